using System.Net;
using SampleTool;

namespace Tests.Sample;

public sealed class SampleServerTests
{
    [Fact]
    public async Task Pages_follow_the_channel_and_nothing_outside_the_site_is_served()
    {
        using var folder = new TempFolder();
        Files.Put($"{folder.Path}/secret.txt", "secret");
        using var server = new SampleServer($"{folder.Path}/site", SampleReleases.Release2);
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = new Uri(server.Url) };

        foreach (var (channel, file) in ((string, string)[])[("qvnhwgp001", "policy_user.html"), ("qvn00010", "policy_user_sc.html")])
        {
            string page = await client.GetStringAsync($"/activity_panel/template/h/policy_user?channel={channel}&gName=Quorvane");
            Assert.Equal(File.ReadAllText($"{Folders.SampleContent}/pages/{file}"), page);
        }

        string[] refused = ["/", "/cdn", "/..%2Fsecret.txt", "/..%5Csecret.txt", $"/%2F{folder.Path}/secret.txt", "/x/template/h/none"];
        foreach (string path in refused)
            Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(path)).StatusCode);
    }
}
