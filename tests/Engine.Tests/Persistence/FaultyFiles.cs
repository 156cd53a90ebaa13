namespace Huebreak.Engine.Tests.Persistence;

/// <summary>The real file system, except that some steps of a load or a save fail, as a broken disk or a full one would, until it is healed.</summary>
internal sealed class FaultyFiles(params FaultyFiles.Step[] failing) : IPreferencesFiles
{
    public enum Step
    {
        Read,
        Create,
        Write,
        Flush,
        MoveToBackup,
        MoveIntoPlace,
        FlushFolder,

        /// <summary>The rename of a damaged file to a name of its own beside it.</summary>
        SetAside,
        Delete,
    }

    private readonly SystemPreferencesFiles real = SystemPreferencesFiles.Instance;

    public bool Healed { get; set; }

    public int Failures { get; private set; }

    public byte[]? ReadAll(string path)
    {
        Fail(Step.Read, path.EndsWith(PreferencesStore.FileName, StringComparison.Ordinal));
        return real.ReadAll(path);
    }

    public Stream CreateNew(string path)
    {
        Fail(Step.Create);
        var stream = real.CreateNew(path);
        return failing.Contains(Step.Write) && !Healed ? new FailingStream(stream, this) : stream;
    }

    public void Flush(Stream stream)
    {
        Fail(Step.Flush);
        real.Flush(stream is FailingStream broken ? broken.Inner : stream);
    }

    public void Move(string from, string to)
    {
        Fail(Step.MoveToBackup, to.EndsWith(PreferencesStore.BackupSuffix, StringComparison.Ordinal));
        Fail(Step.MoveIntoPlace, from.EndsWith(".tmp", StringComparison.Ordinal));
        Fail(Step.SetAside, to.Contains(".unreadable-", StringComparison.Ordinal));
        real.Move(from, to);
    }

    public void FlushFolder(string folder)
    {
        Fail(Step.FlushFolder);
        real.FlushFolder(folder);
    }

    public void Delete(string path)
    {
        Fail(Step.Delete);
        real.Delete(path);
    }

    public bool Exists(string path) => real.Exists(path);

    private void Fail(Step step, bool applies = true)
    {
        if (!failing.Contains(step) || !applies || Healed)
            return;
        Failures++;
        throw new IOException($"{step} failed: no space left on device");
    }

    private sealed class FailingStream(Stream inner, FaultyFiles owner) : Stream
    {
        public Stream Inner => inner;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Write(byte[] buffer, int offset, int count) => owner.Fail(Step.Write);

        public override void Write(ReadOnlySpan<byte> buffer) => owner.Fail(Step.Write);

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
