using SampleTool;

namespace Tests.WholeRoad;

/// <summary>
/// The built player as a process, with release 1 of the <see cref="TestGame"/> in its install and a server that tests can spoil.
/// </summary>
internal sealed class ProcessRoad : IDisposable
{
    /// <summary>On the prompt's confirm button, clear of its label.</summary>
    private static readonly (int X, int Y) Retry = (790, 491);

    private readonly TempFolder _site = new();
    private VirtualDisplay? _display;
    private VirtualWindow? _window;

    public ProcessRoad()
    {
        Server = new GameServer(Loopback, _site.Path, TestGame.Release(2, 2));
        ReleasePacker.PackIntoInstall(TestGame.Release(1, 1), Player.DataPath);
        Player.ChangeSettings(settings => Loopback.Connect(settings, Player.DataPath));
    }

    public PlayerProcess Player { get; } = new();

    public LoopbackServer Loopback { get; } = new();

    public GameServer Server { get; }

    public string Sandbox => $"{Player.WritablePath}/HybridDlls";

    public bool HasEntered => Player.Logged(TestGame.Entered);

    public void OpenWindow()
    {
        Player.Start(_display ??= new VirtualDisplay());
        _window = _display.FindWindow("Quorvane");
    }

    /// <summary>Agrees when asked to, and waits. True for the game, false for a prompt.</summary>
    public bool ReachGameOrPrompt()
    {
        bool isPrompted = false;
        Eventually.True(
            () =>
            {
                Assert.False(Player.Process.HasExited, Player.Transcript());
                if (_window!.ShowsButton(SamplePlaces.Agree))
                    Press(SamplePlaces.Agree);
                return HasEntered || (isPrompted = _window.ShowsButton(Retry));
            },
            "the game or a prompt",
            Player.Transcript);
        return !isPrompted;
    }

    public void PressRetry() => Press(Retry);

    public void AssertEntered(int release)
    {
        Player.WaitForLog(TestGame.Entered);
        Assert.Equal(TestGame.Greeting(release, release), Player.Output.Single(TestGame.IsGreeting));
    }

    public void Dispose()
    {
        Player.Dispose();
        _display?.Dispose();
        Loopback.Dispose();
        _site.Dispose();
    }

    /// <summary>The pointer leaves again, as a button under it has another colour.</summary>
    private void Press((int X, int Y) button)
    {
        _window!.Click(button.X, button.Y);
        _window.PointAt(0, 0);
    }
}
