namespace Tests.WholeRoad;

/// <summary>Pipes where the data folder keeps its files.</summary>
public class PipeTests
{
    [Theory]
    [InlineData("HybridDlls/hybrid_version.bytes")]
    [InlineData("HybridDlls.commit")]
    [InlineData("HybridDlls.lock")]
    [InlineData("preferences.json")]
    public void A_pipe_at_a_kept_file_is_refused_by_its_name_and_the_start_goes_on(string name)
    {
        using var road = new ProcessRoad();
        road.OpenWindow();
        Assert.True(road.ReachGameOrPrompt(), road.Player.Transcript());
        road.Player.Kill();
        string path = $"{road.Player.WritablePath}/{name}";
        File.Delete(path);
        SpecialFiles.PutPipe(path);

        road.OpenWindow();
        bool hasEntered = road.ReachGameOrPrompt();
        Assert.True(road.Player.Logged($"{path} is a pipe, not a file, and is not opened."), road.Player.Transcript());

        // A journal that cannot be read may stand for a commit cut short: nothing is done until it is out of the way.
        Assert.Equal(name != "HybridDlls.commit", hasEntered);
        if (!hasEntered)
        {
            File.Delete(path);
            road.PressRetry();
        }

        road.AssertEntered(2);
    }
}
