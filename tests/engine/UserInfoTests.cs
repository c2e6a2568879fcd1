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
    public void Addresses_in_a_text_lose_only_their_user_information(string text, string shown) =>
        Assert.Equal(shown, UserInfo.Hide(text));
}
