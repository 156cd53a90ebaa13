namespace Huebreak.Engine;

/// <summary>
/// A sprite, or a plain colour when it has none, over its rectangle. A filled image shows only part
/// of itself: the host draws <see cref="FilledRect"/> (horizontal and vertical fills, with the
/// matching part of the sprite) or the pie slice <see cref="RadialStartDegrees"/> +
/// <see cref="RadialSweepDegrees"/> of <see cref="DrawRect"/> (radial fill).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private int fillOrigin;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The fraction shown by a filled image, clamped to 0..1 (not-a-number reads as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts, 0 to 3; see <see cref="Engine.FillMethod"/> (a strip takes any origin but 0 as the far edge).</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 3);
            fillOrigin = value;
        }
    }

    /// <summary>For a radial fill: true sweeps clockwise as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions: it is drawn as large as fits the rectangle, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The area the picture occupies in the rectangle's space, after <see cref="PreserveAspect"/>.</summary>
    public UiRect DrawRect
    {
        get
        {
            var rect = RectTransform.Rect;
            if (!PreserveAspect || Sprite is null || rect.Width <= 0f || rect.Height <= 0f)
                return rect;
            var aspect = (float)Sprite.Width / Sprite.Height;
            var width = rect.Width;
            var height = width / aspect;
            if (height > rect.Height)
            {
                height = rect.Height;
                width = height * aspect;
            }
            return new UiRect(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
        }
    }

    /// <summary>The visible part of <see cref="DrawRect"/> for a simple image or a horizontal or vertical fill.</summary>
    public UiRect FilledRect
    {
        get
        {
            var r = DrawRect;
            if (Type == ImageType.Simple || FillMethod == FillMethod.Radial360)
                return r;
            if (FillMethod == FillMethod.Horizontal)
            {
                var w = r.Width * fillAmount;
                return new UiRect(fillOrigin == 0 ? r.X : r.XMax - w, r.Y, w, r.Height);
            }
            var h = r.Height * fillAmount;
            return new UiRect(r.X, fillOrigin == 0 ? r.Y : r.YMax - h, r.Width, h);
        }
    }

    /// <summary>Where a radial fill starts, in degrees counter-clockwise from the right (y up): bottom -90, right 0, top 90, left 180.</summary>
    public float RadialStartDegrees => fillOrigin switch
    {
        0 => -90f,
        1 => 0f,
        2 => 90f,
        _ => 180f,
    };

    /// <summary>The angle a radial fill covers from its start: negative (clockwise) with <see cref="FillClockwise"/>; 360 x the fill amount for a simple image is the full turn.</summary>
    public float RadialSweepDegrees
    {
        get
        {
            var amount = Type == ImageType.Filled ? fillAmount : 1f;
            return (FillClockwise ? -360f : 360f) * amount;
        }
    }

    /// <summary>True when the host has something to draw: an image that is filled to zero shows nothing.</summary>
    public bool ShowsAnything => Type == ImageType.Simple || fillAmount > 0f;
}
