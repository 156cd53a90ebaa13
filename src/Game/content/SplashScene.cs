using System.Numerics;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Content;

/// <summary>The scene the game opens with: the long-lived managers, the game's name on a plain backdrop, and the step that loads "Main" a frame later.</summary>
internal static class SplashScene
{
    public const string Name = "Splash";

    public static void Register(ContentRegistry content) => content.AddScene(Name, Build);

    private static void Build(World world)
    {
        var managers = world.CreateObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<AudioManager>();
        managers.AddComponent<ResourceManager>();
        managers.AddComponent<ScreenShotManager>();

        var canvas = UiKit.Canvas(world, "Splash UI", 0);
        UiKit.Shade(canvas, "Backdrop", new Color(0.07f, 0.08f, 0.13f));
        UiKit.Label(canvas, "Title", "HUEBREAK", 150, UiKit.Gold, UiKit.Centre, new Vector2(0f, 60f), new Vector2(1040f, 190f));
        UiKit.Label(canvas, "Subtitle", "break every tile on its colour", 48, UiKit.Muted, UiKit.Centre, new Vector2(0f, -80f), new Vector2(1000f, 70f));

        world.CreateObject("Splash").AddComponent<Splash>();
    }
}
