using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>An extra target a stage may carry; its health counts among the shots the stage needs.</summary>
public sealed class RewardBox : Behaviour
{
    /// <summary>Raised for every collider that enters the box.</summary>
    public event Action<RewardBox>? Hit;

    public int Health { get; set; }

    /// <summary>Breaking a box has no effect of its own.</summary>
    public void Break() { }

    /// <summary>Runs after a fixed step when any collider starts to overlap the box.</summary>
    protected override void OnTriggerEnter(Collider other) => Hit?.Invoke(this);
}
