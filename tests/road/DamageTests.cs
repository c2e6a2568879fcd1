using SampleTool;

namespace Tests.WholeRoad;

public class DamageTests
{
    private const string PanelArchive = "src/updater/res/ui/updaterpanel.bundle";

    [Theory]
    [InlineData("HybridDlls/hybrid_version.bytes")]
    [InlineData("HybridDlls/Library.dll")]
    [InlineData("preferences.json")]
    [InlineData("cache/tmp_updater_bg.mp4")]
    [InlineData(PanelArchive)]
    public void A_kept_file_that_is_emptied_cut_or_flipped_costs_one_retry_at_most(string name)
    {
        using var road = new ProcessRoad();
        road.OpenWindow();
        Assert.True(road.ReachGameOrPrompt());
        road.Player.Kill();
        Files.Put($"{road.Player.WritablePath}/{PanelArchive}", File.ReadAllBytes($"{road.Player.DataPath}/packaged/{PanelArchive}"));
        string file = $"{road.Player.WritablePath}/{name}";
        byte[] whole = File.ReadAllBytes(file);
        var random = new Random(5);
        byte[] flipped = Enumerable.Range(0, 3).Aggregate(whole, (bytes, _) => Damage.WithFlippedBit(bytes, random.Next(whole.Length)));

        foreach (byte[] damaged in new[] { [], whole[..(whole.Length / 2)], flipped })
        {
            File.WriteAllBytes(file, damaged);
            road.OpenWindow();
            if (!road.ReachGameOrPrompt())
                road.PressRetry();

            road.AssertEntered(2);
            Assert.False(road.Player.Logged("预制体缺失") || road.Player.Logged("Exception: "), road.Player.Transcript());
            road.Player.Kill();
        }

        Assert.Equal(3, Folders.FilesIn(road.Sandbox).Length);
    }
}
