using Huebreak.Engine;

namespace Huebreak.Engine.Tests.Replay;

/// <summary>Each press draws a random number, makes an object named after it and saves a count: state a replay must reproduce.</summary>
internal sealed class SpawnOnPress : Behaviour
{
    protected override void Update()
    {
        if (!Input.PointerDown)
            return;
        World.CreateObject($"Spawned {World.Random.Range(0, 1000)}");
        World.Prefs.SetInt("presses", World.Prefs.GetInt("presses") + (int)Input.PointerPosition.X);
    }
}
