using System.Text;
using AngleSharp.Html.Parser;
using AngleSharp.Html.Parser.Tokens;

namespace Player;

/// <summary>
/// Flattens a page whose elements nest too deeply, before it is parsed: building a tree costs, at every tag, time in
/// proportion to how deep the tag lies, so a page of a hundred thousand nested blocks would keep a core busy for minutes.
/// The tags past the bound are left out and their text stays where it was; a block that is left out still starts a line.
/// </summary>
internal static class NestingLimit
{
    public static string Apply(string text, CancellationToken cancel = default)
    {
        var leftOut = new List<(Range Tag, bool Breaks)>();
        var open = new OpenElements();
        bool hasText = false;
        var tokenizer = PageTokens.Tokenizer(text);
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

        // The tokenizer hands each token to the callback as it reads it.
        _ = PageTokens.Read(tokenizer, cancel).Count();
        return leftOut.Count == 0 ? text : Without(text, leftOut);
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

    private static string Without(string text, List<(Range Tag, bool Breaks)> leftOut)
    {
        var kept = new StringBuilder(text.Length);
        int next = 0;
        foreach (var (tag, breaks) in leftOut)
        {
            var (start, length) = tag.GetOffsetAndLength(text.Length);
            kept.Append(text, next, start - next).Append(breaks ? "<br>" : "");
            next = start + length;
        }

        return kept.Append(text, next, text.Length - next).ToString();
    }
}
