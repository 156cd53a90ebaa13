namespace Huebreak.Engine;

/// <summary>Opens nothing; remembers the addresses it accepted, for tests to read.</summary>
public sealed class HeadlessUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = [];

    public IReadOnlyList<Uri> Opened => opened;

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
            return false;
        opened.Add(uri);
        return true;
    }
}
