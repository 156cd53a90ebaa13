using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>Turns a tower of the tower check by a fixed angle per frame, so its pose depends on the frame count alone.</summary>
internal sealed class TowerSpin : Behaviour
{
    public float _degreesPerFrame;

    protected override void Update() => Transform.Rotation = Rotations.Euler(0f, Time.FrameCount * _degreesPerFrame, 0f);
}
