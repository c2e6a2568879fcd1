using AngleSharp.Html.Parser;

namespace Player;

/// <summary>The groups of element names whose tags a browser's tree builder treats alike.</summary>
internal static class HtmlNames
{
    public static readonly HashSet<string> Void =
    [
        "area", "base", "basefont", "bgsound", "br", "col", "embed", "frame", "hr", "image", "img", "input", "keygen", "link", "meta",
        "param", "source", "track", "wbr",
    ];

    /// <summary>Their text is not markup, so they hold no elements.</summary>
    public static readonly Dictionary<string, HtmlParseMode> RawText = new()
    {
        ["script"] = HtmlParseMode.Script,
        ["style"] = HtmlParseMode.Rawtext,
        ["xmp"] = HtmlParseMode.Rawtext,
        ["iframe"] = HtmlParseMode.Rawtext,
        ["noembed"] = HtmlParseMode.Rawtext,
        ["noframes"] = HtmlParseMode.Rawtext,
        ["title"] = HtmlParseMode.RCData,
        ["textarea"] = HtmlParseMode.RCData,
        ["plaintext"] = HtmlParseMode.Plaintext,
    };

    /// <summary>Closed by an end tag of their own only, and opened again in the next block when something else closes them.</summary>
    public static readonly HashSet<string> Formatting =
        ["a", "b", "big", "code", "em", "font", "i", "nobr", "s", "small", "strike", "strong", "tt", "u"];

    /// <summary>What is formatted inside them ends with them.</summary>
    public static readonly HashSet<string> Markers = ["applet", "caption", "marquee", "object", "td", "template", "th"];

    /// <summary>A start tag of these ends an open paragraph.</summary>
    public static readonly HashSet<string> EndsParagraph =
    [
        "address", "article", "aside", "blockquote", "center", "dd", "details", "dialog", "dir", "div", "dl", "dt", "fieldset",
        "figcaption", "figure", "footer", "form", "h1", "h2", "h3", "h4", "h5", "h6", "header", "hgroup", "hr", "li", "listing",
        "main", "menu", "nav", "ol", "p", "plaintext", "pre", "search", "section", "summary", "table", "ul", "xmp",
    ];

    public static readonly HashSet<string> Headings = ["h1", "h2", "h3", "h4", "h5", "h6"];

    public static readonly HashSet<string> TableSections = ["tbody", "tfoot", "thead"];

    public static readonly HashSet<string> TableParts = ["caption", "colgroup", "table", "tbody", "td", "tfoot", "th", "thead", "tr"];

    /// <summary>The bottom of the document, which the model neither opens nor closes.</summary>
    public static readonly HashSet<string> Frame = ["body", "head", "html"];

    /// <summary>An end tag does not reach past these to an element of its name further out.</summary>
    public static readonly HashSet<string> Scope = ["applet", "caption", "html", "marquee", "object", "table", "td", "template", "th"];

    public static readonly HashSet<string> ButtonScope = [.. Scope, "button"];

    public static readonly HashSet<string> ListScope = [.. Scope, "ol", "ul"];

    public static readonly HashSet<string> TableScope = ["html", "table", "template"];

    /// <summary>An end tag of an ordinary element stops at these.</summary>
    public static readonly HashSet<string> Special =
    [
        "address", "applet", "area", "article", "aside", "base", "basefont", "bgsound", "blockquote", "body", "br", "button",
        "caption", "center", "col", "colgroup", "dd", "details", "dir", "div", "dl", "dt", "embed", "fieldset", "figcaption", "figure",
        "footer", "form", "frame", "frameset", "h1", "h2", "h3", "h4", "h5", "h6", "head", "header", "hgroup", "hr", "html", "iframe",
        "img", "input", "keygen", "li", "link", "listing", "main", "marquee", "menu", "meta", "nav", "noembed", "noframes", "noscript",
        "object", "ol", "p", "param", "plaintext", "pre", "script", "search", "section", "select", "source", "style", "summary",
        "table", "tbody", "td", "template", "textarea", "tfoot", "th", "thead", "title", "tr", "track", "ul", "wbr", "xmp",
    ];
}
