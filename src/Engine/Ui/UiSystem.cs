using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// The UI of a world: its canvases, layout and pointer-click routing. Each frame,
/// <see cref="RoutePointer"/> runs right after the first-frame hooks and <see cref="Layout"/> after the
/// late ticks; the host then draws <see cref="DrawList"/> in order.
/// </summary>
public sealed class UiSystem(World world)
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sortedCanvases = [];
    private readonly List<Graphic> drawList = [];
    private readonly List<Component> handlerScratch = [];
    private ITextMeasurer textMeasurer = new FixedAdvanceTextMeasurer();
    private Vector2 lastScreenSize = new(float.NaN);
    private int enableCounter;
    private GameObject? pressedHandler;
    private Vector2 pressPosition;
    private UiFocus? focus;

    internal World World { get; } = world;

    /// <summary>The keyboard and gamepad focus over the top screen's buttons.</summary>
    public UiFocus Focus => focus ??= new UiFocus(this);

    /// <summary>Bumped by every change that can move a rectangle; a rect transform is current when it has seen the latest value.</summary>
    internal int Stamp { get; private set; }

    /// <summary>Measures strings for text layout; the host sets its font's metric, headless runs keep the fixed-advance one.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            textMeasurer = value;
            Invalidate();
        }
    }

    /// <summary>Enabled root canvases in draw order (ascending sort order), as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => sortedCanvases;

    /// <summary>
    /// Every enabled graphic on an active object under an enabled root canvas, in draw order (back to
    /// front: canvases by sort order, each walked depth first, parents before children, earlier
    /// siblings first), as of the last <see cref="Layout"/>. Read it by index; it is rebuilt in place.
    /// </summary>
    public IReadOnlyList<Graphic> DrawList => drawList;

    /// <summary>True when the pointer, as sampled this frame, is over a graphic that takes pointer presses.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The object whose click handlers will hear a release now, while the pointer is held after a press on it.</summary>
    public GameObject? PressedObject => pressedHandler.Exists() ? pressedHandler : null;

    /// <summary>The topmost graphic that takes pointer presses at <paramref name="pixel"/> (window pixels), as of the last layout.</summary>
    public Graphic? Raycast(Vector2 pixel)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (!g.RaycastTarget || !g.BlocksRaycastsInTree || !g.IsActiveAndEnabled)
                continue;
            var canvas = g.Canvas;
            if (canvas is null || !canvas.IsActiveAndEnabled)
                continue;
            if (g.RectTransform.ContainsCanvasPoint(canvas.ScreenToCanvas(pixel)))
                return g;
        }
        return null;
    }

    internal void Invalidate() => Stamp++;

    /// <summary>Notices a new window size; every rectangle depends on it.</summary>
    internal void SyncScreen()
    {
        var size = World.ScreenSize;
        if (size == lastScreenSize)
            return;
        lastScreenSize = size;
        Invalidate();
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvas.EnableOrder = enableCounter++;
        canvases.Add(canvas);
        Invalidate();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        Invalidate();
    }

    /// <summary>
    /// Runs after the first-frame hooks: a press on a target and a release over the same click
    /// handler deliver one click to every pointer-click handler of that handler's object.
    /// </summary>
    internal void RoutePointer()
    {
        var input = World.Input;
        if (input.PointerDown || input.PointerUp)
            Layout();
        var hit = Raycast(input.PointerPosition);
        IsPointerOverUi = hit is not null;
        // A pointer held by a key (Space, a gamepad button) fires in the game; the focus, not the
        // mouse's resting place, decides which button such a key presses.
        if (input.PointerDown && !input.PointerHeldByKey)
            Press(hit, input.PointerPosition);
        else if (input.PointerUp)
            Release(hit, input.PointerPosition);
        if (input.PointerHeld && !input.PointerHeldByKey && pressedHandler.Exists() && pressedHandler.ActiveInHierarchy)
            Drag(pressedHandler, input.PointerPosition, hit?.GameObject);
        Focus.Route(input);
    }

    /// <summary>Runs after the late ticks: lays out what changed and rebuilds <see cref="DrawList"/>, without allocating in a steady frame.</summary>
    internal void Layout()
    {
        SyncScreen();
        SortCanvases();
        drawList.Clear();
        for (var i = 0; i < sortedCanvases.Count; i++)
        {
            var canvas = sortedCanvases[i];
            Walk(canvas.RectTransform, canvas, 1f, true, true);
        }
        Focus.Refresh();
    }

    private void SortCanvases()
    {
        sortedCanvases.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas)
                continue;
            var at = sortedCanvases.Count;
            while (at > 0 && Later(sortedCanvases[at - 1], c))
                at--;
            sortedCanvases.Insert(at, c);
        }
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableOrder > b.EnableOrder);

    private void Walk(RectTransform node, Canvas canvas, float alpha, bool interactable, bool blocks)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        node.EnsureCurrent();
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true, IsDestroyed: false } group:
                    alpha *= group.Alpha;
                    interactable &= group.Interactable;
                    blocks &= group.BlocksRaycasts;
                    break;
                case GridLayoutGroup { Enabled: true, IsDestroyed: false } grid:
                    grid.PlaceIfStale();
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } graphic)
            {
                graphic.SetTreeState(canvas, alpha, interactable, blocks);
                graphic.Refresh();
                drawList.Add(graphic);
            }
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                Walk(child, canvas, alpha, interactable, blocks);
        }
    }

    private void Press(Graphic? hit, Vector2 position)
    {
        ClearPress();
        pressPosition = position;
        var handler = FindHandlerObject(hit?.GameObject);
        if (handler is null || !AllowsInteraction(handler) || !AcceptsPresses(handler))
            return;
        pressedHandler = handler;
        SetPressed(handler, true);
    }

    private void Release(Graphic? hit, Vector2 position)
    {
        var pressed = pressedHandler;
        ClearPress();
        if (!pressed.Exists() || !pressed.ActiveInHierarchy)
            return;
        if (FindHandlerObject(hit?.GameObject) != pressed || !AllowsInteraction(pressed) || !AcceptsPresses(pressed))
            return;
        Click(pressed, new PointerEventData(position, pressPosition, hit!.GameObject, pressed));
    }

    // Held frames over a pressed button with no drag handler allocate nothing: the event is made only for a handler.
    private void Drag(GameObject pressed, Vector2 position, GameObject? over)
    {
        PointerEventData? data = null;
        var components = pressed.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerDragHandler and Behaviour { IsActiveAndEnabled: true } b)
                OnDrag(b, data ??= new PointerEventData(position, pressPosition, over ?? pressed, pressed));
        }
    }

    private void OnDrag(Behaviour handler, PointerEventData data) =>
        World.Guard(handler, nameof(IPointerDragHandler.OnDrag), target => ((IPointerDragHandler)target).OnDrag(data));

    // Apart from Release, whose every call would otherwise allocate the handlers' closure over the event.
    internal void Click(GameObject pressed, PointerEventData data)
    {
        handlerScratch.Clear();
        var components = pressed.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerClickHandler)
                handlerScratch.Add(components[i]);
        }
        for (var i = 0; i < handlerScratch.Count; i++)
        {
            if (handlerScratch[i] is Behaviour { IsActiveAndEnabled: true } b)
                World.Guard(b, nameof(IPointerClickHandler.OnPointerClick), target => ((IPointerClickHandler)target).OnPointerClick(data));
        }
        handlerScratch.Clear();
    }

    private void ClearPress()
    {
        if (pressedHandler.Exists())
            SetPressed(pressedHandler, false);
        pressedHandler = null;
    }

    private static void SetPressed(GameObject handler, bool pressed)
    {
        var components = handler.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button button)
                button.IsPressed = pressed && button.IsInteractable;
        }
    }

    /// <summary>The object itself, or its nearest parent, that carries an enabled pointer-click handler.</summary>
    internal static GameObject? FindHandlerObject(GameObject? target)
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerClickHandler && components[i] is Behaviour { IsActiveAndEnabled: true })
                    return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>False when an enabled canvas group on the object or above it is not interactable.</summary>
    internal static bool AllowsInteraction(GameObject target) => !AnyGroupAbove(target, static g => !g.Interactable);

    /// <summary>False when an enabled canvas group on the object or above it holds presses back (<see cref="CanvasGroup.AcceptsPresses"/>).</summary>
    internal static bool AcceptsPresses(GameObject target) => !AnyGroupAbove(target, static g => !g.AcceptsPresses);

    private static bool AnyGroupAbove(GameObject target, Func<CanvasGroup, bool> test)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group && test(group))
                    return true;
            }
        }
        return false;
    }
}
