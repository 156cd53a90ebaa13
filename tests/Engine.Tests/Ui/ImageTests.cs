namespace Huebreak.Engine.Tests.Ui;

public class ImageTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_zero_to_one(float written, float read)
    {
        var ui = new UiFixture();
        var image = ui.Element("bar", null, 0, 0, 100, 10).AddComponent<Image>(i => i.Type = ImageType.Filled);
        image.FillAmount = written;
        Assert.Equal(read, image.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 0f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250f, 0f, 50f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 0f, 200f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100f, 20f, 200f, 20f)]
    public void A_strip_fill_shows_the_filled_part_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float width, float height)
    {
        var ui = new UiFixture();
        var image = ui.Element("bar", null, 100, 0, 200, 40).AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillOrigin = origin;
            i.FillAmount = amount;
        });
        Assert.Equal(new UiRect(x, y, width, height), image.FilledRect);
    }

    [Fact]
    public void A_radial_fill_sweeps_from_its_origin_and_an_empty_one_shows_nothing()
    {
        var ui = new UiFixture();
        var image = ui.Element("clock", null, 0, 0, 100, 100).AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = 2;
            i.FillAmount = 0.25f;
        });
        Assert.Equal(90f, image.RadialStartDegrees);
        Assert.Equal(-90f, image.RadialSweepDegrees);
        image.FillClockwise = false;
        Assert.Equal(90f, image.RadialSweepDegrees);
        image.FillAmount = 0f;
        Assert.False(image.ShowsAnything);
    }

    [Theory]
    [InlineData(200, 100, 0f, 50f, 200f, 100f)]
    [InlineData(50, 100, 50f, 0f, 100f, 200f)]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_centred(int spriteWidth, int spriteHeight, float x, float y, float width, float height)
    {
        var ui = new UiFixture();
        var image = ui.Element("icon", null, 0, 0, 200, 200).AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("icon", spriteWidth, spriteHeight);
            i.PreserveAspect = true;
        });
        Assert.Equal(new UiRect(x, y, width, height), image.DrawRect);
        image.PreserveAspect = false;
        Assert.Equal(new UiRect(0, 0, 200, 200), image.DrawRect);
    }
}
