using System.Diagnostics;

namespace Huebreak.Desktop.Tests;

/// <summary>
/// A sound server of the test's own, with one null sink, in a private runtime folder: the game run
/// with <see cref="Use"/> plays into it as into a real device, and <see cref="StartRecording"/> hears
/// what it played, from the sink's monitor, as 16-bit mono samples.
/// </summary>
internal sealed class PulseSink : IDisposable
{
    public const string SinkName = "huebreak_test";
    private const int Rate = 44100;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    private readonly TempFolder runtime = new();
    private readonly Process server;
    private Process? recorder;
    private Task<byte[]>? recording;
    private readonly Stopwatch since = new();
    private volatile int loudestSoFar;

    public PulseSink()
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(runtime.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var info = Start("pulseaudio", ["-n", "--daemonize=no", "--exit-idle-time=-1", $"--load=module-null-sink sink_name={SinkName}", "--load=module-native-protocol-unix"]);
        info.RedirectStandardError = true;
        server = Process.Start(info) ?? throw new InvalidOperationException("pulseaudio did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var socket = Path.Combine(runtime.Path, "pulse", "native");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (server.HasExited || clock.Elapsed > StartLimit)
                throw new InvalidOperationException($"the test's sound server did not come up in {StartLimit.TotalSeconds} s");
            Thread.Sleep(50);
        }
    }

    /// <summary>Whether the sound server and its recorder are installed (Debian: pulseaudio, pulseaudio-utils).</summary>
    public static bool Installed => OnPath("pulseaudio") && OnPath("parec");

    /// <summary>Points a game's process at this server.</summary>
    public void Use(ProcessStartInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        info.Environment["XDG_RUNTIME_DIR"] = runtime.Path;
        info.Environment.Remove("PULSE_SERVER");
    }

    /// <summary>Starts hearing the sink; what is heard from now on is kept until <see cref="StopRecording"/>.</summary>
    public void StartRecording()
    {
        var info = Start("parec", ["-d", SinkName + ".monitor", "--format=s16le", "--channels=1", $"--rate={Rate}", "--raw"]);
        info.RedirectStandardOutput = true;
        recorder = Process.Start(info) ?? throw new InvalidOperationException("parec did not start");
        var stream = recorder.StandardOutput.BaseStream;
        loudestSoFar = 0;
        recording = Task.Run(() =>
        {
            using var kept = new MemoryStream();
            var chunk = new byte[8192];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                kept.Write(chunk, 0, read);
                var loudest = loudestSoFar;
                for (var i = 0; i + 1 < read; i += 2)
                    loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(chunk, i)));
                loudestSoFar = loudest;
            }
            return kept.ToArray();
        });
        since.Restart();
    }

    /// <summary>The loudest sample heard so far in the running recording.</summary>
    public int LoudestSoFar => loudestSoFar;

    /// <summary>How long the recording has run.</summary>
    public TimeSpan Elapsed => since.Elapsed;

    /// <summary>Ends the recording and returns its samples.</summary>
    public Recording StopRecording()
    {
        var process = recorder ?? throw new InvalidOperationException($"call {nameof(StartRecording)} first");
        process.Kill();
        process.WaitForExit();
        var bytes = recording!.GetAwaiter().GetResult();
        process.Dispose();
        recorder = null;
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return new Recording(samples);
    }

    public void Dispose()
    {
        if (recorder is { HasExited: false })
            recorder.Kill();
        recorder?.Dispose();
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
        runtime.Dispose();
    }

    private ProcessStartInfo Start(string program, string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment["XDG_RUNTIME_DIR"] = runtime.Path;
        info.Environment["HOME"] = runtime.Path;
        info.Environment.Remove("PULSE_SERVER");
        return info;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));

    /// <summary>What the sink played, one sample each 1/44100 s from the start of the recording.</summary>
    public sealed class Recording(short[] samples)
    {
        public int Count => samples.Length;

        /// <summary>The loudest sample's size, 0 to 32767 (32768 for the most negative).</summary>
        public int Peak => PeakBetween(TimeSpan.Zero, TimeSpan.MaxValue);

        /// <summary>
        /// The longest stretch quieter than <paramref name="threshold"/> between the first and the last
        /// sound louder than it, in steps of 10 ms, with how long the recording sounded before and after it.
        /// </summary>
        public (TimeSpan Before, TimeSpan Quiet, TimeSpan After) LongestQuietBetweenSounds(int threshold)
        {
            const int step = Rate / 100;
            var loud = new List<bool>();
            for (var i = 0; i < samples.Length; i += step)
                loud.Add(PeakOf(i, Math.Min(i + step, samples.Length)) > threshold);
            var first = loud.IndexOf(true);
            var last = loud.LastIndexOf(true);
            if (first < 0)
                return (TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero);
            var (bestStart, bestLength, runStart) = (first, 0, -1);
            for (var i = first; i <= last; i++)
            {
                if (!loud[i] && runStart < 0)
                    runStart = i;
                if (loud[i] && runStart >= 0)
                {
                    if (i - runStart > bestLength)
                        (bestStart, bestLength) = (runStart, i - runStart);
                    runStart = -1;
                }
            }
            static TimeSpan Steps(int n) => TimeSpan.FromMilliseconds(10 * n);
            return (Steps(bestStart - first), Steps(bestLength), Steps(last + 1 - (bestStart + bestLength)));
        }

        /// <summary>The loudest sample's size between two times of the recording.</summary>
        public int PeakBetween(TimeSpan from, TimeSpan to)
        {
            var first = (int)Math.Clamp(from.TotalSeconds * Rate, 0, samples.Length);
            var last = (int)Math.Clamp(to.TotalSeconds * Rate, first, samples.Length);
            return PeakOf(first, last);
        }

        private int PeakOf(int first, int last)
        {
            var peak = 0;
            for (var i = first; i < last; i++)
                peak = Math.Max(peak, Math.Abs((int)samples[i]));
            return peak;
        }
    }
}
