using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>On the "Clip" object of <see cref="AudioManager.PlayClipAtPoint"/>: removes it once its clip's own length has passed since it was played, whatever pitch was set meanwhile.</summary>
internal sealed class ClipLifetime : Behaviour
{
    internal double _removeAt;
    internal long _playedFrame;

    /// <summary>The frame tick: from the frame after the play on, destroys the object once its time is up.</summary>
    protected override void Update()
    {
        if (Time.FrameCount > _playedFrame && Time.Time >= _removeAt)
            World.Destroy(GameObject);
    }
}
