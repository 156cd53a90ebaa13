using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching
/// <see cref="FillRect"/> from the left and placing <see cref="HandleRect"/> at the value.
/// Display only: dragging is not handled.
/// </summary>
public sealed class Slider : Behaviour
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
