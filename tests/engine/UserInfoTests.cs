using System.Text.Json;
using Engine.Web;

namespace Tests.EngineLayer;

public class UserInfoTests
{
    [Theory]
    [InlineData("get https://u:pw@host/a", "get https://host/a")]
    [InlineData("\"http://u:p@ss@host:8/x?y=a@b\" and ftp://me@other/", "\"http://host:8/x?y=a@b\" and ftp://other/")]
    [InlineData("https://host/path@2x.png?to=a@b.c#f@g", "https://host/path@2x.png?to=a@b.c#f@g")]
    [InlineData("mail a@b.c at https://host/", "mail a@b.c at https://host/")]
    [InlineData("file:///tmp/@x", "file:///tmp/@x")]
    [InlineData("""{"url":"https://u:a\u002Bb@host/","to":"x@y"}""", """{"url":"https://host/","to":"x@y"}""")]
    [InlineData("""["https://host", "x@y"]""", """["https://host", "x@y"]""")]
    [InlineData("fetch http://player:s3cret'Pw\"<x>@host/dlls/", "fetch http://host/dlls/")]
    [InlineData("see http://host/a, then https://u:pw@b/", "see http://host/a, then https://b/")]
    [InlineData("see http:/ and https:\\/u:pw@b/", "see http:/ and https:\\/b/")]
    // The framework reads everything up to the "@" as user information here, so it goes, though it was meant as text.
    [InlineData("https://host，联系a@b.c", "https://b.c")]
    public void Addresses_in_a_text_lose_only_their_user_information(string text, string shown) =>
        Assert.Equal(shown, UserInfo.Hide(text));

    [Fact]
    public void No_user_information_that_an_address_can_carry_is_left_in_a_text()
    {
        string[] userInfos =
        [
            "user:päss", "user:密码", "user:my secret", "user:my\tsecret", "user:p\u00a0q\u3000r", "user:p\nq", "user:p\r\nq",
            "user:p\u001b[31mq\u0007", "user:p\u202eq", "user:p\u0085q", "user:p%40ss", "user:p%20w%zz", "user:p@ss", "u@ser:p@ss",
            "user:p\"q'", "user:p\\q", "user:p<x>{}|^`q", "user:p;q,r=s!$&'()*+", "user:p:w", "user:", ":pw", "pw",
        ];
        (string Text, string Shown)[] places =
        [
            ("get http://{0}@host/x", "get http://host/x"),
            ("HTTPS://{0}@host:8080?q=a@b", "HTTPS://host:8080?q=a@b"),
            ("http:\\\\{0}@host/x", "http:\\\\host/x"),
            ("from http://host/a to https://{0}@host#f@g", "from http://host/a to https://host#f@g"),
            ("ends with http://{0}@host", "ends with http://host"),
        ];

        foreach (string userInfo in userInfos)
        {
            foreach (var (text, shown) in places)
                Assert.Equal((userInfo, shown), (userInfo, UserInfo.Hide(text.Replace("{0}", userInfo, StringComparison.Ordinal))));

            // In JSON the text is escaped, and the quote that ends it ends the address.
            string json = JsonSerializer.Serialize(userInfo)[1..^1];
            Assert.Equal("""{"url":"http://host/","to":"x@y"}""", UserInfo.Hide($$"""{"url":"http://{{json}}@host/","to":"x@y"}"""));

            // Each that the framework takes is sent as credentials, which is why it must go.
            string address = $"http://{userInfo}@host/x";
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
                Assert.NotEmpty(uri.UserInfo);
        }
    }

    [Fact]
    public async Task A_long_text_from_a_server_is_read_in_one_pass()
    {
        static string Repeat(string text, int times) => string.Concat(Enumerable.Repeat(text, times));
        string hostile = Repeat("a.", 2 << 20) + " b://c@d " + Repeat("x://", 1 << 20) + Repeat("a:", 1 << 20) + Repeat(":/", 1 << 20)
            + Repeat("\"h://u@", 1 << 19) + "\"h://" + Repeat("\\\"", 1 << 20) + "@";
        var hiding = Task.Run(() => UserInfo.Hide(hostile));

        // Far more than one pass takes, and far less than a pass for every letter would.
        string shown = await hiding.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains(" b://d ", shown, StringComparison.Ordinal);
    }
}
