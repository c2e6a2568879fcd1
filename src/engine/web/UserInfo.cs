using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Web;

/// <summary>The user name and password that an address may carry in front of its host.</summary>
public static partial class UserInfo
{
    /// <summary>The text with the user information taken out of every address in it, so that it can be shown or logged.</summary>
    public static string Hide(string text) =>
        text.Contains('@', StringComparison.Ordinal) && text.Contains("://", StringComparison.Ordinal)
            ? InAddress().Replace(text, "${scheme}")
            : text;

    /// <summary>
    /// The address's user information as basic credentials, since the framework's client does not send it; null when there is none.
    /// </summary>
    internal static AuthenticationHeaderValue? Credentials(Uri address)
    {
        if (address.UserInfo.Length == 0)
            return null;

        string[] parts = address.UserInfo.Split(':', 2);
        string pair = Uri.UnescapeDataString(parts[0]) + ":" + (parts.Length > 1 ? Uri.UnescapeDataString(parts[1]) : "");
        return new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(pair)));
    }

    /// <summary>
    /// The user information runs to the last "@" before the path, since a careless password may hold one too. A backslash may be
    /// part of it, as it is where the text is JSON; a quote ends the address.
    /// </summary>
    [GeneratedRegex(@"(?<scheme>\b[A-Za-z][A-Za-z0-9+.\-]*://)[^\s/?#""'<>]*@", RegexOptions.CultureInvariant)]
    private static partial Regex InAddress();
}
