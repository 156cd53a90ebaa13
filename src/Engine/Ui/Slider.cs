using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching
/// <see cref="FillRect"/> from the left and placing <see cref="HandleRect"/> at the value. A press
/// on its object sets the value under the pointer and a drag follows it, in steps of
/// <see cref="StepSize"/>; with a <see cref="Button"/> on the same object it takes the keyboard
/// focus, and Left and Right move it a step (see <see cref="UiFocus"/>).
/// </summary>
public sealed class Slider : Behaviour, IPointerClickHandler, IPointerDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    /// <summary>Listeners called with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the left edge of its parent up to the normalized value, when set.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the normalized value along its parent, when set.</summary>
    public RectTransform? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    /// <summary>The step of a key press and the grid a drag snaps to; 0 takes a tenth of the range (1 with <see cref="WholeNumbers"/>).</summary>
    public float StepSize { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            if (maxValue < minValue)
                maxValue = minValue;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            if (minValue > maxValue)
                minValue = maxValue;
            Value = this.value;
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); a change calls the listeners.</summary>
    public float Value
    {
        get => value;
        set
        {
            var v = float.IsNaN(value) ? minValue : Math.Clamp(value, minValue, maxValue);
            if (WholeNumbers)
                v = MathF.Round(v);
            if (v == this.value)
            {
                UpdateVisuals();
                return;
            }
            this.value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + (maxValue - minValue) * (float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Places the fill and handle once the recipe has set them.</summary>
    protected override void Awake() => UpdateVisuals();

    /// <summary>Moves the value <paramref name="steps"/> steps up (negative: down), within the range.</summary>
    public void Step(int steps) => Value = Snap(value + steps * Stride);

    /// <summary>The value under the pointer, from a press or a drag on the slider.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (GetComponent<Graphic>()?.Canvas is not { } canvas)
            return;
        var rect = GameObject.RectTransform;
        var r = rect.Rect;
        var left = canvas.CanvasToScreen(rect.ToCanvas(new Vector2(r.XMin, r.Center.Y)));
        var right = canvas.CanvasToScreen(rect.ToCanvas(new Vector2(r.XMax, r.Center.Y)));
        var along = right - left;
        if (along.LengthSquared() <= 0f)
            return;
        var t = Vector2.Dot(eventData.Position - left, along) / along.LengthSquared();
        Value = Snap(minValue + (maxValue - minValue) * Math.Clamp(t, 0f, 1f));
    }

    /// <summary>A release over the slider sets the value there too (a tap without a drag).</summary>
    public void OnPointerClick(PointerEventData eventData) => OnDrag(eventData);

    private float Stride => StepSize > 0f ? StepSize : WholeNumbers ? 1f : (maxValue - minValue) / 10f;

    private float Snap(float v) => Stride > 0f ? minValue + MathF.Round((v - minValue) / Stride) * Stride : v;

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect.Exists())
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(n, 1f);
        }
        if (HandleRect.Exists())
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }
}
