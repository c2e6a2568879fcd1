using System.Text;
using AngleSharp.Html;
using AngleSharp.Html.Parser;
using AngleSharp.Html.Parser.Tokens;
using AngleSharp.Text;

namespace Player;

/// <summary>
/// Flattens a page whose elements nest too deeply, before it is parsed: building a tree costs, at every tag, time in
/// proportion to how deep the tag lies, so a page of a hundred thousand nested blocks would keep a core busy for minutes.
/// The tags past the bound are left out and their text stays where it was; a block that is left out still starts a line.
/// </summary>
internal static class NestingLimit
{
    public static byte[] Apply(byte[] document, CancellationToken cancel = default)
    {
        // One character for each byte keeps the positions of the tags, which are ASCII in every encoding that a page can
        // declare inside itself. A page in UTF-16 shows no tags here, and is left as it is.
        string text = Encoding.Latin1.GetString(document);
        var leftOut = new List<(Range Tag, bool Breaks)>();
        var open = new OpenElements();
        bool hasText = false;
        var tokenizer = new HtmlTokenizer(new TextSource(text), HtmlEntityProvider.Resolver) { IsNotConsumingCharacterReferences = true };
        tokenizer.OnToken = (token, range) =>
        {
            if (Keeps(open, token))
            {
                hasText = token.Type == HtmlTokenType.Character ? hasText || !string.IsNullOrWhiteSpace(token.Data) : hasText;
                return;
            }

            bool breaks = hasText && HtmlNames.Special.Contains(token.Name);
            leftOut.Add((new Range(range.Start.Position - 1, range.End.Position - 1), breaks));
            hasText &= !breaks;
        };

        for (var token = tokenizer.Get(); token.Type != HtmlTokenType.EndOfFile; token = tokenizer.Get())
        {
            cancel.ThrowIfCancellationRequested();
            if (token.Type == HtmlTokenType.StartTag && HtmlNames.RawText.TryGetValue(token.Name, out var mode))
                tokenizer.State = mode;
        }

        return leftOut.Count == 0 ? document : Without(document, leftOut);
    }

    private static bool Keeps(OpenElements open, HtmlToken token)
    {
        switch (token.Type)
        {
            case HtmlTokenType.StartTag:
                var tag = token.AsTag();
                return open.Start(tag.Name, Attributes(tag), tag.IsSelfClosing);
            case HtmlTokenType.EndTag:
                return open.End(token.Name);
            case HtmlTokenType.Character:
                open.Text();
                return true;
            default:
                return true;
        }
    }

    private static string Attributes(HtmlTagToken tag) =>
        HtmlNames.Formatting.Contains(tag.Name) ? string.Concat(tag.Attributes.Select(pair => $" {pair.Name}={pair.Value}")) : "";

    private static byte[] Without(byte[] document, List<(Range Tag, bool Breaks)> leftOut)
    {
        using var kept = new MemoryStream(document.Length);
        int next = 0;
        foreach (var (tag, breaks) in leftOut)
        {
            var (start, length) = tag.GetOffsetAndLength(document.Length);
            kept.Write(document, next, start - next);
            kept.Write(breaks ? "<br>"u8 : []);
            next = start + length;
        }

        kept.Write(document, next, document.Length - next);
        return kept.ToArray();
    }
}
