using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Web;

namespace Player;

/// <summary>
/// What the window and the headless host share: the real clock, the log on standard output, the ways out, and the pacing of frames.
/// </summary>
internal abstract class DesktopHost(Install install, string[] arguments) : IHost, IDisposable
{
    private readonly TextWriter _log =
        TextWriter.Synchronized(new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true });
    private bool _startAnew;

    public TimeProvider Clock => TimeProvider.System;

    public abstract IScreen Screen { get; }

    public IDevice Device { get; } = new DesktopDevice(install.ReadSettings<PlayerSettings>());

    public virtual bool Draws => true;

    protected virtual int FramesPerSecond => 60;

    public void WriteLog(LogChannel channel, string text)
    {
        try
        {
            _log.WriteLine(channel == LogChannel.Plain ? text : $"{channel}: {text}");
        }
        catch (IOException)
        {
            // A log on a full disk is no reason to stop the game.
        }
    }

    public void OpenUrl(string url) => Start(new ProcessStartInfo(url) { UseShellExecute = true });

    public bool StartProgram(string path, IReadOnlyList<string> arguments) => Start(new ProcessStartInfo(path, arguments));

    public void StartAnew() => _startAnew = true;

    /// <summary>Runs frames until the app has quit.</summary>
    public void Run()
    {
        var clock = Stopwatch.StartNew();
        double due = 0;
        while (!Application.HasQuit)
        {
            RunFrame();

            // Counted from when this frame was due, since every sleep overshoots. The time lost to a long frame is not made up.
            double now = clock.Elapsed.TotalSeconds;
            due = Math.Max(due + 1.0 / FramesPerSecond, now);
            MainThread.WorkFor(TimeSpan.FromSeconds(due - now));
        }

        Loop.Shutdown();
        if (_startAnew)
            StartProgram(Environment.ProcessPath!, arguments);
    }

    public virtual void Dispose()
    {
    }

    protected virtual void RunFrame() => Loop.Frame();

    private bool Start(ProcessStartInfo program)
    {
        try
        {
            Process.Start(program)?.Dispose();
            return true;
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException)
        {
            WriteLog(LogChannel.Error, UserInfo.Hide($"Could not open \"{program.FileName}\": {error.Message}"));
            return false;
        }
    }
}
