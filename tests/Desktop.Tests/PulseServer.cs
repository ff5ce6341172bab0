using System.Diagnostics;

namespace Headscratch.Desktop.Tests;

/// <summary>
/// A PulseAudio server of its own for the sound tests, in a scratch folder, with one null sink ("game") whose
/// monitor can be recorded. Programs reach it through <see cref="Environment"/>; ended when disposed.
/// </summary>
public sealed class PulseServer : IDisposable
{
    public const string Sink = "game";

    private readonly Process process;
    private readonly string folder = Directory.CreateTempSubdirectory("headscratch-pulse-").FullName;

    public PulseServer()
    {
        var start = new ProcessStartInfo("pulseaudio")
        {
            ArgumentList =
            {
                "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--log-target=stderr",
                "-L", $"module-null-sink sink_name={Sink}",
                "-L", $"module-native-protocol-unix socket={Socket} auth-anonymous=1",
            },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var (key, value) in Environment) start.Environment[key] = value;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("pulseaudio is not installed: the sound tests need it (bash .ci/run installs it)", e);
        }
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!File.Exists(Socket))
        {
            if (process.HasExited || DateTime.UtcNow > deadline)
            {
                Dispose();
                throw new InvalidOperationException("pulseaudio did not open its socket within 20 s");
            }
            Thread.Sleep(50);
        }
    }

    private string Socket => Path.Combine(folder, "native");

    /// <summary>What a client needs to find this server and nothing else.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["PULSE_RUNTIME_PATH"] = folder,
        ["XDG_RUNTIME_DIR"] = folder,
        ["HOME"] = folder,
    };

    /// <summary>Starts recording what the sink plays: 16-bit stereo at 44.1 kHz.</summary>
    public Recording Record() => new(this);

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(); process.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The sink's monitor, recorded by parec until stopped.</summary>
    public sealed class Recording : IDisposable
    {
        public const int Rate = 44100;

        private readonly Process parec;
        private readonly MemoryStream pcm = new();
        private readonly Task copy;

        internal Recording(PulseServer server)
        {
            var start = new ProcessStartInfo("parec")
            {
                ArgumentList = { "-d", Sink + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=20" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var (key, value) in server.Environment) start.Environment[key] = value;
            parec = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
            parec.ErrorDataReceived += (_, _) => { };
            parec.BeginErrorReadLine();
            copy = parec.StandardOutput.BaseStream.CopyToAsync(pcm);
        }

        /// <summary>Ends the recording; the samples of both channels, interleaved, from -1 to 1.</summary>
        public float[] Stop()
        {
            if (!parec.HasExited) parec.Kill();
            parec.WaitForExit(5000);
            copy.Wait(5000);
            var bytes = pcm.ToArray();
            var samples = new float[bytes.Length / 2];
            for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
            return samples;
        }

        /// <summary>Waits until the recorder delivers sound data (silence counts), so that nothing played after it is missed.</summary>
        public bool WaitUntilRunning(TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < deadline)
            {
                // read while the copy writes: a length a little behind is fine for this
                if (pcm.Length > Rate) return true; // a quarter of a second of stereo frames
                Thread.Sleep(20);
            }
            return false;
        }

        public void Dispose()
        {
            try { if (!parec.HasExited) parec.Kill(); }
            catch (InvalidOperationException) { }
            parec.Dispose();
        }
    }
}
