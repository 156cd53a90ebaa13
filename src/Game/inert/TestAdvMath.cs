using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Inert;

/// <summary>A debugging aid: draws the ease-in curve, scaled by 5, on its line when it wakes.</summary>
public sealed class TestAdvMath : Behaviour
{
    internal LineRenderer? _renderer;

    /// <summary>Replaces the line's points with 101 samples of the ease-in curve.</summary>
    protected override void Awake()
    {
        if (!_renderer.Exists())
        {
            World.Log.Warn($"{nameof(TestAdvMath)} on '{Name}' has no line to draw on; set {nameof(_renderer)} in its recipe.");
            return;
        }
        Span<Vector3> points = stackalloc Vector3[101];
        for (var i = 0; i < points.Length; i++)
            points[i] = new Vector3(5f * i / 100f, 5f * AdvMath.EaseIn(i / 100f), 0f);
        _renderer.ClearPoints();
        _renderer.SetPoints(points);
    }
}
