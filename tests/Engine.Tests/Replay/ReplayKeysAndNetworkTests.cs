using System.Numerics;

namespace Huebreak.Engine.Tests.Replay;

/// <summary>What a recording keeps of a run survives being written and read back.</summary>
public class ReplayKeysAndNetworkTests
{
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1 << (int)Key.Down)]
    [InlineData(true, (1 << (int)Key.Tab) | (1 << (int)Key.Enter))]
    public void The_ad_network_s_presence_and_keys_tapped_between_frames_come_back_as_recorded(bool adNetwork, int tapped)
    {
        var header = new ReplayHeader
        {
            GameVersion = "test",
            Seed = 3,
            RandomState = 42,
            Width = 540,
            Height = 960,
            Scene = "Main",
            Saved = SavedValues.Empty,
            AdNetwork = adNetwork,
        };
        var recording = new Huebreak.Engine.Replay(header);
        var size = new Vector2(540, 960);
        var input = new InputSnapshot { KeysPressed = tapped, PointerPosition = new Vector2(10, 20) };
        input.SetKey(Key.Space, true);
        recording.Frames.Add(new ReplayFrame(1f / 60f, size, input, [], 7));
        recording.Frames.Add(new ReplayFrame(1f / 60f, size, default, [], 8));
        recording.Digest = "done";

        using var stream = new MemoryStream();
        recording.Write(stream);
        stream.Position = 0;
        var back = Huebreak.Engine.Replay.Read(stream, "test");

        Assert.Equal(adNetwork, back.Header.AdNetwork);
        Assert.Equal([tapped, 0], back.Frames.Select(f => f.Input.KeysPressed));
        Assert.Equal(input.KeysHeld, back.Frames[0].Input.KeysHeld);
        Assert.Equal(adNetwork, new ReplayPlayer(back).Ads.HasNetwork);
    }
}
