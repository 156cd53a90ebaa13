/*
 * Guards the rule for which addresses may be opened: absolute http or https with a host. Each
 * address is put both to WebAddress.TryParse and to HeadlessUrlOpener.Open, because the two have
 * to agree. A last test covers HeadlessHaptics, which keeps the lengths it is given.
 */
namespace Huebreak.Engine.Tests.Platform;

public sealed class WebAddressTests
{
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("  http://example.org  ", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a?b=c", "https://example.org/a?b=c")]
    public void Absolute_web_addresses_are_opened_as_given(string text, string opened)
    {
        var urls = new HeadlessUrlOpener();
        Assert.True(WebAddress.TryParse(text, out var uri));
        // AbsoluteUri is the normalised form: outer spaces are gone, scheme and host are lower
        // case and a bare host gains a slash, while path and query keep their text.
        Assert.Equal(opened, uri.AbsoluteUri);
        Assert.True(urls.Open(text));
        Assert.Equal(opened, Assert.Single(urls.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("http://")]
    [InlineData("https:///no-host")]
    [InlineData("--help")]
    public void Anything_else_is_never_opened(string? text)
    {
        var urls = new HeadlessUrlOpener();
        Assert.False(WebAddress.TryParse(text, out var uri));
        Assert.Null(uri);
        Assert.False(urls.Open(text!));
        Assert.Empty(urls.Opened);
    }

    [Fact]
    public void Vibrations_are_remembered_in_order_and_a_negative_length_is_refused()
    {
        var haptics = new HeadlessHaptics();
        haptics.Vibrate(40);
        // Zero is the smallest length accepted and is still recorded.
        haptics.Vibrate(0);
        Assert.Equal([40, 0], haptics.Vibrations);
        Assert.Throws<ArgumentOutOfRangeException>(() => haptics.Vibrate(-1));
    }
}
