using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Content;

/// <summary>
/// The level scene "Main": the level manager with its creator and stage templates, the first stage's
/// start point at the origin, the cannon facing it, a camera behind and above the cannon, a light,
/// the ground, the panels and the rewarded-video manager.
/// </summary>
internal static class MainScene
{
    /// <summary>The point the camera follows, in the cannon's axes: above the cannon, so the view is centred between the cannon and a tower's top.</summary>
    public static readonly Vector3 CameraAim = new(0f, 2.25f, 0f);

    /// <summary>The camera's place behind and above <see cref="CameraAim"/>, in the cannon's axes.</summary>
    /// <remarks>With the aim this keeps the cannon in the lower part of the view and the top of the
    /// tallest tower (12 tiles) below the play panel's top band, at any window shape.</remarks>
    public static readonly Vector3 CameraOffset = new(0f, 1.5f, -6.25f);

    private const float GroundStretch = 5f;

    public static void Register(ContentRegistry content, IReadOnlyList<Template> stageTemplates, Template cannon) =>
        content.AddScene(GameManager.MainScene, world => Build(world, stageTemplates, cannon));

    private static void Build(World world, IReadOnlyList<Template> stageTemplates, Template cannonTemplate)
    {
        var look = Looks.Shared;

        var light = world.CreateObject("Light");
        // A soft light from above and behind the camera, with strong ambient: the sides of a tile
        // turned away must keep their colour, or a shaded light blue passes for a dark blue.
        light.Transform.LocalRotation = Rotations.Euler(50f, 25f, 0f);
        light.AddComponent<DirectionalLight>(l =>
        {
            l.Intensity = 0.42f;
            l.AmbientColor = new Color(0.7f, 0.7f, 0.72f);
        });

        // One plane of the shared ground mesh, stretched to 2000 units (twice the camera's far
        // distance) and kept under the camera: its edges never come into view, however wide the window.
        var ground = world.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0f, StageTemplates.GroundY, 0f);
        ground.Transform.LocalScale = new Vector3(GroundStretch, 1f, GroundStretch);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = look.Ground;
            r.SharedMaterial = look.GroundMaterial;
        });
        ground.AddComponent<GroundFollower>();

        var startPoint = world.CreateObject("Start Point");

        var creator = world.CreateObject("Level Creator").AddComponent<LevelCreator>(c =>
        {
            c._stageTemplates = [.. stageTemplates];
            c._startPoint = startPoint.Transform;
        });

        var cannon = world.Instantiate<Player>(cannonTemplate, new Vector3(0f, 0f, -StageTemplates.ShootingDistance), Quaternion.Identity);

        var aim = world.CreateObject("Camera Aim", cannon.Transform);
        aim.Transform.LocalPosition = CameraAim;

        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            // The far ground's own tone: what little shows above its edge, below the top band, reads as more ground, not a strip of sky.
            c.ClearColor = new Color(0.56f, 0.63f, 0.6f);
        });
        camera.AddComponent<CameraFollower>(f =>
        {
            f._target = aim.Transform;
            f._baseOffset = CameraOffset;
        });

        PanelsRecipe.Build(world, cannon);
        world.CreateObject("Symbols Key").AddComponent<SymbolsKey>();
        // Kept for the whole run from the first load on; the copy each later load brings removes itself.
        world.CreateObject("Ads Manager").AddComponent<customAdsManager>();
        world.CreateObject("Best Runs").AddComponent<BestRunsBook>();

        world.CreateObject("Level Manager").AddComponent<LevelManager>(m =>
        {
            m._player = cannon;
            m._levelCreator = creator;
            m._shootingDistance = StageTemplates.ShootingDistance;
        });
    }
}
