namespace Huebreak.Engine;

/// <summary>
/// A stretch of a recording still being written (<see cref="ReplayRecorder.Stretch"/>): its header,
/// digest and frames, kept in the recorder's own chunks, which later frames never touch, so it can be
/// written on another thread while the run goes on.
/// </summary>
public sealed class RecordedStretch
{
    private readonly ReplayFrame[][] chunks;

    internal RecordedStretch(ReplayHeader header, string digest, ReplayFrame[][] chunks, int frames)
    {
        Header = header;
        Digest = digest;
        this.chunks = chunks;
        FrameCount = frames;
    }

    public ReplayHeader Header { get; }

    public string Digest { get; }

    public int FrameCount { get; }

    /// <summary>Writes it as a replay file at <paramref name="path"/>, the way <see cref="Replay.Save"/> does.</summary>
    public void Save(string path) => Replay.Save(path, Header, Digest, Frames());

    private IEnumerable<ReplayFrame> Frames()
    {
        for (var i = 0; i < FrameCount; i++)
            yield return chunks[i / ReplayRecorder.ChunkFrames][i % ReplayRecorder.ChunkFrames];
    }
}
