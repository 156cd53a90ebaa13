using System.Collections;
using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Inert;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

public sealed class IconToolsTests
{
    [Theory]
    [InlineData(1080, 0.5625f, 607)]
    [InlineData(960, 1f, 960)]
    [InlineData(100, 1.5f, 150)]
    [InlineData(7, 0.3f, 2)]
    public void The_capture_is_as_high_as_the_camera_in_pixels_and_its_aspect_times_that_wide_truncated(int pixelHeight, float aspect, int expectedWidth)
    {
        using var w = GameWorld.Empty();
        using var temp = new TempFolder();
        w.World.ScreenSize = new Vector2(500f, pixelHeight);
        var creator = w.World.Instantiate<IconCreator>(w.World.Content.Template(IconCreator.TemplateName), Vector3.Zero, Quaternion.Identity);
        creator.Size = new Vector2(aspect * 3f, 3f);
        creator.FileName = temp.File("view.png");

        var written = creator.TakeScreenShot();

        Assert.Equal(creator.FileName, written);
        var picture = PngDecoder.ReadFile(written);
        Assert.Equal((expectedWidth, pixelHeight), (picture.Width, picture.Height));
        Assert.Equal(aspect * 3f, creator.Size.X, 4);
        Assert.Equal(3f, creator.Size.Y, 4);
    }

    [Fact]
    public void An_icon_is_drawn_from_three_units_before_the_object_looking_at_it_and_its_renderer_is_gone_by_the_next_frame()
    {
        using var temp = new TempFolder();
        var seen = new List<(Vector3 Position, Vector3 Forward, float Size, int Mask)>();
        var capture = new WatchingCapture(c => seen.Add((c.Transform.Position, c.Transform.Forward, c.OrthographicSize, c.CullingMask)));
        var runtime = TestRuntime.Create(GameContent.Create(), services: new PlatformServices { Capture = capture });
        var target = runtime.World.CreateObject("Target");
        target.Transform.Position = new Vector3(1f, 2f, 3f);

        var path = IconCreator.CreateIcon(target, new Vector2(0.35f, 0.35f), Layers.Mask(Layers.Icon), temp.File("icon.png"));

        Assert.Equal(temp.File("icon.png"), path);
        Assert.True(File.Exists(path));
        var (position, forward, size, mask) = Assert.Single(seen);
        Assert.Equal(new Vector3(1f, 2f, 0f), position);
        Assert.Equal(1f, forward.Z, 4);
        Assert.Equal(0.175f, size, 4);
        Assert.Equal(1 << 31, mask);
        runtime.Step();
        Assert.Null(runtime.World.FindObjectOfType<IconCreator>(includeInactive: true));
    }

    [Fact]
    public void A_failed_write_logs_why_returns_nothing_and_still_removes_the_renderer()
    {
        using var w = GameWorld.Empty();
        using var temp = new TempFolder();
        var target = w.World.CreateObject("Target");
        var errors = w.Log.Errors.Count();

        // A folder stands where the file would go.
        var path = IconCreator.CreateIcon(target, new Vector2(0.35f, 0.35f), ~0, temp.Path);

        Assert.Equal("", path);
        Assert.StartsWith($"error: cannot write the picture '{temp.Path}': ", Assert.Single(w.Log.Errors.Skip(errors)), StringComparison.Ordinal);
        w.Runtime.Step();
        Assert.Null(w.World.FindObjectOfType<IconCreator>(includeInactive: true));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void An_object_icon_writer_saves_its_cameras_view_on_each_press_of_c()
    {
        using var w = GameWorld.Empty();
        using var temp = new TempFolder();
        w.World.ScreenSize = new Vector2(300f, 200f);
        var camera = w.World.CreateObject("Camera");
        camera.AddComponent<Camera>(c => c.ClearColor = Color.Red);
        camera.AddComponent<ObjectIconCreator>(o => o._iconName = temp.File("view.png"));

        w.Runtime.Step();
        Assert.False(File.Exists(temp.File("view.png")));
        w.Runtime.Input.SetKey(Key.C, true);
        w.Runtime.Step(5);

        var view = PngDecoder.ReadFile(temp.File("view.png"));
        Assert.Equal((300, 200), (view.Width, view.Height));
        Assert.Equal(Color.Red, view.GetPixel(150, 100));
    }

    [Fact]
    public void Loading_an_icon_gives_the_picture_of_a_good_file_and_nothing_for_a_missing_or_garbled_one()
    {
        using var w = GameWorld.Empty();
        using var temp = new TempFolder();
        var good = temp.File("good.png");
        PngEncoder.WriteFile(good, 2, 1, [10, 20, 30, 255, 200, 100, 0, 128]);
        var garbage = temp.File("garbage.png");
        File.WriteAllText(garbage, "this is no picture");
        var host = w.Runtime.AddHost();
        var results = new Dictionary<string, Texture2D?>();

        foreach (var path in new[] { good, temp.File("missing.png"), garbage, "" })
        {
            var done = false;
            host.Run(IconCreator.LoadIconFromFileAsync(path, t =>
            {
                results[path] = t;
                done = true;
            }));
            // The file is read on a worker in real time while frames run back to back: a bound in frames, not seconds.
            Assert.True(w.Runtime.StepUntil(() => done, 5_000_000), $"no answer for '{path}'");
        }

        Assert.Equal(new byte[] { 10, 20, 30, 255, 200, 100, 0, 128 }, results[good]!.Pixels);
        Assert.Null(results[temp.File("missing.png")]);
        Assert.Null(results[garbage]);
        Assert.Null(results[""]);
        // Each one that gave nothing says why, naming the file.
        Assert.Equal(3, w.Log.Lines.Count(l => l.StartsWith("warning: cannot load the icon '", StringComparison.Ordinal)));
        Assert.Contains(w.Log.Lines, l => l.StartsWith($"warning: cannot load the icon '{garbage}' (", StringComparison.Ordinal));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_icon_writer_draws_every_catalogue_skin_in_order_into_the_file_its_entry_names_about_0_8_s_apart()
    {
        using var w = GameWorld.Empty();
        using var temp = new TempFolder();
        var skins = ResourceManager.PlayerSkins.ToList();
        var writer = w.World.CreateObject("Icon Writer").AddComponent<PlayerSkinIconCreator>(c =>
        {
            c._iconFolder = temp.Path;
            c._quitWhenDone = true;
        });
        var writtenAt = new List<long>();

        Assert.True(w.Runtime.StepUntil(() =>
        {
            if (writer.Written.Count > writtenAt.Count)
                writtenAt.Add(w.World.Clock.FrameCount);
            return w.World.QuitRequested;
        }, 60 * 10));

        Assert.Equal(skins.Select(s => Path.Combine(temp.Path, s.icon!)), writer.Written);
        Assert.All(writer.Written, path => Assert.True(File.Exists(path), path));
        for (var i = 1; i < writtenAt.Count; i++)
            Assert.InRange(writtenAt[i] - writtenAt[i - 1], 47, 50);
        Assert.Contains("info: Icons Created!", w.Log.Lines);
        Assert.Equal(skins.Select(s => $"info: icon of '{s.id}' written to {Path.Combine(temp.Path, s.icon!)}"), w.Log.Lines.Where(l => l.StartsWith("info: icon of ", StringComparison.Ordinal)));
        foreach (var skin in skins)
            Assert.Null(w.World.Find(skin.template!));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void An_icon_that_cannot_be_written_is_one_error_and_no_written_line_and_the_writer_goes_on_to_the_next()
    {
        using var w = GameWorld.Empty();
        using var temp = new TempFolder();
        // A file stands where the icons' folder would be.
        File.WriteAllText(temp.File("icons"), "not a folder");
        var skins = ResourceManager.PlayerSkins.ToList();
        var writer = w.World.CreateObject("Icon Writer").AddComponent<PlayerSkinIconCreator>(c =>
        {
            c._iconFolder = temp.Path;
            c._quitWhenDone = true;
        });

        Assert.True(w.Runtime.StepUntil(() => w.World.QuitRequested, 60 * 10));

        Assert.Equal(Enumerable.Repeat("", skins.Count), writer.Written);
        Assert.Equal(skins.Count, w.Log.Errors.Count());
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("info: icon of ", StringComparison.Ordinal));
        Assert.Contains("info: Icons Created!", w.Log.Lines);
    }

    [Fact]
    public void Each_skin_model_is_drawn_turned_so_the_icon_shows_its_top_and_its_side()
    {
        using var temp = new TempFolder();
        var turns = new List<Quaternion>();
        World? world = null;
        var capture = new WatchingCapture(_ =>
        {
            var model = world!.FindObjectsOfType<Transform>().First(t => t.GameObject.Layer == Layers.Icon && t.Parent is null && t.GetComponent<IconCreator>() is null);
            turns.Add(model.Rotation);
        });
        var runtime = TestRuntime.Create(GameContent.Create(), services: new PlatformServices { Capture = capture });
        world = runtime.World;
        world.CreateObject("Icon Writer").AddComponent<PlayerSkinIconCreator>(c => c._iconFolder = temp.Path);

        runtime.StepUntil(() => turns.Count == ResourceManager.PlayerSkins.Count, 60 * 10);

        Assert.Equal(ResourceManager.PlayerSkins.Count, turns.Count);
        foreach (var turn in turns)
        {
            // The camera stands towards negative z and looks along positive z.
            var up = Vector3.Transform(Vector3.UnitY, turn);
            var forward = Vector3.Transform(Vector3.UnitZ, turn);
            Assert.True(up.Z < -0.3f, $"the top faces away from the camera: up {up}");
            Assert.True(MathF.Abs(forward.X) > 0.3f, $"the model faces the camera square on: forward {forward}");
        }
    }

    [Fact]
    public void Every_skin_model_the_catalogue_names_exists_on_the_icon_layer_fits_the_icon_and_looks_like_no_other()
    {
        using var w = GameWorld.Empty();
        var turn = Engine.Rotations.AngleAxis(-30f, Vector3.UnitX) * Engine.Rotations.AngleAxis(-30f, Vector3.UnitY);
        var looks = new List<string>();
        var half = PlayerSkinIconCreator.IconSize * 0.5f;

        foreach (var skin in ResourceManager.PlayerSkins)
        {
            var model = w.World.Instantiate(w.World.Content.Template(skin.template!), Vector3.Zero, turn);
            var renderers = model.GetComponentsInChildren<MeshRenderer>();
            Assert.True(renderers.Count >= 6, $"{skin.template} has only {renderers.Count} parts");
            Assert.All(renderers, r => Assert.Equal(Layers.Icon, r.GameObject.Layer));
            foreach (var r in renderers)
            {
                var b = r.Bounds;
                Assert.True(MathF.Abs(b.Min.X) < half.X && MathF.Abs(b.Max.X) < half.X && MathF.Abs(b.Min.Y) < half.Y && MathF.Abs(b.Max.Y) < half.Y,
                    $"{skin.template}: '{r.Name}' reaches out of the icon ({b.Min} to {b.Max})");
            }
            looks.Add(string.Join(";", renderers.Select(r => $"{r.Mesh!.Id}:{r.SharedMaterial!.Color}:{r.Transform.LocalPosition}")));
            w.World.DestroyImmediate(model);
        }

        Assert.Equal(SkinModelsRecipe.Skins.Length, looks.Count);
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void The_game_ships_a_square_see_through_icon_for_every_catalogue_skin()
    {
        using var w = GameWorld.Empty();

        foreach (var skin in ResourceManager.PlayerSkins)
        {
            var icon = PngDecoder.ReadFile(Path.Combine(TestRuntime.AssetsFolder, skin.icon!));
            Assert.Equal(icon.Width, icon.Height);
            Assert.Equal(0f, icon.GetPixel(0, 0).A);
            Assert.Equal(1f, icon.GetPixel(icon.Width / 2, icon.Height / 2).A);
        }
    }

    [Fact]
    public void A_routine_waits_on_an_icon_task_until_it_completes_with_a_picture_or_an_error()
    {
        var runtime = TestRuntime.Started();
        var host = runtime.AddHost();
        var picture = new IconCreateTask();
        var failure = new IconCreateTask();
        var log = new List<string>();
        IEnumerator Wait(IconCreateTask task, string name)
        {
            yield return task;
            log.Add($"{name}: {task.Path ?? task.Error}");
        }

        host.Run(Wait(picture, "picture"));
        host.Run(Wait(failure, "failure"));
        runtime.Step(3);
        Assert.Empty(log);
        picture.Complete(new Texture2D(1, 1), "a.png");
        failure.Complete("no disk");
        runtime.Step();

        Assert.Equal(["picture: a.png", "failure: no disk"], log);
        Assert.NotNull(picture.Texture);
        Assert.True(failure.Completed);
    }

    /// <summary>Headless capture that also reports the camera it was asked to draw.</summary>
    private sealed class WatchingCapture(Action<Camera> onRender) : ICaptureBackend
    {
        private readonly HeadlessCapture inner = new();

        public Texture2D RenderNow(Camera camera, RenderTexture target)
        {
            onRender(camera);
            return inner.RenderNow(camera, target);
        }

        public void CaptureScreen(Action<Texture2D> onCaptured) => inner.CaptureScreen(onCaptured);

        public Task WritePngAsync(Texture2D image, string path) => inner.WritePngAsync(image, path);
    }
}
