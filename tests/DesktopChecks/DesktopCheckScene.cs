/*
 * Builds a still scene entirely in code, so that what ought to be on screen can be worked out from
 * the constants here. Register hands Build to the content registry under Name, and Build then
 * fills the world it is given: camera and light first, then the solids through Shape, the label
 * and chime, and last the canvas with its children. Shape and Label return what they made, which
 * lets Build add the turn or text colour that differs from one to the next. No behaviour is added
 * here to move anything between frames.
 */
using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>
/// A small scene that shows the host draws what the world holds: a lit red box and blue cylinder on
/// a ground, a camera and a light, a 3D label, a chime, and an interface with a title, a caption and a bar.
/// </summary>
public static class DesktopCheckScene
{
    public const string Name = "DesktopCheck";

    public const string BoxName = "Red Box";
    public const string TitleName = "Title";
    public const string TitleText = "HUEBREAK";

    public static readonly Color BoxColor = new(0.9f, 0.18f, 0.16f);
    public static readonly Color CylinderColor = new(0.15f, 0.4f, 0.95f);

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.AddScene(Name, Build);
    }

    private static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        // The camera stands 4.2 up and 10 back, and LookAt then turns it down towards the shapes;
        // the position has to be set first, because the direction is worked out from it.
        camera.Transform.Position = new Vector3(0f, 4.2f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 0.8f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.ClearColor = new Color(0.09f, 0.11f, 0.17f);
        });

        var light = world.CreateObject("Light");
        light.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
        light.AddComponent<DirectionalLight>(l =>
        {
            l.Intensity = 0.85f;
            l.AmbientColor = new Color(0.32f, 0.33f, 0.38f);
        });

        // The ground lies at y = 0 and each solid is raised by half its height to rest on it: the
        // 1.4 box sits at 0.7, and the cylinder of height 2 at 1.
        Shape(world, "Ground", MeshBuilder.Plane(14f, 14f), new Color(0.36f, 0.42f, 0.36f), new Vector3(0f, 0f, 2f), Vector3.One);
        var box = Shape(world, BoxName, MeshBuilder.Box(1.4f), BoxColor, new Vector3(-1.3f, 0.7f, 0f), Vector3.One);
        box.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        Shape(world, "Blue Cylinder", MeshBuilder.Cylinder(0.7f, 2f), CylinderColor, new Vector3(1.4f, 1f, 0.6f), Vector3.One);

        var label = world.CreateObject("3D Label");
        label.Transform.Position = new Vector3(0f, 2.9f, 1.2f);
        label.AddComponent<TextMesh3D>(t =>
        {
            t.Text = "lit shapes";
            t.FontSize = 48;
            t.CharacterSize = 0.07f;
            t.Color = new Color(1f, 0.85f, 0.3f);
        });

        var chime = world.CreateObject("Chime");
        chime.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundSynth.CompletionChime();
            a.Volume = 0.5f;
            a.PlayOnAwake = true;
        });

        var canvas = world.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        // Title and caption share an anchor and a box height of 160, and their offsets of -220 and
        // -380 are also 160 apart, so the two boxes meet without overlapping.
        var title = Label(world, canvas, TitleName, TitleText, 120, new Vector2(0f, -220f), new Vector2(1000f, 160f));
        title.Color = Color.White;
        var caption = Label(world, canvas, "Caption", "<size=56>desktop check</size><br>every renderer, one frame", 44, new Vector2(0f, -380f), new Vector2(1000f, 160f));
        caption.Color = new Color(0.8f, 0.85f, 0.95f);

        var bar = world.CreateObject<RectTransform>("Bar", canvas.Transform);
        var barRect = (RectTransform)bar.Transform;
        // Anchored to the middle of the bottom edge, so the positive 220 below lifts the bar,
        // where the labels' negative offsets lower them from the top.
        barRect.SetAnchors(new Vector2(0.5f, 0f));
        barRect.SizeDelta = new Vector2(700f, 56f);
        barRect.AnchoredPosition = new Vector2(0f, 220f);
        bar.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.3f, 0.85f, 0.45f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            // Filled horizontally to 0.7, the 700 wide bar shows 490 units of colour.
            i.FillAmount = 0.7f;
        });
    }

    /// <summary>
    /// Makes a new material on each call, named after the object, so recolouring one shape leaves
    /// the others alone.
    /// </summary>
    private static GameObject Shape(World world, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material(name, color);
        });
        return go;
    }

    /// <summary>
    /// The parent must carry a RectTransform of its own kind of layout, as the canvas does, since
    /// the anchors here refer to the top middle of that parent.
    /// </summary>
    private static Text Label(World world, GameObject canvas, string name, string value, int size, Vector2 position, Vector2 box)
    {
        var go = world.CreateObject<RectTransform>(name, canvas.Transform);
        var rect = (RectTransform)go.Transform;
        rect.SetAnchors(new Vector2(0.5f, 1f));
        rect.SizeDelta = box;
        rect.AnchoredPosition = position;
        return go.AddComponent<RichText>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.HorizontalAlignment = HorizontalAlignment.Center;
            t.VerticalAlignment = VerticalAlignment.Middle;
        });
    }
}
