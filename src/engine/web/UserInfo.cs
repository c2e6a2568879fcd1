using System.Net.Http.Headers;
using System.Text;

namespace Engine.Web;

/// <summary>The user name and password that an address may carry in front of its host.</summary>
public static class UserInfo
{
    private static readonly char[] AuthorityEnds = ['/', '?', '#'];
    private static readonly char[] QuotedAuthorityEnds = ['/', '?', '#', '"'];

    /// <summary>The text with the user information taken out of every address in it, so that it can be shown or logged.</summary>
    /// <remarks>
    /// An address's authority runs from its "//" (or "\\", which the framework reads alike) to the first "/", "?" or "#", and
    /// its user information to the last "@" in that stretch. Blanks, tabs, line ends, letters beyond ASCII and quotes do not end
    /// it, since the framework takes them all into the user information and sends it; only an address that stands in double
    /// quotes, as in JSON, ends at its closing quote. One pass over the text, whatever a server put in it.
    /// </remarks>
    public static string Hide(string text)
    {
        if (!text.Contains('@', StringComparison.Ordinal))
            return text;

        var shown = new StringBuilder(text.Length);
        int kept = 0;
        for (int from = 0, colon = NextSchemeEnd(text, from); colon >= 0; colon = NextSchemeEnd(text, from))
        {
            int host = colon + 3;
            int end = AuthorityEnd(text, host, IsQuoted(text, colon, from));
            int user = end > host ? text.LastIndexOf('@', end - 1, end - host) : -1;
            if (user >= 0)
            {
                shown.Append(text, kept, host - kept);
                kept = user + 1;
            }

            // The "/" that ended this authority may be the first slash of the next address's scheme.
            from = end - 2;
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

    /// <summary>The next ":" from here on that two slashes, either way round, follow; -1 when there is none.</summary>
    private static int NextSchemeEnd(string text, int from)
    {
        for (int colon = text.IndexOf(':', from); colon >= 0 && colon + 2 < text.Length; colon = text.IndexOf(':', colon + 1))
        {
            if (text[colon + 1] is '/' or '\\' && text[colon + 2] is '/' or '\\')
                return colon;
        }

        return -1;
    }

    /// <summary>Whether the scheme in front of the colon follows a double quote; the look back goes no further than the search.</summary>
    private static bool IsQuoted(string text, int colon, int from)
    {
        int scheme = colon;
        while (scheme > from && (char.IsAsciiLetterOrDigit(text[scheme - 1]) || text[scheme - 1] is '+' or '-' or '.'))
            scheme--;
        return scheme < colon && scheme > 0 && text[scheme - 1] == '"';
    }

    private static int AuthorityEnd(string text, int host, bool quoted)
    {
        var ends = quoted ? QuotedAuthorityEnds : AuthorityEnds;
        int end = text.IndexOfAny(ends, host);
        while (end > 0 && text[end] == '"' && text[end - 1] == '\\')
            end = text.IndexOfAny(ends, end + 1);
        return end < 0 ? text.Length : end;
    }
}
