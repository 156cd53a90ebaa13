using System.Numerics;

namespace Huebreak.Engine.Tests.Rendering;

public sealed class TextureAndSpriteTests
{
    [Fact]
    public void Pixels_are_rgba_rows_from_the_top_and_apply_bumps_the_version()
    {
        var texture = new Texture2D(3, 2, "t");
        texture.Fill(new Color(0f, 0f, 1f, 0.5f));
        texture.SetPixel(2, 1, Color.Red);
        texture.SetPixel(0, 0, new Color(0f, 1f, 0f));
        Assert.Equal(24, texture.Pixels.Length);
        Assert.Equal([0, 255, 0, 255], texture.Pixels[0..4]);
        Assert.Equal([0, 0, 255, 128], texture.Pixels[4..8]);
        Assert.Equal([255, 0, 0, 255], texture.Pixels[20..24]);
        Assert.Equal(Color.Red, texture.GetPixel(2, 1));
        Assert.Equal(new Color(0f, 0f, 1f, 128 / 255f), texture.GetPixel(1, 1));
        var version = texture.Version;
        texture.Apply();
        Assert.Equal(version + 1, texture.Version);
        Assert.NotEqual(new Texture2D(1, 1).Id, new Texture2D(1, 1).Id);
    }

    [Fact]
    public void A_picture_drawn_on_first_use_is_drawn_once_by_the_first_reader_while_the_others_wait()
    {
        var draws = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var texture = new Texture2D(2, 1, "later", () =>
        {
            Interlocked.Increment(ref draws);
            started.Set();
            release.Wait();
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });
        Assert.Equal(0, draws);
        byte[]? firstRead = null;
        var secondRead = Color.Clear;
        var first = new Thread(() => firstRead = texture.Pixels);
        var second = new Thread(() => secondRead = texture.GetPixel(1, 0));

        first.Start();
        started.Wait();
        second.Start();
        // The second reader blocks (on the drawing, or inside a second drawing if it were let in) before the first may finish.
        Assert.True(SpinWait.SpinUntil(() => second.ThreadState.HasFlag(ThreadState.WaitSleepJoin), TimeSpan.FromSeconds(10)));
        release.Set();
        first.Join();
        second.Join();

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], firstRead);
        Assert.Equal(Color.FromBytes(5, 6, 7, 8), secondRead);
        Assert.Same(firstRead, texture.Pixels);
        Assert.Equal(1, draws);
    }

    [Fact]
    public void A_drawing_of_the_wrong_size_is_an_error_naming_the_picture_and_is_tried_again_on_the_next_read()
    {
        var size = 3;
        var texture = new Texture2D(1, 1, "icon", () => new byte[size]);

        var error = Assert.Throws<InvalidOperationException>(() => texture.Pixels);
        Assert.Contains("'icon'", error.Message, StringComparison.Ordinal);
        size = 4;
        Assert.Equal(4, texture.Pixels.Length);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 2)]
    public void A_pixel_outside_the_texture_is_refused(int x, int y)
    {
        var texture = new Texture2D(3, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(x, y, Color.Red));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(1, 0));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, true, 8, 4)]
    [InlineData(2, 1, 6, 3, true, 6, 3)]
    [InlineData(2, 1, 7, 3, false, 0, 0)]
    [InlineData(0, 1, 8, 4, false, 0, 0)]
    [InlineData(-1, 0, 2, 2, false, 0, 0)]
    [InlineData(0, -1, 2, 2, false, 0, 0)]
    public void A_sprite_is_a_rectangle_that_fits_in_its_texture(int x, int y, int width, int height, bool fits, int w, int h)
    {
        var texture = new Texture2D(8, 4, "sheet");
        if (!fits)
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, x, y, width, height));
            return;
        }
        var sprite = new Sprite(texture, x, y, width, height, pixelsPerUnit: 2f);
        Assert.Equal((w, h, x, y), (sprite.Width, sprite.Height, sprite.X, sprite.Y));
        Assert.Equal(new Vector2(w / 2f, h / 2f), sprite.WorldSize);
        Assert.Equal("sheet", sprite.Name);
        Assert.Same(texture, sprite.Texture);
    }

    [Fact]
    public void A_named_sprite_needs_a_size_and_a_texture_sprite_a_positive_scale()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("n", 0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("n", 4, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(new Texture2D(2, 2), pixelsPerUnit: 0f));
        var named = new Sprite("Logo", 200, 100);
        Assert.Equal(new Vector2(2f, 1f), named.WorldSize);
        Assert.Null(named.Texture);
        Assert.Equal("Own", new Sprite(new Texture2D(2, 2, "t"), name: "Own").Name);
    }

    [Fact]
    public void A_sprite_renderer_covers_its_sprite_around_the_pivot_at_its_placement()
    {
        var w = new HeadlessWorld();
        var renderer = w.Create("Sign", new Vector3(1, 2, 3)).AddComponent<SpriteRenderer>();
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.Zero), renderer.Bounds);
        renderer.Sprite = new Sprite("Sign", 400, 200) { Pivot = new Vector2(0f, 1f) };
        renderer.Transform.LocalScale = new Vector3(2, 1, 1);
        var bounds = renderer.Bounds;
        Assert.Equal(new Vector3(1, 0, 3), bounds.Min);
        Assert.Equal(new Vector3(9, 2, 3), bounds.Max);
        renderer.Transform.Rotation = Rotations.Euler(0, 90, 0);
        bounds = renderer.Bounds;
        Assert.True(Vector3.Distance(new Vector3(1, 0, -5), bounds.Min) < 1e-4f, $"{bounds.Min}");
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), bounds.Max) < 1e-4f, $"{bounds.Max}");
    }
}
