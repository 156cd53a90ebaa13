using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>Lays the active children of its object out in one row, centred, <see cref="_spacing"/> canvas units apart, so a level of one stage shows one dot in the middle.</summary>
public sealed class CentredRow : Behaviour
{
    internal float _spacing = 84f;

    private readonly List<RectTransform> active = [];
    private int laidOut = -1;

    /// <summary>Places the row after everything else has switched children on or off this frame.</summary>
    protected override void LateUpdate()
    {
        active.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var rect = Transform.GetChild(i) as RectTransform;
            if (rect is not null && rect.GameObject.ActiveSelf)
                active.Add(rect);
        }
        if (active.Count == laidOut)
            return;
        laidOut = active.Count;
        var first = -(active.Count - 1) * _spacing / 2f;
        for (var i = 0; i < active.Count; i++)
        {
            active[i].SetAnchors(new Vector2(0.5f, 0.5f));
            active[i].Pivot = new Vector2(0.5f, 0.5f);
            active[i].AnchoredPosition = new Vector2(first + i * _spacing, 0f);
        }
    }
}
