/*
 * Checks the camera's mapping between world and screen, and how a camera takes part in its world.
 * The tests add a Camera to a HeadlessWorld, set the screen size or a target texture where it
 * matters, and compare projected points with positions worked out by hand. Screen X and Y are in
 * pixels with Y growing downwards, and Z carries depth.
 */
using System.Numerics;

namespace Huebreak.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_map_back_to_the_world_points_they_came_from(bool orthographic)
    {
        var w = new HeadlessWorld();
        w.World.ScreenSize = new Vector2(1080, 1920);
        var go = w.Create("Camera", new Vector3(1, 3, -5));
        go.Transform.LookAt(new Vector3(0, 0, 2));
        var camera = go.AddComponent<Camera>(c =>
        {
            c.Orthographic = orthographic;
            c.OrthographicSize = 4f;
        });

        foreach (var point in new[] { new Vector3(0, 0, 2), new Vector3(0.5f, -1, 3), new Vector3(-2, 1, 0) })
        {
            // Depth travels in the Z of the screen point; without it ScreenToWorldPoint could not
            // tell which point along the ray was meant.
            var screen = camera.WorldToScreenPoint(point);
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
        }
        // The point looked at is in the middle of the screen.
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 2));
        // Half of 1080 x 1920, the same in both projections.
        Assert.Equal(540f, centre.X, 1);
        Assert.Equal(960f, centre.Y, 1);
        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_takes_its_size_and_is_not_the_main_camera()
    {
        var w = new HeadlessWorld();
        var camera = w.Create("Icon").AddComponent<Camera>(c => c.TargetTexture = new RenderTexture(256, 128));

        Assert.Equal(256, camera.PixelWidth);
        Assert.Equal(2f, camera.Aspect);
        // It is the only camera in this world, so null shows that a target texture rules it out.
        Assert.Null(w.World.Render.MainCamera);
        Assert.Contains(camera, w.World.Render.Cameras);
    }

    [Fact]
    public void A_point_above_the_camera_is_high_on_the_screen()
    {
        var w = new HeadlessWorld();
        var camera = w.Create("Camera").AddComponent<Camera>();
        var screen = camera.WorldToScreenPoint(new Vector3(1, 1, 5));
        Assert.True(screen.Y < w.World.ScreenSize.Y / 2f);
        Assert.True(screen.X > w.World.ScreenSize.X / 2f);
        Assert.Equal(5f, screen.Z, 4);
    }
}
