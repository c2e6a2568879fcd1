using SampleTool;

namespace Tests.WholeRoad;

/// <summary>The built player in its window: each hardship ends in the prompt, whose Retry works once the cause is gone.</summary>
public class HardshipTests
{
    [Theory]
    [InlineData("no network")]
    [InlineData("a page in place of every answer")]
    [InlineData("a page in place of the version file")]
    [InlineData("a page in place of an assembly")]
    [InlineData("members of the wrong type")]
    public void A_network_that_fails_or_lies(string hardship)
    {
        using var road = new ProcessRoad();
        if (hardship == "no network")
            road.Server.AnswerEverything(exchange => Task.Run(exchange.Reset));
        else if (hardship.EndsWith("every answer", StringComparison.Ordinal))
            road.Server.AnswerEverything(Replies.HtmlPage());
        else if (hardship.EndsWith("version file", StringComparison.Ordinal))
            road.Loopback[GameServer.VersionPath] = Replies.HtmlPage();
        else if (hardship.EndsWith("assembly", StringComparison.Ordinal))
            road.Loopback[road.Server.PathOf(TestGame.EntryName)] = Replies.HtmlPage();
        else
            road.Loopback[GameServer.ConfigPath] = Replies.Text("""{ "conf_ver": [], "preview": 1, "android_dll": "here" }""");

        PromptThenRetry(road, () => road.Server.Publish(TestGame.Release(2, 2)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written()
    {
        // Access rights do not bind every user who may run this test; a file in the folder's place does.
        using var road = new ProcessRoad();
        File.WriteAllText(road.Player.WritablePath, "");

        PromptThenRetry(road, () => File.Delete(road.Player.WritablePath));
    }

    [Fact]
    public void Links_planted_at_staging_names_are_never_written_through()
    {
        using var road = new ProcessRoad();
        string outside = Files.Put($"{road.Player.InstallPath}/outside", "outside");
        void Plant(string name) => File.CreateSymbolicLink(
            Folders.MakeRoomFor($"{road.Player.WritablePath}/{name}{Engine.AtomicFile.StagingSuffix}"), outside);
        Plant("preferences.json");
        Plant("cache/tmp_updater_bg.mp4");
        road.Loopback[road.Server.PathOf(TestGame.EntryName)] = exchange =>
        {
            Plant($"HybridDlls/{TestGame.EntryName}");
            return road.Loopback.Fallback(exchange);
        };

        road.OpenWindow();
        Assert.True(road.ReachGameOrPrompt(), road.Player.Transcript());
        road.AssertEntered(2);
        Assert.Equal("outside", File.ReadAllText(outside));
    }

    // A small file system of its own holds the data folder, filled to its last byte; this needs the right to mount one.
    [Fact]
    public void A_disk_that_is_full()
    {
        using var road = new ProcessRoad();
        string data = road.Player.WritablePath;
        Directory.CreateDirectory(data);
        Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", data);
        try
        {
            road.Player.GiveConsent();
            string filler = $"{data}/filler";
            using (var fill = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                try
                {
                    while (true)
                        fill.Write(new byte[4096]);
                }
                catch (IOException)
                {
                }
            }

            PromptThenRetry(road, () => File.Delete(filler));
            Assert.Contains(road.Player.Output, line => line.Contains("No space left on device", StringComparison.Ordinal));
        }
        finally
        {
            Run("umount", "--lazy", data);
        }
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = System.Diagnostics.Process.Start(program, arguments);
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)));
        Assert.Equal(0, process.ExitCode);
    }

    // The two assemblies download at once, and neither body ends before it passes any assembly's size: one never ends, the
    // other is a megabyte of gzip that decodes to a gigabyte.
    [Fact]
    public void Assemblies_without_a_size_whose_bodies_have_no_end()
    {
        using var road = new ProcessRoad();
        road.Server.Publish(TestGame.Release(2, 2), info => info.dlls.ForEach(entry => entry.size = 0));
        road.Loopback[road.Server.PathOf(TestGame.EntryName)] = Replies.Endless(null);
        road.Loopback[road.Server.PathOf(TestGame.LibraryName)] = Replies.EncodedToClose("gzip", Replies.Bomb("gzip", 1L << 30));

        PromptThenRetry(road, () =>
        {
            foreach (string name in new[] { TestGame.EntryName, TestGame.LibraryName })
                Assert.True(road.Player.Logged($"{name}: 下载失败: The answer is larger than {64 << 20} bytes"), road.Player.Transcript());
            Assert.InRange(PeakMemory(road.Player.Process), 0, 600 << 20);
            road.Server.Publish(TestGame.Release(2, 2));
        });
    }

    /// <summary>The most memory that the process has held at once, in bytes.</summary>
    private static long PeakMemory(System.Diagnostics.Process process)
    {
        string line = File.ReadLines($"/proc/{process.Id}/status").Single(line => line.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
    }

    private static void PromptThenRetry(ProcessRoad road, Action removeCause)
    {
        road.OpenWindow();
        Assert.False(road.ReachGameOrPrompt());

        removeCause();
        road.PressRetry();
        road.AssertEntered(2);
    }
}
