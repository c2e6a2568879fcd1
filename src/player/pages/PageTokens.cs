using AngleSharp.Html;
using AngleSharp.Html.Parser;
using AngleSharp.Html.Parser.Tokens;
using AngleSharp.Text;

namespace Player;

/// <summary>The tokens of a page as a tree builder meets them: the text of a script, a style or a title is not markup.</summary>
internal static class PageTokens
{
    public static HtmlTokenizer Tokenizer(string text) =>
        new(new TextSource(text), HtmlEntityProvider.Resolver) { IsNotConsumingCharacterReferences = true };

    /// <summary>Each token up to the end of the text. Set <see cref="HtmlTokenizer.OnToken"/> first to learn where they lie.</summary>
    public static IEnumerable<HtmlToken> Read(HtmlTokenizer tokenizer, CancellationToken cancel)
    {
        for (var token = tokenizer.Get(); token.Type != HtmlTokenType.EndOfFile; token = tokenizer.Get())
        {
            cancel.ThrowIfCancellationRequested();
            if (token.Type == HtmlTokenType.StartTag && HtmlNames.RawText.TryGetValue(token.Name, out var mode))
                tokenizer.State = mode;
            yield return token;
        }
    }
}
