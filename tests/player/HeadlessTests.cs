/*
 * Starts the player headless and waits for the log line that says which question is holding it up.
 */
namespace Tests.PlayerLayer;

public class HeadlessTests
{
    [Fact]
    public void A_headless_first_start_says_what_it_waits_for_at_the_agreement()
    {
        using var player = new PlayerProcess();
        player.Start(display: null, "--headless");

        player.WaitForLog("Waiting for a person, but nothing is drawn: the privacy agreement asks to Agree or Decline.");
    }
}
