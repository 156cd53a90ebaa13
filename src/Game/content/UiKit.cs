using System.Numerics;
using Huebreak.Engine;
using Huebreak.Ui;

namespace Huebreak.Content;

/// <summary>The building blocks of the game's screens: rectangles, labels, buttons and their look, in canvas units of the 1080 x 1920 reference area.</summary>
internal static class UiKit
{
    /// <summary>
    /// The smallest font size any label uses, in canvas units: 14 pixels at the smallest scale the
    /// canvas takes in the windows the game supports (1280 x 720 scales it by 0.375). On a HiDPI
    /// desktop that window is as many times more pixels as the desktop's scale, and so is the text.
    /// </summary>
    public const int SmallestFontSize = 38;

    public static readonly Color Ink = new(0.1f, 0.11f, 0.16f);
    public static readonly Color Paper = new(0.98f, 0.98f, 1f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);
    public static readonly Color Mint = new(0.3f, 0.82f, 0.5f);
    public static readonly Color Sky = new(0.28f, 0.58f, 0.96f);
    public static readonly Color Muted = new(0.78f, 0.82f, 0.9f);
    public static readonly Color Night = new(0.14f, 0.17f, 0.27f);
    public static readonly Color Band = new(0.06f, 0.08f, 0.14f, 0.62f);
    public static readonly Color Backdrop = new(0.04f, 0.05f, 0.09f, 0.78f);
    /// <summary>The backdrop of a full screen over the menu: dark enough that the menu's texts do not show through.</summary>
    public static readonly Color Screen = new(0.05f, 0.06f, 0.1f);
    public static readonly Color Card = new(0.12f, 0.14f, 0.22f, 0.97f);

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A root canvas object; each canvas draws over the 3D scene in its sort order.</summary>
    public static GameObject Canvas(World world, string name, int sortOrder)
    {
        var go = world.CreateObject<RectTransform>(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return go;
    }

    /// <summary>An empty rectangle placed at <paramref name="anchor"/> of its parent.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var go = parent.World.CreateObject<RectTransform>(name, parent.Transform, active);
        var rect = go.RectTransform;
        rect.SetAnchors(anchor);
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary>An empty rectangle over the whole of its parent.</summary>
    public static GameObject Fill(GameObject parent, string name, bool active = true)
    {
        var go = parent.World.CreateObject<RectTransform>(name, parent.Transform, active);
        go.RectTransform.Stretch();
        return go;
    }

    public static Image Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null) =>
        Box(parent, name, anchor, position, size).AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
            i.RaycastTarget = false;
        });

    /// <summary>A dark band or backdrop over the whole parent that also stops clicks reaching what lies beneath.</summary>
    public static Image Shade(GameObject parent, string name, Color color) =>
        Fill(parent, name).AddComponent<Image>(i => i.Color = color);

    public static T Label<T>(GameObject parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size)
        where T : Text, new() =>
        Box(parent, name, anchor, position, size).AddComponent<T>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.HorizontalAlignment = HorizontalAlignment.Center;
            t.VerticalAlignment = VerticalAlignment.Middle;
            t.RaycastTarget = false;
        });

    public static Text Label(GameObject parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size) =>
        Label<Text>(parent, name, text, fontSize, color, anchor, position, size);

    /// <summary>Makes a button from <see cref="Button"/> one paid for with a video: greyed, and saying so, while no video has arrived.</summary>
    public static Button PaidByVideo(Button button)
    {
        var caption = button.Transform.Find("Caption")?.GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"'{button.Name}' has no caption to say that no video has arrived; give it one.");
        button.GameObject.AddComponent<VideoButton>(v =>
        {
            v._button = button;
            v._caption = caption;
            // Smaller, so the longer words fit the same face, and still legible.
            v._waitingSize = Math.Max(SmallestFontSize, caption.FontSize * 3 / 5);
        });
        return button;
    }

    /// <summary>A note laid over a button for a moment (<see cref="ShortNote"/>), switched off until it has something to say.</summary>
    public static ShortNote Note(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize)
    {
        var go = Box(parent, name, anchor, position, size);
        go.AddComponent<Image>(i =>
        {
            i.Color = Ink;
            i.RaycastTarget = false;
        });
        var text = Label(go, "Words", "", fontSize, Gold, Centre, Vector2.Zero, size);
        var note = go.AddComponent<ShortNote>(n => n._text = text);
        go.SetActive(false);
        return note;
    }

    /// <summary>A filled button, with a drop edge under it unless asked otherwise, and a centred caption; <paramref name="onClick"/> is bound to its click.</summary>
    public static Button Button(GameObject parent, string name, string caption, int fontSize, Color face, Color ink, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick, bool edge = true)
    {
        var go = Box(parent, name, anchor, position, size);
        if (edge)
        {
            Box(go, "Edge", Bottom, new Vector2(0f, -10f), size).AddComponent<Image>(i =>
            {
                i.Color = Color.Lerp(face, Color.Black, 0.35f);
                i.RaycastTarget = false;
            });
        }
        var faceImage = Fill(go, "Face").AddComponent<Image>(i => i.Color = face);
        if (caption.Length > 0)
            Label(go, "Caption", caption, fontSize, ink, Centre, Vector2.Zero, size);
        var button = go.AddComponent<Button>(b => b.TargetGraphic = faceImage);
        if (onClick is not null)
            button.OnClick.AddListener(onClick);
        return button;
    }
}
