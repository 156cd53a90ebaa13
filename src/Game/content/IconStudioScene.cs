using System.Numerics;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Content;

/// <summary>
/// The developers' scene "IconStudio": writes the catalogue's skin icons from the skins' models into
/// the game's asset folder (a path relative to where it is run: the repository's root) and ends the
/// run. The window shows each model while its icon is made.
/// </summary>
internal static class IconStudioScene
{
    public const string Name = GameContent.IconStudio;

    /// <summary>The asset folder of the game's sources, seen from the repository's root.</summary>
    public const string AssetFolder = "src/Game/assets";

    public static void Register(ContentRegistry content) => content.AddScene(Name, Build);

    private static void Build(World world)
    {
        var light = world.CreateObject("Light");
        light.Transform.LocalRotation = Rotations.Euler(40f, 30f, 0f);
        light.AddComponent<DirectionalLight>(l =>
        {
            l.Intensity = 0.55f;
            l.AmbientColor = new Color(0.62f, 0.62f, 0.66f);
        });

        var view = world.CreateObject("Studio Camera");
        view.Transform.Position = new Vector3(0f, 0f, -IconCreator.Distance);
        view.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = PlayerSkinIconCreator.IconSize.Y * 0.5f;
            c.ClearColor = new Color(0.16f, 0.18f, 0.26f);
        });

        world.CreateObject("Icon Writer").AddComponent<PlayerSkinIconCreator>(c =>
        {
            c._iconFolder = AssetFolder;
            c._quitWhenDone = true;
        });
    }
}
