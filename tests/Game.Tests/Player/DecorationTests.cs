using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Objects;

public sealed class DecorationTests
{
    [Theory]
    [InlineData(2f, 0.01f)]
    [InlineData(0.5f, 0.004f)]
    [InlineData(1f, 0.02f)]
    public void A_bob_swings_its_amplitude_either_side_of_where_it_stood_once_per_two_pi_over_360_times_speed_seconds(float amplitude, float speed)
    {
        var runtime = TestRuntime.Create();
        var start = new Vector3(1f, 2f, 3f);
        var go = runtime.World.CreateObject("Bob");
        go.Transform.Position = start;
        go.AddComponent<RepeatMovement>(m =>
        {
            m._amplitude = amplitude;
            m._speed = speed;
        });
        var swing = 2f * MathF.PI / (360f * speed);
        var frames = (int)MathF.Round(swing * 60f);
        var highest = float.MinValue;
        var lowest = float.MaxValue;

        runtime.Step();
        Assert.Equal(start, go.Transform.Position);
        for (var i = 0; i < frames; i++)
        {
            runtime.Step();
            var p = go.Transform.Position;
            Assert.Equal((start.X, start.Z), (p.X, p.Z));
            highest = MathF.Max(highest, p.Y - start.Y);
            lowest = MathF.Min(lowest, p.Y - start.Y);
        }

        Assert.Equal(amplitude, highest, 0.02f * amplitude);
        Assert.Equal(-amplitude, lowest, 0.02f * amplitude);
        // One whole swing later it is back where it began.
        Assert.Equal(start.Y, go.Transform.Position.Y, 0.05f * amplitude);
    }

    [Fact]
    public void A_bob_with_no_speed_stays_at_its_start_whatever_moves_it()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.World.CreateObject("Still");
        go.AddComponent<RepeatMovement>(m => m._amplitude = 3f);
        runtime.Step();
        go.Transform.Position = new Vector3(5f, 5f, 5f);

        runtime.Step(10);

        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Theory]
    [InlineData(3f, 4f, 0.5f, 0.6f, 0.8f)]
    [InlineData(0f, -2f, 2f, 0f, -1f)]
    [InlineData(0f, 0f, 2f, 0f, 0f)]
    public void A_scroll_moves_the_renderers_own_texture_offset_at_its_speed_along_its_unit_direction(float dx, float dy, float speed, float ux, float uy)
    {
        var runtime = TestRuntime.Create();
        var shared = new Material("shared", Color.White, new Texture2D(4, 4));
        var go = runtime.World.CreateObject("Road");
        var renderer = go.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        go.AddComponent<ScrollMaterialOffset>(s =>
        {
            s._direction = new Vector2(dx, dy);
            s._speed = speed;
        });

        runtime.Step(60);

        var seconds = 60 * HeadlessRuntime.DefaultDelta;
        Assert.Equal(ux * speed * seconds, renderer.Material.TextureOffset.X, 3);
        Assert.Equal(uy * speed * seconds, renderer.Material.TextureOffset.Y, 3);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.Same(shared.MainTexture, renderer.Material.MainTexture);
    }

    [Theory]
    [InlineData(400f, 200f, 100, 100, 400f, 400f)]
    [InlineData(200f, 400f, 100, 100, 400f, 400f)]
    [InlineData(300f, 300f, 200, 100, 600f, 300f)]
    [InlineData(300f, 300f, 100, 200, 300f, 600f)]
    [InlineData(1000f, 100f, 160, 90, 1000f, 562.5f)]
    public void A_fill_covers_the_whole_rectangle_centred_keeping_the_sprites_shape(float width, float height, int spriteWidth, int spriteHeight, float expectedWidth, float expectedHeight)
    {
        var (runtime, fill, image) = Fill(width, height, new Sprite("picture", spriteWidth, spriteHeight));

        fill.Refresh();

        var rt = image.RectTransform;
        Assert.Equal(expectedWidth, rt.Rect.Width, 2);
        Assert.Equal(expectedHeight, rt.Rect.Height, 2);
        Assert.Equal(new Vector2(0.5f, 0.5f), rt.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), rt.AnchorMax);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.True(image.PreserveAspect);
        Assert.Equal(0, runtime.World.ErrorCount);
    }

    [Fact]
    public void A_fill_fits_over_its_first_three_frames_and_then_only_while_asked_and_moved()
    {
        var (runtime, fill, image) = Fill(400f, 200f, new Sprite("picture", 100, 100));
        var rt = image.RectTransform;
        var own = fill.GameObject.RectTransform;
        var fits = new List<long>();

        for (var frame = 0; frame < 5; frame++)
        {
            rt.SizeDelta = Vector2.Zero;
            runtime.Step();
            if (rt.SizeDelta != Vector2.Zero)
                fits.Add(runtime.World.Clock.FrameCount);
        }
        own.HasChanged = false;

        // The first frame runs the first-frame hook, whose end-of-frame wait fits at the end of it.
        Assert.Equal([1L, 2L, 3L], fits);

        fill._update = true;
        rt.SizeDelta = Vector2.Zero;
        runtime.Step();
        Assert.Equal(Vector2.Zero, rt.SizeDelta);

        own.SizeDelta = new Vector2(200f, 400f);
        runtime.Step();
        Assert.Equal(new Vector2(400f, 400f), rt.SizeDelta);
    }

    [Fact]
    public void A_fill_without_an_image_or_sprite_does_nothing_but_reset_the_image()
    {
        var (runtime, fill, image) = Fill(400f, 200f, sprite: null);
        image.RectTransform.SizeDelta = new Vector2(7f, 9f);
        image.RectTransform.LocalScale = new Vector3(2f);

        runtime.Step(4);

        Assert.Equal(new Vector2(7f, 9f), image.RectTransform.SizeDelta);
        Assert.Equal(Vector3.One, image.RectTransform.LocalScale);
        fill._image = null;
        fill.Refresh();
        Assert.Equal(0, runtime.World.ErrorCount);
    }

    [Theory]
    [InlineData(2f, 1f, 400, 400, 0.5f, 0.25f)]
    [InlineData(3f, 3f, 100, 300, 3f, 1f)]
    [InlineData(1f, 2f, 50, 50, 2f, 4f)]
    public void A_resizer_scales_its_sprite_to_exactly_its_world_size_whatever_the_aspect(float width, float height, int pixelsWide, int pixelsHigh, float scaleX, float scaleY)
    {
        var runtime = TestRuntime.Create();
        var go = runtime.World.CreateObject("Sized");
        go.AddComponent<SpriteRenderer>(s => s.Sprite = new Sprite(new Texture2D(pixelsWide, pixelsHigh)));
        go.AddComponent<SpriteRenderReSizer>(r => r._worldRelSize = new Vector2(width, height));

        Assert.Equal(new Vector3(scaleX, scaleY, 1f), go.Transform.LocalScale);
        var drawn = go.GetComponent<SpriteRenderer>()!.Bounds.Size;
        Assert.Equal(width, drawn.X, 4);
        Assert.Equal(height, drawn.Y, 4);
    }

    [Fact]
    public void A_resizer_refits_a_new_sprite_and_leaves_the_scale_alone_without_one()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.World.CreateObject("Sized");
        var renderer = go.AddComponent<SpriteRenderer>();
        go.AddComponent<SpriteRenderReSizer>(r => r._worldRelSize = new Vector2(2f, 1f));
        Assert.Equal(Vector3.One, go.Transform.LocalScale);

        renderer.Sprite = new Sprite(new Texture2D(100, 100));
        runtime.Step(2);

        Assert.Equal(new Vector3(2f, 1f, 1f), go.Transform.LocalScale);
    }

    [Fact]
    public void A_gradient_sprite_is_made_at_creation_and_anew_on_each_write_with_its_pivot()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.World.CreateObject("Sky");
        var renderer = go.AddComponent<SpriteRenderer>();
        var gradient = go.AddComponent<GradientSpriteRenderer>(g =>
        {
            g._gradient = Gradient.Between(Color.Black, Color.White);
            g._pivot = new Vector2(0.5f, 0f);
        });
        var first = renderer.Sprite!;

        gradient.Gradient = Gradient.Between(Color.Red, Color.Blue);
        var second = renderer.Sprite!;

        Assert.NotSame(first, second);
        Assert.NotSame(first.Texture, second.Texture);
        Assert.Equal(new Vector2(0.5f, 0f), second.Pivot);
        Assert.Equal((1, Utils.GradientRows), (second.Width, second.Height));
        Assert.Equal(Color.Red, Bottom(second.Texture!));
        Assert.Equal(Color.Black, Bottom(first.Texture!));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0.5f, false)]
    [InlineData(1f, 0f, 0f, false)]
    public void Gradient_sprites_of_the_same_colours_share_one_picture(float r, float g, float b, bool shared)
    {
        var runtime = TestRuntime.Create();
        Texture2D Shown(Color start)
        {
            var go = runtime.World.CreateObject("Road");
            var renderer = go.AddComponent<SpriteRenderer>();
            go.AddComponent<GradientSpriteRenderer>(s => s._gradient = Gradient.Between(start, Color.White));
            return renderer.Sprite!.Texture!;
        }

        var first = Shown(Color.Black);
        var second = Shown(new Color(r, g, b, 1f));

        Assert.Equal(shared, ReferenceEquals(first, second));
    }

    [Fact]
    public void The_gradient_texture_holds_the_start_in_its_bottom_row_the_end_in_its_top_and_clamps()
    {
        var texture = Utils.CreateTexture(Gradient.Between(Color.Black, Color.White));

        Assert.Equal((1, 10), (texture.Width, texture.Height));
        Assert.Equal(TextureWrapMode.Clamp, texture.WrapMode);
        for (var y = 0; y < 10; y++)
        {
            // Row y counts from the bottom; the texture's own rows count from the top.
            var c = texture.GetPixel(0, 9 - y);
            Assert.Equal(y / 9f, c.R, 0.003f);
            Assert.Equal(c.R, c.B);
        }
        Assert.Equal(1f / 3f, texture.GetPixel(0, 6).G, 0.003f);
    }

    [Theory]
    [InlineData(DelayDestroyer.Type.Custom, 1.5f)]
    [InlineData(DelayDestroyer.Type.Particle, 0.8f)]
    [InlineData(DelayDestroyer.Type.Animator, 1f)]
    public void A_delayed_destroyer_removes_its_object_the_delay_its_source_gives_after_its_first_frame(DelayDestroyer.Type type, float seconds)
    {
        var runtime = TestRuntime.Create();
        var go = runtime.World.CreateObject("Effect");
        var particles = go.AddComponent<ParticleSystem>(p => p.Duration = 0.8f);
        // A two-second state played at twice the speed lasts one second.
        var anim = go.AddComponent<Animator>(a => a.AddState("Burst", new AnimationClip("Burst", 2f), speed: 2f));
        go.AddComponent<DelayDestroyer>(d =>
        {
            d._type = type;
            d._delay = 1.5f;
            d._particleSystem = particles;
            d._anim = anim;
        });

        runtime.Step();
        var firstFrameEnd = runtime.World.Clock.Time;
        Assert.True(runtime.StepUntil(() => !go.Exists(), 600));

        Assert.Equal(seconds, runtime.World.Clock.Time - firstFrameEnd, 2.5 / 60);
        Assert.Equal(0, runtime.World.ErrorCount);
    }

    [Fact]
    public void A_delayed_destroyer_of_an_unknown_kind_reports_it_once_and_leaves_its_object()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.World.CreateObject("Effect");
        go.AddComponent<DelayDestroyer>(d => d._type = (DelayDestroyer.Type)7);

        runtime.Step(120);

        Assert.True(go.Exists());
        Assert.Equal(1, runtime.World.ErrorCount);
        Assert.IsType<ArgumentOutOfRangeException>(runtime.World.LastError);
    }

    private static Color Bottom(Texture2D texture) => texture.GetPixel(0, texture.Height - 1);

    private static (HeadlessRuntime Runtime, AspectFillImage Fill, Image Image) Fill(float width, float height, Sprite? sprite)
    {
        var runtime = TestRuntime.Create();
        runtime.World.ScreenSize = new Vector2(1080f, 1920f);
        var canvas = runtime.World.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var area = runtime.World.CreateObject<RectTransform>("Area", canvas.Transform);
        area.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f));
        area.RectTransform.SizeDelta = new Vector2(width, height);
        var picture = runtime.World.CreateObject<RectTransform>("Picture", area.Transform);
        var image = picture.AddComponent<Image>(i => i.Sprite = sprite);
        var fill = area.AddComponent<AspectFillImage>(f => f._image = image);
        return (runtime, fill, image);
    }
}
