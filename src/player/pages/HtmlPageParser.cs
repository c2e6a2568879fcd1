/*
 * Turns the bytes of a page into a flat list of blocks in document order. Parse decodes the bytes,
 * flattens deep nesting, has AngleSharp build the tree and walks its body with a BlockReader. The
 * walk gathers text in one shared MarkupBuilder and hands a Context down by value, so an element's
 * formatting ends with it. Outside tables, a block element flushes that text at its start and its
 * end, which makes the headings and paragraphs; a table collects its cells and becomes one block.
 */
using System.Globalization;
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Dom;
using AngleSharp.Html.Parser;
using Engine.Pages;

namespace Player;

/// <summary>Reads a page's headings, paragraphs, lists and tables, with bold and italic. Style sheets and scripts play no part.</summary>
internal sealed class HtmlPageParser : IPageParser
{
    /// <summary>The reader follows the tree by recursion; the builder keeps deeper elements at this depth.</summary>
    private const int DeepestTree = 512;

    /// <summary>The parser's table of encoding names is filled at its first use, from the providers registered by then.</summary>
    static HtmlPageParser() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    /// <summary>
    /// Blocks the calling thread until the tree is built, and throws OperationCanceledException
    /// when the reading is cancelled. A document without a body gives an empty list.
    /// </summary>
    public IReadOnlyList<PageBlock> Parse(byte[] document, string? charset = null, CancellationToken cancel = default)
    {
        var parser = new HtmlParser(new HtmlParserOptions { MaximumDepth = DeepestTree });
        string flat = NestingLimit.Apply(PageEncoding.Decode(document, charset, cancel), cancel);

        // The builder reads its text ahead in small pieces, and gives up at the next one once the reading is cancelled.
        using var page = parser.ParseDocumentAsync(flat, cancel).GetAwaiter().GetResult();
        var reader = new BlockReader(cancel);
        if (page.Body is { } body)
            reader.Read(body, default);
        return reader.Blocks;
    }

    /// <summary>What the elements around a node mean for it.</summary>
    private readonly record struct Context(bool Bold, bool Italic, bool KeepsLines, int HeadingLevel, int Indent, bool InCell);

    private sealed class BlockReader(CancellationToken cancel)
    {
        private static readonly HashSet<string> Unseen = ["script", "style", "template", "title", "svg", "iframe", "select"];

        private static readonly HashSet<string> BlockElements =
        [
            "address", "article", "aside", "blockquote", "body", "caption", "center", "dd", "details", "div", "dl", "dt", "figcaption",
            "figure", "footer", "form", "h1", "h2", "h3", "h4", "h5", "h6", "header", "hr", "li", "main", "nav", "ol", "p", "pre",
            "section", "summary", "table", "td", "th", "tr", "ul",
        ];

        private readonly MarkupBuilder _text = new(cancel);
        /// <summary>
        /// The bullet or number of the current list item, until its first block or cell text takes
        /// it.
        /// </summary>
        private string? _marker;

        public List<PageBlock> Blocks { get; } = [];

        public void Read(INode node, Context context)
        {
            cancel.ThrowIfCancellationRequested();
            if (node is IText text)
                ReadText(text.Data, context);
            else if (node is IHtmlBreakRowElement)
                _text.BreakLine();
            else if (node is IElement element && !Unseen.Contains(element.LocalName) && !element.HasAttribute("hidden"))
                ReadElement(element, context);
        }

        /// <summary>
        /// A heading level replaces the outer one, while an indent adds to it. The list pattern
        /// fits only names of two characters: "h3" gives '3' - '0' = 3, and "hr" falls through.
        /// </summary>
        private static Context Inside(IElement element, Context outer) => element.LocalName switch
        {
            "b" or "strong" or "dt" or "caption" => outer with { Bold = true },
            "i" or "em" or "cite" => outer with { Italic = true },
            "pre" => outer with { KeepsLines = true },
            "ul" or "ol" or "dd" or "blockquote" => outer with { Indent = outer.Indent + 1 },
            ['h', >= '1' and <= '6' and var level] => outer with { HeadingLevel = level - '0' },
            _ => outer,
        };

        private void ReadText(string text, Context context)
        {
            // A cell has no indent for a marker to hang in.
            if (context.InCell && _marker is not null && !string.IsNullOrWhiteSpace(text))
                (text, _marker) = ($"{_marker} {text}", null);
            _text.Append(text, context.Bold, context.Italic, context.KeepsLines);
        }

        /// <summary>
        /// Text gathered before a block belongs to the outer context, so it is flushed with that
        /// one first. For a div holding "a", an h2 "b" and then "c", this gives a paragraph, a
        /// level 2 heading and a paragraph.
        /// </summary>
        private void ReadElement(IElement element, Context outer)
        {
            bool isBlock = BlockElements.Contains(element.LocalName);
            var inner = Inside(element, outer);
            if (isBlock)
                EndBlock(outer);

            // A table within a cell is read as ordinary children, since the outer cell holds a
            // single text.
            if (element is IHtmlTableElement table && !inner.InCell)
                ReadTable(table, inner);
            else
                ReadChildren(element, inner);

            if (isBlock)
                EndBlock(inner);
        }

        private void ReadChildren(IElement element, Context context)
        {
            int number = element is IHtmlOrderedListElement list ? list.Start : 0;
            foreach (var child in element.ChildNodes)
            {
                if (child is not IHtmlListItemElement)
                {
                    Read(child, context);
                    continue;
                }

                // Earlier text is flushed first, or it would take this item's marker. An ordered
                // list that starts at 5 gives "5." and then "6.", counting empty items too.
                EndBlock(context);
                _marker = element is IHtmlOrderedListElement ? string.Create(CultureInfo.InvariantCulture, $"{number++}.") : "•";
                Read(child, context);
                // An item without text leaves its marker unused, and the next paragraph must not
                // get it.
                _marker = null;
            }
        }

        private void ReadTable(IHtmlTableElement table, Context context)
        {
            if (table.Caption is { } caption)
                Read(caption, context);

            // The text before the table and the caption are flushed by now, so the first cell
            // starts empty. Cells are read one after another because they share _text.
            var rows = table.Rows
                .Select(row => row.Cells.Select(cell => ReadCell(cell, context)).ToList())
                .Where(cells => cells.Count > 0)
                .ToList();
            if (rows.Count > 0)
                Blocks.Add(new PageTable(rows));
        }

        private PageCell ReadCell(IHtmlTableCellElement cell, Context context)
        {
            ReadChildren(cell, context with { InCell = true });
            return new PageCell(_text.Take(), cell.LocalName == "th");
        }

        /// <summary>A cell is one text, so the blocks in it only start new lines.</summary>
        private void EndBlock(Context context)
        {
            if (context.InCell)
            {
                _text.EndLine();
            }
            else if (_text.Take() is { Length: > 0 } markup)
            {
                // A heading drops indent and marker. Of two paragraphs in one item, only the first
                // gets the marker.
                Blocks.Add(context.HeadingLevel > 0
                    ? new PageHeading(markup, context.HeadingLevel)
                    : new PageParagraph(markup, context.Indent, _marker));
                _marker = null;
            }
        }
    }
}
