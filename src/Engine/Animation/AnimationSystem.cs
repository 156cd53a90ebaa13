namespace Huebreak.Engine;

/// <summary>Advances every enabled animator after the frame tick and the routine pass.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> animators = [];

    /// <summary>Animators enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Animator> Animators => animators;

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    internal void Advance(float deltaSeconds)
    {
        // A setter may switch animators off; walking by index tolerates that.
        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            try
            {
                animator.Advance(deltaSeconds);
            }
            catch (Exception e)
            {
                animator.World.ReportError(animator, nameof(Advance), e);
            }
        }
    }
}
