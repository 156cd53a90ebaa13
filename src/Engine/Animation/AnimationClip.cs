using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// A timeline of tracks, each driving one value of an object below the animator (found by a path of
/// child names, "" for the animator's own object) or any value through a setter. Clips hold no
/// per-object state, so one clip can serve every clone of a template. Built fluently:
/// <c>new AnimationClip("Show", 0.25f).Alpha("", new(0, 0), new(0.25f, 1))</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> tracks = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>Starts over at its end; otherwise it holds its last values.</summary>
    public bool Loop { get; }

    public int TrackCount => tracks.Count;

    public AnimationClip Alpha(string path, params Keyframe[] keys) => Add(new Track(Split(path), AnimationProperty.Alpha, new AnimationCurve(keys)));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => AddVector(path, AnimationProperty.Scale, keys);

    public AnimationClip PositionOffset(string path, params (float Time, Vector3 Value)[] keys) => AddVector(path, AnimationProperty.PositionOffset, keys);

    /// <summary>Any value: <paramref name="setter"/> gets the animator's object and the value, each time the clip is sampled.</summary>
    public AnimationClip Float(Action<GameObject, float> setter, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Track([], null, new AnimationCurve(keys)) { Setter = setter });
    }

    /// <summary>Any value of one particular object (a clip made for one instance).</summary>
    public AnimationClip Float(Action<float> setter, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Float((_, v) => setter(v), keys);
    }

    /// <summary>Sets every track's value at <paramref name="time"/> seconds on the objects below <paramref name="animator"/>.</summary>
    internal void Sample(Animator animator, float time)
    {
        var root = animator.Transform;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track.Setter is { } setter)
                setter(animator.GameObject, track.X.Evaluate(time));
            else if (Resolve(root, track.Path) is { } target)
                Apply(animator, target, track, time);
        }
    }

    private static void Apply(Animator animator, Transform target, Track track, float time)
    {
        switch (track.Property)
        {
            case AnimationProperty.Alpha:
                ApplyAlpha(target.GameObject, track.X.Evaluate(time));
                break;
            case AnimationProperty.Scale:
                target.LocalScale = track.Vector(time);
                break;
            case AnimationProperty.PositionOffset:
                target.LocalPosition = animator.RestPosition(target) + track.Vector(time);
                break;
        }
    }

    private AnimationClip AddVector(string path, AnimationProperty property, (float Time, Vector3 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        AnimationCurve Axis(Func<Vector3, float> pick) => new([.. keys.Select(k => new Keyframe(k.Time, pick(k.Value)))]);
        return Add(new Track(Split(path), property, Axis(v => v.X)) { Y = Axis(v => v.Y), Z = Axis(v => v.Z) });
    }

    private AnimationClip Add(Track track)
    {
        tracks.Add(track);
        return this;
    }

    private static string[] Split(string path) => string.IsNullOrEmpty(path) ? [] : path.Split('/');

    private static Transform? Resolve(Transform root, string[] path)
    {
        var t = root;
        for (var i = 0; i < path.Length && t is not null; i++)
            t = t.Find(path[i]);
        return t;
    }

    private static void ApplyAlpha(GameObject target, float alpha)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case IAlphaTarget a:
                    a.Alpha = alpha;
                    break;
                case MeshRenderer r:
                    r.Material.Color = r.Material.Color.WithAlpha(alpha);
                    break;
                case SpriteRenderer s:
                    s.Color = s.Color.WithAlpha(alpha);
                    break;
                case TextMesh3D t:
                    t.Color = t.Color.WithAlpha(alpha);
                    break;
            }
        }
    }

    private sealed class Track(string[] path, AnimationProperty? property, AnimationCurve x)
    {
        public string[] Path { get; } = path;
        public AnimationProperty? Property { get; } = property;
        public AnimationCurve X { get; } = x;
        public AnimationCurve? Y { get; init; }
        public AnimationCurve? Z { get; init; }
        public Action<GameObject, float>? Setter { get; init; }

        /// <summary>The value of a scale or offset track, which always has all three axes.</summary>
        public Vector3 Vector(float time) => new(X.Evaluate(time), Y!.Evaluate(time), Z!.Evaluate(time));
    }
}
