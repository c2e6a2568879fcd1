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
    [InlineData("https://host，联系a@b.c", "https://host，联系a@b.c")]
    public void Addresses_in_a_text_lose_only_their_user_information(string text, string shown) =>
        Assert.Equal(shown, UserInfo.Hide(text));

    [Fact]
    public async Task A_long_text_from_a_server_is_read_in_one_pass()
    {
        string hostile = string.Concat(Enumerable.Repeat("a.", 2 << 20)) + " b://c@d " + string.Concat(Enumerable.Repeat("x://", 1 << 20));
        var hiding = Task.Run(() => UserInfo.Hide(hostile));

        // Far more than one pass takes, and far less than a pass for every letter would.
        string shown = await hiding.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains(" b://d ", shown, StringComparison.Ordinal);
    }
}
