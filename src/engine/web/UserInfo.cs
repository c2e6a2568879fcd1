using System.Net.Http.Headers;
using System.Text;

namespace Engine.Web;

/// <summary>The user name and password that an address may carry in front of its host.</summary>
public static class UserInfo
{
    private const string SchemeEnd = "://";

    /// <summary>The text with the user information taken out of every address in it, so that it can be shown or logged.</summary>
    /// <remarks>
    /// The user information runs to the last "@" before the path, since a careless password may hold one, or a quote, or a
    /// backslash where the text is JSON. One pass over the text, whatever a server put in it.
    /// </remarks>
    public static string Hide(string text)
    {
        if (!text.Contains('@', StringComparison.Ordinal))
            return text;

        var shown = new StringBuilder(text.Length);
        int kept = 0;
        for (int mark = text.IndexOf(SchemeEnd, StringComparison.Ordinal); mark >= 0;)
        {
            int host = mark + SchemeEnd.Length, end = host;
            while (end < text.Length && !EndsAuthority(text[end]))
                end++;

            int user = end > host ? text.LastIndexOf('@', end - 1, end - host) : -1;
            if (user >= 0)
            {
                shown.Append(text, kept, host - kept);
                kept = user + 1;
            }

            mark = text.IndexOf(SchemeEnd, end, StringComparison.Ordinal);
        }

        return kept == 0 ? text : shown.Append(text, kept, text.Length - kept).ToString();
    }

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

    private static bool EndsAuthority(char character) =>
        character is '/' or '?' or '#' || char.IsWhiteSpace(character) || char.IsControl(character) || character > '~';
}
