using System.Numerics;

namespace Huebreak.Engine.Tests.Ui;

/// <summary>A headless world with one canvas, for building small UI trees.</summary>
internal sealed class UiFixture
{
    public UiFixture(float screenWidth = 1080, float screenHeight = 1920)
    {
        Runtime = TestWorld.Create();
        World.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = AddCanvas("Canvas", 0);
    }

    public HeadlessRuntime Runtime { get; }

    public World World => Runtime.World;

    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder) =>
        World.CreateObject<RectTransform>(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>An element with point anchors at the parent's bottom-left and pivot at its own bottom-left, so rects read plainly.</summary>
    public GameObject Element(string name, Transform? parent, float x, float y, float width, float height)
    {
        var go = World.CreateObject<RectTransform>(name, parent ?? Canvas.Transform);
        var rt = go.RectTransform;
        rt.SetAnchors(Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return go;
    }

    /// <summary>A full-size image with a button; clicks on it are counted in <paramref name="clicks"/>.</summary>
    public Button ButtonAt(string name, Transform? parent, float x, float y, float width, float height, List<string> clicks)
    {
        var go = Element(name, parent, x, y, width, height);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>The window pixel over canvas point (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Vector2 Pixel(float x, float y) => Canvas.CanvasToScreen(new Vector2(x, y));
}
