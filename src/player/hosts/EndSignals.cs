using System.Runtime.InteropServices;
using Engine;

namespace Player;

/// <summary>
/// An interrupt or a termination ends the player. The main thread is asked first, so that it saves the preferences; one that does
/// not answer within <see cref="Patience"/>, as when it waits on a file, is not waited for: the process then ends itself, with the
/// exit code of a process that the signal ended. One that answers has <see cref="ShutdownPatience"/> more to end, as its last
/// save may wait a moment for a held file.
/// </summary>
internal sealed class EndSignals : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>Beyond the bound of the last save.</summary>
    public static readonly TimeSpan ShutdownPatience = TimeSpan.FromSeconds(6);

    /// <summary>For the log line, which may itself be stuck behind the main thread's.</summary>
    private static readonly TimeSpan LogPatience = TimeSpan.FromMilliseconds(300);

    private static readonly TimeSpan HeadStartPatience = TimeSpan.FromMilliseconds(500);

    private readonly PosixSignalRegistration[] _registrations;
    private readonly ManualResetEventSlim _heard = new();
    private readonly ManualResetEventSlim _answered = new();
    private int _isEnding;

    private EndSignals() => _registrations =
    [
        PosixSignalRegistration.Create(PosixSignal.SIGINT, context => End(context, "SIGINT", 2)),
        PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => End(context, "SIGTERM", 15)),
    ];

    /// <summary>Listens from now on, also before the loop runs, until disposed.</summary>
    public static EndSignals Listen() => new();

    /// <summary>The main thread has quit and shut down: what is left of the exit no longer needs it.</summary>
    public void MainThreadHasQuit() => _answered.Set();

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    /// <summary>A signal is not a request that the game may refuse, but the preferences are still saved.</summary>
    private void End(PosixSignalContext context, string name, int number)
    {
        context.Cancel = true;
        MainThread.Post(() =>
        {
            _heard.Set();
            Preferences.Save();
            Application.Kill();
        });

        if (Interlocked.Exchange(ref _isEnding, 1) == 0)
            new Thread(() => EndUnanswered(name, number)) { IsBackground = true, Name = "End on " + name }.Start();
    }

    private void EndUnanswered(string name, int number)
    {
        bool isHeard = _heard.Wait(Patience);
        if (isHeard ? _answered.Wait(ShutdownPatience) : _answered.IsSet)
            return;

        var written = Task.Run(() => WriteLog(isHeard
            ? $"The player did not end within {ShutdownPatience.TotalSeconds:0} s of {name}, so it ends without its main thread."
            : $"The main thread did not answer {name} within {Patience.TotalSeconds:0} s, so the player ends without it."));
        written.Wait(LogPatience);
        HeadStart.WaitForAll(HeadStartPatience);
        Environment.Exit(128 + number);
    }

    /// <summary>Before the engine has its host, there is no log but the standard error.</summary>
    private static void WriteLog(string line)
    {
        if (Application.Host is null)
            Console.Error.WriteLine("rtqvn: " + line);
        else
            Log.Write(LogChannel.Error, line);
    }
}
