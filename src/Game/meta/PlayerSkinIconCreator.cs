using System.Collections;
using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>
/// Writes one icon per catalogue skin, in catalogue order, from each skin's model template: the
/// model is turned to show its top and side, put on the icon layer and drawn into the PNG file the
/// skin's <see cref="PlayerSkin.icon"/> names, under <see cref="_iconFolder"/>. It then logs
/// "Icons Created!" and, when asked, ends the run.
/// </summary>
public sealed class PlayerSkinIconCreator : Behaviour
{
    /// <summary>The view of each icon, in world units: the models are made to fit it.</summary>
    public static readonly Vector2 IconSize = new(0.35f, 0.35f);

    /// <summary>Where the icons go; the catalogue's icon names are relative to it.</summary>
    internal string _iconFolder = "";

    /// <summary>Ask the host to end the run once every icon is written (the icon studio does).</summary>
    internal bool _quitWhenDone;

    /// <summary>The paths written so far, in catalogue order ("" for an icon that failed).</summary>
    public List<string> Written { get; } = [];

    /// <summary>The first-frame hook: starts the walk over the catalogue.</summary>
    protected override void Start() => StartRoutine(CreateIcons());

    private IEnumerator CreateIcons()
    {
        // The turn that shows the cannon from above and to its side.
        var turn = Rotations.AngleAxis(-30f, Vector3.UnitX) * Rotations.AngleAxis(-30f, Vector3.UnitY);
        foreach (var skin in ResourceManager.PlayerSkins)
        {
            var model = World.Instantiate(World.Content.Template(skin.template!), Vector3.Zero, Quaternion.Identity);
            model.Layer = Layers.Icon;
            model.Transform.Rotation = turn;
            var file = Path.Combine(_iconFolder, skin.icon!);
            var written = IconCreator.CreateIcon(model, IconSize, Layers.Mask(model.Layer), file);
            Written.Add(written);
            if (written.Length > 0)
                World.Log.Info($"icon of '{skin.id}' written to {Path.GetFullPath(written)}");
            yield return new WaitForSeconds(0.5f);
            World.Destroy(model);
            yield return new WaitForSeconds(0.3f);
        }
        World.Log.Info("Icons Created!");
        if (_quitWhenDone)
            World.Quit();
    }
}
