using System.Text.Json.Nodes;
using Engine;
using Engine.Web;

namespace SampleGame;

/// <summary>What the server offers of the world pack, once it has been found safe to fetch.</summary>
/// <param name="Md5">32 lower-case hexadecimal digits, as the download library compares them.</param>
public sealed record PackOffer(string Url, string Md5, long Size)
{
    /// <summary>
    /// Null, with the reason, for an offer that is absent or that the game will not fetch. Only a web address is taken, since the
    /// download library reads any other as a path on this device; and only with an MD5, which also names the file.
    /// </summary>
    public static PackOffer? Read(JsonNode? offer, out string refusal)
    {
        string? url = offer.TextOf("url");
        string md5 = offer.TextOf("md5") ?? "";
        int size = 0;
        refusal = url switch
        {
            null => "the server offers none",
            _ when !IsWebAddress(url) => $"its \"url\" \"{UserInfo.Hide(OutsideText.Escape(url))}\" is not an http or https address",
            _ when md5.Length != 32 || !md5.All(char.IsAsciiHexDigit) => "its \"md5\" is not 32 hexadecimal digits",
            _ when !Json.TryWholeInt(offer!["size"], out size) || size < 0 => "its \"size\" is not a whole number of bytes",
            _ => "",
        };
        return refusal.Length == 0 ? new PackOffer(url!, md5.ToLowerInvariant(), size) : null;
    }

    /// <summary>The scheme must be spelled out: the library takes any text without "://" for a path.</summary>
    private static bool IsWebAddress(string url) =>
        (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Host.Length > 0;
}
