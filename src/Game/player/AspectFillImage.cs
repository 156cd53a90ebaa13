using System.Collections;
using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>
/// Makes an image under its object cover the object's whole rectangle, centred, with the sprite's
/// proportions kept: the longer side overflows. It fits three times over the first three frames,
/// so the fit follows the layout once it has settled, and with <see cref="_update"/> again in every
/// frame once the object's placement has changed.
/// </summary>
public sealed class AspectFillImage : Behaviour
{
    internal Image? _image;
    internal bool _update;

    /// <summary>The first-frame hook: the three fits, at the end of this frame and in the two frames after.</summary>
    protected override void Start() => StartRoutine(FitWhileTheLayoutSettles());

    /// <summary>The frame tick: refits while asked to and the placement has changed (the flag is never cleared here).</summary>
    protected override void Update()
    {
        if (_update && Transform.HasChanged)
            Refresh();
    }

    /// <summary>Fits the image now.</summary>
    public void Refresh()
    {
        if (_image is null)
            return;
        var image = _image.RectTransform;
        image.LocalScale = Vector3.One;
        image.SetAnchors(new Vector2(0.5f, 0.5f));
        image.AnchoredPosition = Vector2.Zero;
        _image.PreserveAspect = true;
        if (_image.Sprite is not { } sprite)
            return;
        var a = sprite.WorldSize.Y / sprite.WorldSize.X;
        var rect = GameObject.RectTransform.Rect;
        var (w, h) = (rect.Width, rect.Height);
        var c = h / w;
        image.SizeDelta = a >= c ? new Vector2(w, a * w) : new Vector2(h / a, h);
    }

    private IEnumerator FitWhileTheLayoutSettles()
    {
        yield return WaitForEndOfFrame.Instance;
        Refresh();
        for (var i = 0; i < 2; i++)
        {
            yield return null;
            Refresh();
        }
    }
}
