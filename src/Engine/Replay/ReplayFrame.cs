using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// One frame of a recording: its length, the window size, what the devices held, the video
/// network's notifications handed over that frame, and a check of the world's state as the frame
/// began (after the one before), which tells a replay the first frame it went another way.
/// </summary>
public readonly record struct ReplayFrame(float Delta, Vector2 ScreenSize, InputSnapshot Input, AdNote[] Notes, uint Check);
