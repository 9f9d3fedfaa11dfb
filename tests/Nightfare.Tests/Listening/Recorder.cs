using System.Diagnostics;

namespace Nightfare.Tests.Listening;

/// <summary>Records the null sink's monitor (what the game plays) into a raw file while it runs.</summary>
public sealed class Recorder : IDisposable
{
    public const int Rate = 48000;
    private readonly string _file = Path.Combine(Path.GetTempPath(), "nightfare-listen-" + Guid.NewGuid().ToString("N") + ".raw");
    private readonly Process _process;

    private Recorder()
    {
        _process = Process.Start(new ProcessStartInfo("parec",
            $"-d {SoundServer.Monitor} --format=s16le --rate={Rate} --channels=2 --raw --latency-msec=10 \"{_file}\"")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        }) ?? throw new InvalidOperationException("parec did not start");
    }

    /// <summary>Starts recording and returns once sound is arriving, so nothing played after it is missed.</summary>
    public static Recorder Start()
    {
        var r = new Recorder();
        var wait = Stopwatch.StartNew();
        while (wait.ElapsedMilliseconds < 5000)
        {
            if (r._process.HasExited) throw new InvalidOperationException("parec stopped: " + r._process.StandardError.ReadToEnd());
            if (File.Exists(r._file) && new FileInfo(r._file).Length > Rate / 10) return r;
            Thread.Sleep(5);
        }
        r.Dispose();
        throw new TimeoutException("the recording did not start within 5 s");
    }

    /// <summary>Stops recording and reads what was heard.</summary>
    public Recording Stop()
    {
        Thread.Sleep(150); // the last frames' sound is still on its way through the server
        Kill();
        return Recording.FromRaw(File.ReadAllBytes(_file), Rate);
    }

    private void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill();
        _process.WaitForExit(5000);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        try { File.Delete(_file); } catch (IOException) { }
    }
}
