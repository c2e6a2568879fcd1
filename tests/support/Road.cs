/*
 * Drives the app under test from its consent panel to the update prompt or into the game, and
 * fails the test if it arrives at the other. StartAndAnswer comes first; ReachPrompt then waits
 * for the prompt that Confirm or Cancel answers, and ReachGame checks the entry. Both waits judge
 * an entry by a rise in the number of greetings.
 */
using Engine;
using Engine.Widgets;
using SampleTool;

namespace Tests.Support;

/// <summary>
/// The whole road as a player meets it, with release 1 of the <see cref="TestGame"/> in the install and release 2 on the server.
/// </summary>
public sealed class Road
{
    public const string Panel = "UICanvas/UIRoot/pop/UpdaterPanel";
    public const string Prompt = Panel + "/application_tips";
    public const string NativeUpdate = Panel + "/application_update";

    private readonly TestApp _app;

    public Road(TestApp app)
    {
        _app = app;
        Server = new GameServer(app, TestGame.Release(2, 2));
        ReleasePacker.PackIntoInstall(TestGame.Release(1, 1), app.DataPath);
    }

    public GameServer Server { get; }

    public int Entries => _app.Greetings().Length;

    public void StartAndAnswer(string platform = Platforms.Android, bool agree = true)
    {
        _app.StartAtPanel(platform);
        _app.Click(agree ? Agreement.Agree : Agreement.Refuse);
    }

    /// <summary>
    /// The defaults are the numbers of the server's release; the install's has 1 and 1.
    /// </summary>
    public void ReachGame(int entry = 2, int library = 2)
    {
        int before = Entries;
        // The prompt or a quit also ends the wait, so a wrong turn fails at the count below.
        _app.RunUntil(() => Entries > before || _app.IsShown(Prompt) || Application.HasQuit);
        Assert.Equal(before + 1, Entries);
        Assert.Equal(TestGame.Greeting(entry, library), _app.Greetings()[^1]);
    }

    /// <summary>Waits for the prompt and answers its message.</summary>
    public string ReachPrompt()
    {
        int before = Entries;
        // An entry without a prompt ends the wait too, and fails the next check.
        _app.RunUntil(() => _app.IsShown(Prompt) || Entries > before);
        Assert.Equal(before, Entries);
        return TextAt(Prompt + "/layout/information_panel/txt_update_new");
    }

    public void Confirm() => _app.Click(Prompt + "/layout/btn_update");

    public void Cancel() => _app.Click(Prompt + "/layout/btn_cancel");

    public string TextAt(string path) => _app.Get<Text>(path).Content;
}
