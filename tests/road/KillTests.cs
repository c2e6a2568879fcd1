using System.Diagnostics;
using SampleTool;
using Xunit.Abstractions;

namespace Tests.WholeRoad;

/// <summary>SIGKILL at seeded random moments. KILL_ROUNDS=100 ./test --filter KillTests runs the long form.</summary>
public class KillTests(ITestOutputHelper output)
{
    private static readonly int Rounds = int.Parse(Environment.GetEnvironmentVariable("KILL_ROUNDS") ?? "8");

    /// <summary>
    /// Most of a start is spent waiting at the splash, so the moments are counted from these steps, in which files change. The
    /// check of the whole release and its commit follow the last download.
    /// </summary>
    private static readonly (string LogLine, int Milliseconds)[] Steps =
    [
        ("", 2500), ("Language switched", 300), ("Requesting URL", 100), ("开始下载", 150),
        ("下载成功", 100), ("下载成功", 100), ("所有文件下载成功", 100), ("成功保存到", 200),
    ];

    [Fact]
    public void After_a_kill_the_next_start_enters_the_servers_release_and_no_mixture()
    {
        using var road = new ProcessRoad();
        var random = new Random(2026);
        int release = 1;
        for (int round = 0; round < Rounds; round++)
        {
            bool isFirstStart = round % 2 == 0;
            if (isFirstStart)
            {
                Folders.Delete(road.Player.WritablePath);
                road.Player.GiveConsent();
            }

            road.Server.Publish(Numbered(++release));
            var (logLine, window) = Steps[random.Next(Steps.Length)];
            int delay = random.Next(window);
            Kill(road, logLine, delay);
            output.WriteLine($"{(isFirstStart ? "first start" : "update")}, {delay} ms after \"{logLine}\": {Leftovers(road)}");

            // Meanwhile the server may have taken the release back, or moved on.
            int served = Math.Max(2, release + random.Next(-1, 2));
            road.Server.Publish(Numbered(served));
            road.Player.Start(null, "--headless");
            road.AssertEntered(served);
            road.Player.Kill();

            Assert.All(Numbered(served).Files, file =>
                Assert.True(
                    road.Server.Content(road.Server.PathOf(file.Name)).SequenceEqual(File.ReadAllBytes($"{road.Sandbox}/{file.Name}")),
                    file.Name));
            Assert.Equal(Numbered(served).Files.Count + 1, Directory.GetFiles(road.Sandbox).Length);
            release = Math.Max(release, served);
        }
    }

    private static Release Numbered(int number) =>
        new(1, number,
        [
            TestGame.Library(number),
            .. "ABCD".Select(letter => TestGame.Extra($"Bulk{letter}", number, padding: 3 << 20)),
            TestGame.Entry(number),
        ]);

    private static void Kill(ProcessRoad road, string logLine, int delay)
    {
        road.Player.Start(null, "--headless");
        for (var waited = Stopwatch.StartNew(); logLine != "" && !road.Player.Logged(logLine); Thread.Sleep(1))
            Assert.True(waited.Elapsed < Eventually.Limit, $"Never logged: {logLine}");
        Thread.Sleep(delay);
        road.Player.Kill();
    }

    private static string Leftovers(ProcessRoad road) =>
        string.Join(' ', Folders.FilesIn(road.Player.WritablePath).Select(Path.GetFileName).Order());
}
