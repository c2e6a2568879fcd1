/*
 * Checks that a wait for a person's answer leaves one warning in the log when nothing is drawn,
 * and none when something is. The launcher is led through the privacy agreement and then twice to
 * the same retry prompt, while the config request is answered with status 503.
 */
using Engine;

namespace Tests.Launcher;

public class WaitForPersonTests
{
    private const string Waiting = "Waiting for a person, but nothing is drawn: ";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Where_nothing_is_drawn_each_wait_for_an_answer_is_logged_once(bool draws) => Isolated.Run(app =>
    {
        var road = new Road(app);
        app.Host.Draws = draws;
        app.Server[GameServer.ConfigPath] = Replies.Status(503);
        app.StartAtPanel();
        app.RunFor(30);

        Assert.Equal(draws ? [] : [$"the privacy agreement asks to Agree or Decline. Consent is kept in the data folder "
            + $"{app.WritablePath} once it has been given on screen, and an 18+ edition implies it."], Waits(app));

        app.Click(Agreement.Agree);
        string message = road.ReachPrompt();
        road.Confirm();
        road.ReachPrompt();
        app.RunFor(30);

        string prompt = $"the prompt \"{message}\" asks for \"Retry\" or \"Cancel\". "
            + "Mend what it names and start again, or answer it on screen.";
        // Skip(1) drops the agreement's entry. The prompt is due twice, since retrying leads to a
        // new wait, while letting time run on adds no repeats.
        Assert.Equal(draws ? [] : [prompt, prompt], Waits(app).Skip(1));
        Assert.All(app.Log.Where(entry => entry.Text.StartsWith(Waiting, StringComparison.Ordinal)),
            entry => Assert.Equal(LogChannel.Warning, entry.Channel));
    });

    /// <summary>
    /// Keeps the log's order and strips the prefix, so that the caller can compare the entries one
    /// by one.
    /// </summary>
    private static string[] Waits(TestApp app) =>
    [
        .. app.Log.Select(entry => entry.Text)
            .Where(text => text.StartsWith(Waiting, StringComparison.Ordinal))
            .Select(text => text[Waiting.Length..]),
    ];
}
