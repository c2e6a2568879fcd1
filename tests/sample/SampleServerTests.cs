/*
 * Checks the sample server over real HTTP, first as an object built on a temporary folder and then
 * through the Serve command on a background task. The first test compares served pages with the
 * sample content and asks for paths that must end in 404. The second learns the address only from
 * the line that Serve writes: LineWriter hands that line to the test, and PlainAddress picks the
 * http address out of it. Cancelling the token ends Serve, which must then return 0.
 */
using System.Net;
using System.Text.RegularExpressions;
using Engine;
using SampleTool;

namespace Tests.Sample;

public sealed partial class SampleServerTests
{
    [Fact]
    public async Task Pages_follow_the_channel_and_nothing_outside_the_site_is_served()
    {
        using var folder = new TempFolder();
        // The file lies beside the site folder and really exists, so a 404 for it below cannot
        // come from its being absent.
        Files.Put($"{folder.Path}/secret.txt", "secret");
        using var server = new SampleServer($"{folder.Path}/site", SampleReleases.Release2);
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = new Uri(server.Url) };

        foreach (var (channel, file) in ((string, string)[])[("qvnhwgp001", "policy_user.html"), ("qvn00010", "policy_user_sc.html")])
        {
            string page = await client.GetStringAsync($"/activity_panel/template/h/policy_user?channel={channel}&gName=Quorvane");
            Assert.Equal(File.ReadAllText($"{Folders.SampleContent}/pages/{file}"), page);
        }

        // The separators are escaped because HttpClient's Uri would fold a plain "/../" away
        // before sending; "/..%2Fsecret.txt" goes out as it stands and means "/../secret.txt" once
        // decoded.
        string[] refused = ["/", "/cdn", "/..%2Fsecret.txt", "/..%5Csecret.txt", $"/%2F{folder.Path}/secret.txt", "/x/template/h/none"];
        foreach (string path in refused)
            Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(path)).StatusCode);
    }

    [Fact]
    public async Task Serve_says_that_it_packs_the_files_of_the_manifest_as_they_are_now_and_serves_that_release()
    {
        using var folder = new TempFolder();
        var install = new SampleInstall($"{folder.Path}/install");
        install.PackSample("android");
        Files.Put($"{folder.Path}/build/Game.dll", Files.RandomBytes(300));
        string manifest = Files.Put($"{folder.Path}/build/release2.json", """
            { "major": 1, "minor": 2, "files": [{ "path": "Game.dll", "version": 2 }] }
            """);
        using var stop = new CancellationTokenSource();
        var output = new LineWriter();

        var serving = Task.Run(() => Commands.Serve(install, manifest, output, stop.Token));
        // If Serve fails before its first line, this ends in a timeout after a minute instead of
        // waiting forever.
        string line = await output.FirstLine.WaitAsync(TimeSpan.FromMinutes(1));
        try
        {
            Assert.StartsWith(
                $"Serving release 1.2, packed just now from the files that {manifest} names as they are on the disk "
                    + "(Game.dll as version 2), not from a site that \"release\" wrote, at https://",
                line);
            using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
            string plain = PlainAddress().Match(line).Value;
            var configuration = Json.ParseObject(await client.GetStringAsync($"{plain}/ConfigServer/AppConfig"));
            Assert.Equal("1.2", configuration["android_dll"].TextOf("ver"));
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync($"{plain}/release/1.2/hybrid_version.bytes")).StatusCode);
        }
        finally
        {
            // Cancelled even when an assertion above fails, as the serving task would otherwise
            // outlive the test.
            await stop.CancelAsync();
        }

        Assert.Equal(0, await serving.WaitAsync(TimeSpan.FromMinutes(1)));
    }

    /// <summary>
    /// Takes everything up to the next space and passes over an https address, since "http" must be
    /// followed directly by "://".
    /// </summary>
    [GeneratedRegex(@"http://[^ ]+")]
    private static partial Regex PlainAddress();

    private sealed class LineWriter : StringWriter
    {
        /// <summary>
        /// Without this option the waiting test could continue inside WriteLine, on the thread that
        /// Serve needs.
        /// </summary>
        private readonly TaskCompletionSource<string> _firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<string> FirstLine => _firstLine.Task;

        /// <summary>
        /// Only the first line counts: TrySetResult ignores later ones, where SetResult would
        /// throw.
        /// </summary>
        public override void WriteLine(string? value) => _firstLine.TrySetResult(value ?? "");
    }
}
