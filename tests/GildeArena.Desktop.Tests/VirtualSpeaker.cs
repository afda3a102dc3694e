using System.Diagnostics;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// A sound server of the test's own: PulseAudio with one null sink, which plays in real time into nothing, on a
/// socket in the test's folder. A program started with <see cref="Environment"/> plays to it; <see cref="Record"/>
/// listens to what the sink plays. Null where PulseAudio is not installed.
/// </summary>
public sealed class VirtualSpeaker : IDisposable
{
    private const string Sink = "gildearena";
    public const int Rate = 22050;
    private readonly Process _server;
    private readonly string _socket;

    private VirtualSpeaker(Process server, string socket)
    {
        _server = server;
        _socket = socket;
    }

    /// <summary>The environment that sends a program's sound to this speaker.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + _socket };

    /// <summary>An environment in which no audio device opens: no sound server, and ALSA with nothing configured.</summary>
    public static IReadOnlyDictionary<string, string?> NoDevice(string folder)
    {
        var empty = Path.Combine(folder, "no-alsa.conf");
        File.WriteAllText(empty, "");
        return new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-sound-server"), ["ALSA_CONFIG_PATH"] = empty };
    }

    public static VirtualSpeaker? TryStart(string folder)
    {
        if (!WindowSupport.OnPath("pulseaudio") || !WindowSupport.OnPath("parec")) return null;
        var home = Directory.CreateDirectory(Path.Combine(folder, "pulse")).FullName;
        var run = Directory.CreateDirectory(Path.Combine(home, "run")).FullName;
        var socket = Path.Combine(home, "native");
        var start = new ProcessStartInfo("pulseaudio") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes", "-F", "/dev/null",
            $"--load=module-null-sink sink_name={Sink} rate={Rate}",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
        }) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        start.Environment["XDG_RUNTIME_DIR"] = run;
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.OutputDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(socket))
        {
            if (server.HasExited || DateTime.UtcNow > until)
            {
                if (!server.HasExited) server.Kill();
                return null;
            }
            Thread.Sleep(50);
        }
        return new VirtualSpeaker(server, socket);
    }

    /// <summary>Starts listening to what the speaker plays, as 16-bit mono samples at <see cref="Rate"/>.</summary>
    public Recording Record() => new(_socket);

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }

    public sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly MemoryStream _heard = new();
        private readonly Task _reading;

        internal Recording(string socket)
        {
            var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-d", Sink + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=50" }) start.ArgumentList.Add(a);
            start.Environment["PULSE_SERVER"] = "unix:" + socket;
            _parec = Process.Start(start)!;
            _parec.ErrorDataReceived += (_, _) => { };
            _parec.BeginErrorReadLine();
            var from = _parec.StandardOutput.BaseStream;
            _reading = Task.Run(async () =>
            {
                var buffer = new byte[4096];
                for (int n; (n = await from.ReadAsync(buffer)) > 0;)
                    lock (_heard) _heard.Write(buffer, 0, n);
            });
        }

        /// <summary>The loudest sample of each tenth of a second heard so far, 0..1.</summary>
        public float[] PeaksByTenth()
        {
            byte[] bytes;
            lock (_heard) bytes = _heard.ToArray();
            int per = Rate / 10, tenths = bytes.Length / 2 / per;
            var peaks = new float[tenths];
            for (int t = 0; t < tenths; t++)
                for (int i = 0; i < per; i++)
                    peaks[t] = MathF.Max(peaks[t], MathF.Abs(BitConverter.ToInt16(bytes, (t * per + i) * 2) / 32768f));
            return peaks;
        }

        public void Dispose()
        {
            if (!_parec.HasExited) _parec.Kill();
            _parec.WaitForExit(5000);
            try { _reading.Wait(5000); } catch (AggregateException) { }
            _parec.Dispose();
        }
    }
}
