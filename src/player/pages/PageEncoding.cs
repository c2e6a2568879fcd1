using System.Buffers;
using System.Text;
using AngleSharp.Html.Parser;
using AngleSharp.Html.Parser.Tokens;
using AngleSharp.Text;

namespace Player;

/// <summary>
/// Turns a page's bytes into its text, once, so that the limits and the tree builder read the same characters. A byte order
/// mark decides first, then the charset that the answer names, then the zero bytes of UTF-16, then the page's own meta tag;
/// a page that says nothing is UTF-8.
/// </summary>
internal static class PageEncoding
{
    /// <summary>How much of a page is looked at for the zero bytes that each ASCII character has in UTF-16.</summary>
    private const int SniffedBytes = 1024;

    private static readonly SearchValues<char> LabelEnds = SearchValues.Create(" \t\n\f\r;");

    public static string Decode(byte[] document, string? charset, CancellationToken cancel)
    {
        var (encoding, mark) = Marked(document) ?? (Named(charset) ?? Wide(document) ?? Declared(document, cancel) ?? Encoding.UTF8, 0);
        return encoding.GetString(document, mark, document.Length - mark);
    }

    private static (Encoding Encoding, int Length)? Marked(byte[] document) => document switch
    {
        [0xEF, 0xBB, 0xBF, ..] => (Encoding.UTF8, 3),
        [0xFE, 0xFF, ..] => (Encoding.BigEndianUnicode, 2),
        [0xFF, 0xFE, ..] => (Encoding.Unicode, 2),
        _ => null,
    };

    private static Encoding? Named(string? label) =>
        label?.Trim().Trim('"', '\'').Trim() is { Length: > 0 } name && TextEncoding.IsSupported(name) ? TextEncoding.Resolve(name) : null;

    /// <summary>A page in UTF-16 has a zero byte beside every character of its markup, on the side that its byte order puts first.</summary>
    private static Encoding? Wide(byte[] document)
    {
        int pairs = Math.Min(document.Length, SniffedBytes) / 2, evenZeros = 0, oddZeros = 0;
        for (int pair = 0; pair < pairs; pair++)
        {
            evenZeros += document[2 * pair] == 0 ? 1 : 0;
            oddZeros += document[2 * pair + 1] == 0 ? 1 : 0;
        }

        // Some characters of other scripts have a zero byte too, but far fewer than markup has characters.
        bool Dominates(int zeros, int others) => zeros > 2 * others && zeros * 32 >= pairs;
        return Dominates(oddZeros, evenZeros) ? Encoding.Unicode : Dominates(evenZeros, oddZeros) ? Encoding.BigEndianUnicode : null;
    }

    /// <summary>
    /// The first meta tag that names an encoding that can be read, wherever it stands. Its tags are ASCII in every encoding that
    /// it can name, so one character for each byte finds them; one that names UTF-16 was itself read as ASCII, and means UTF-8.
    /// </summary>
    private static Encoding? Declared(byte[] document, CancellationToken cancel)
    {
        var tokenizer = PageTokens.Tokenizer(Encoding.Latin1.GetString(document));
        foreach (var token in PageTokens.Read(tokenizer, cancel))
        {
            if (token.Type == HtmlTokenType.StartTag && token.Name == "meta" && Named(Charset(token.AsTag())) is { } encoding)
                return encoding is UnicodeEncoding ? Encoding.UTF8 : encoding;
        }

        return null;
    }

    private static string? Charset(HtmlTagToken meta)
    {
        if (meta.GetAttribute("charset") is { Length: > 0 } charset)
            return charset;
        if (!meta.GetAttribute("http-equiv").Equals("content-type", StringComparison.OrdinalIgnoreCase))
            return null;

        // As in "text/html; charset=gbk": what follows the name and its "=", up to a space or a ";", without quotes.
        string content = meta.GetAttribute("content");
        int at = content.IndexOf("charset", StringComparison.OrdinalIgnoreCase);
        if (at < 0 || content.AsSpan(at + "charset".Length).TrimStart() is not ['=', .. var value])
            return null;
        value = value.TrimStart();
        int end = value.IndexOfAny(LabelEnds);
        return (end < 0 ? value : value[..end]).ToString();
    }
}
