using System.Numerics;

namespace Huebreak.Engine;

/// <summary>A strip of constant width through points, facing the camera.</summary>
public sealed class LineRenderer : Behaviour
{
    private readonly List<Vector3> points = [];

    /// <summary>The points, in world space unless <see cref="UseWorldSpace"/> is false (then local to the object).</summary>
    public IReadOnlyList<Vector3> Points => points;

    public bool UseWorldSpace { get; set; } = true;

    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public void SetPoints(ReadOnlySpan<Vector3> values)
    {
        points.Clear();
        foreach (var p in values)
            points.Add(p);
    }

    public void SetPoint(int index, Vector3 value) => points[index] = value;

    public void AddPoint(Vector3 value) => points.Add(value);

    public void ClearPoints() => points.Clear();

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? points[index] : Transform.TransformPoint(points[index]);

    internal override void EngineEnable() => World.Render.Add(this);

    internal override void EngineDisable() => World.Render.Remove(this);
}
