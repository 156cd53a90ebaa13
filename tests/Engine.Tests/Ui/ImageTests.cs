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
    [InlineData(200, 100, 200f, 200f, 0f, 50f, 200f, 100f)]
    [InlineData(50, 100, 200f, 200f, 50f, 0f, 100f, 200f)]
    [InlineData(100, 100, 200f, 100f, 50f, 0f, 100f, 100f)]
    [InlineData(100, 50, 0f, 200f, 0f, 0f, 0f, 200f)]
    [InlineData(100, 50, 200f, 0f, 0f, 0f, 200f, 0f)]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_centred(int spriteWidth, int spriteHeight, float rectWidth, float rectHeight, float x, float y, float width, float height)
    {
        var ui = new UiFixture();
        var image = ui.Element("icon", null, 0, 0, rectWidth, rectHeight).AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("icon", spriteWidth, spriteHeight);
            i.PreserveAspect = true;
        });
        Assert.Equal(new UiRect(x, y, width, height), image.DrawRect);
        image.PreserveAspect = false;
        Assert.Equal(new UiRect(0, 0, rectWidth, rectHeight), image.DrawRect);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_fill_origin_is_one_of_four_sides(int origin)
    {
        var ui = new UiFixture();
        var image = ui.Element("bar", null, 0, 0, 100, 10).AddComponent<Image>(i => i.FillOrigin = 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.FillOrigin = origin);
        Assert.Equal(3, image.FillOrigin);
    }

    [Theory]
    [InlineData(0, -90f)]
    [InlineData(1, 0f)]
    [InlineData(2, 90f)]
    [InlineData(3, 180f)]
    public void A_radial_fill_starts_at_its_origin_side(int origin, float degrees)
    {
        var ui = new UiFixture();
        var image = ui.Element("clock", null, 0, 0, 100, 100).AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = origin;
        });
        Assert.Equal(degrees, image.RadialStartDegrees);
    }

    /// <summary>Fill settings only matter to a filled image: a simple one always shows whole.</summary>
    [Theory]
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0.25f, 200f, -360f, true)]
    [InlineData(ImageType.Simple, FillMethod.Radial360, 0f, 200f, -360f, true)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0.25f, 50f, -90f, true)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0.5f, 200f, -180f, true)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0f, 0f, 0f, false)]
    public void What_an_image_shows_of_its_fill(ImageType type, FillMethod method, float amount, float filledWidth, float sweep, bool shows)
    {
        var ui = new UiFixture();
        var image = ui.Element("bar", null, 0, 0, 200, 40).AddComponent<Image>(i =>
        {
            i.Type = type;
            i.FillMethod = method;
            i.FillAmount = amount;
        });
        Assert.Equal(new UiRect(0, 0, filledWidth, 40), image.FilledRect);
        Assert.Equal(sweep, image.RadialSweepDegrees);
        Assert.Equal(shows, image.ShowsAnything);
    }
}
