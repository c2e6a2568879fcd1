/*
 * Builds a fixed frame of paper, viewport, content and scrollbar once, in the constructor, and
 * rebuilds only the content at each Fill. Every block becomes a Stack directly under the content
 * and is registered with the PageColumn there, which later sets the block's position and width and
 * the content's height. WebView fills the sheet with its loading notice, the parsed page or a
 * failure alike. Showing is separate, so filling a hidden sheet does not reveal it.
 */
using System.Numerics;
using Engine.Widgets;

namespace Engine.Pages;

/// <summary>
/// The widgets that show a page: a light sheet that scrolls, in a child "Page" of the view's object. It is hidden at first.
/// </summary>
internal sealed class PageSheet
{
    private const float BodySize = 22;
    private const float LineSpacing = 1.15f;
    private const float IndentWidth = 36;
    private const int DeepestIndent = 6;

    /// <summary>
    /// Indexed by Level - 1, so a level outside 1 to 6 throws. Level 2 gives 26; from level 4 on
    /// the size equals the body's, and only bold type sets a heading apart.
    /// </summary>
    private static readonly float[] HeadingSizes = [32, 26, 24, 22, 22, 22];
    private static readonly Color Paper = new Color32(252, 252, 250, 255);
    private static readonly Color Ink = new Color32(38, 44, 56, 255);
    private static readonly Color Rule = new Color32(208, 213, 221, 255);
    private static readonly Color Shade = new Color32(236, 239, 243, 255);
    private static readonly Color Thumb = new Color32(150, 158, 172, 255);

    private readonly Image _paper;
    private readonly LayoutRect _content;
    private readonly PageColumn _column;

    public PageSheet(Node parent)
    {
        _paper = Box("Page", parent, Paper, cornerRadius: 10);
        Rect = _paper.Node.Rect!;

        var viewport = Filling("Viewport", Rect.Node);
        viewport.SizeDelta = new Vector2(0, -16);
        _content = Filling("Content", viewport.Node);
        // With both at (0, 1) the content hangs from the viewport's top edge, so its
        // AnchoredPosition.Y is the distance scrolled, which PageColumn reads to find the blocks
        // in view.
        _content.AnchorMin = _content.Pivot = Vector2.UnitY;
        _column = _content.SceneObject.AddComponent<PageColumn>();

        var bar = Box("Scrollbar", Rect.Node, Shade, cornerRadius: 3).Node.Rect!;
        (bar.AnchorMin, bar.SizeDelta, bar.AnchoredPosition) = (Vector2.UnitX, new Vector2(6, -28), new Vector2(-14, 0));
        Box("Thumb", bar.Node, Thumb, cornerRadius: 3);
        Rect.SceneObject.AddComponent<ScrollView>();
        SetShown(false);
    }

    /// <summary>It fills its parent until the view places it otherwise.</summary>
    public LayoutRect Rect { get; }

    public Color Background { set => _paper.Color = value; }

    public void SetShown(bool shown) => Rect.SceneObject.SetActive(shown);

    /// <summary>Replaces what is shown, and scrolls to the top.</summary>
    public void Fill(IEnumerable<PageBlock> blocks)
    {
        foreach (var old in _content.Node.Children)
            old.SceneObject.Destroy();
        // The column keeps its own list of blocks; without this it would go on arranging the
        // destroyed ones.
        _column.Clear();
        _content.AnchoredPosition = Vector2.Zero;

        foreach (var block in blocks)
        {
            // A block of another kind adds nothing to the sheet and raises no error.
            switch (block)
            {
                case PageHeading heading:
                    AddHeading(heading);
                    break;
                case PageParagraph paragraph:
                    AddParagraph(paragraph);
                    break;
                case PageTable table:
                    AddTable(table);
                    break;
            }
        }
    }

    private static LayoutRect Filling(string name, Node parent)
    {
        var rect = new SceneObject(name, parent).AddComponent<LayoutRect>();
        rect.FillParent();
        return rect;
    }

    private static Image Box(string name, Node parent, Color color, float cornerRadius = 0)
    {
        var box = Filling(name, parent).SceneObject.AddComponent<Image>();
        (box.Color, box.CornerRadius) = (color, cornerRadius);
        return box;
    }

    private static Stack AddStack(SceneObject owner, float spacing = 0, Vector2 padding = default)
    {
        var stack = owner.AddComponent<Stack>();
        (stack.Spacing, stack.Padding) = (spacing, padding);
        return stack;
    }

    /// <summary>
    /// The markup goes to the widget unescaped, so a caller with plain text must escape it first,
    /// as WebView does for error messages.
    /// </summary>
    private static Text AddText(Node parent, string markup, float size = BodySize, bool bold = false)
    {
        var text = new SceneObject("Text", parent).AddComponent<Text>();
        (text.Content, text.FontSize, text.Bold, text.Color, text.LineSpacing) = (markup, size, bold, Ink, LineSpacing);
        return text;
    }

    private Node AddBlock(string name, Vector2 padding, float spacing = 0)
    {
        var block = AddStack(Filling(name, _content.Node).SceneObject, spacing, padding);
        _column.Add(block);
        return block.Node;
    }

    private void AddHeading(PageHeading heading) =>
        AddText(AddBlock("Heading", new Vector2(0, 4)), heading.Markup, HeadingSizes[heading.Level - 1], bold: true);

    private void AddParagraph(PageParagraph paragraph)
    {
        // Deeper lists stop moving right after six steps: an indent of 8 gives 6 * 36 = 216 units.
        float indent = Math.Min(paragraph.Indent, DeepestIndent) * IndentWidth;
        var text = AddText(AddBlock("Paragraph", new Vector2(indent, 0)), paragraph.Markup);
        if (paragraph.Marker is null)
            return;

        // The marker hangs in the indent, so that the item's lines stay flush.
        var marker = AddText(text.Node, paragraph.Marker);
        marker.Alignment = TextAlignment.UpperRight;
        // Anchored to the text's left edge, with its pivot at its own top right corner, the marker
        // is 72 units wide and ends 10 units before the text. Right alignment lets longer numbers
        // grow leftwards.
        var rect = marker.Node.Rect!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (Vector2.Zero, Vector2.UnitY, Vector2.One);
        (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(2 * IndentWidth, 0), new Vector2(-10, 0));
    }

    private void AddTable(PageTable table)
    {
        // Neighbouring cells overlap by the width of their border, which leaves one line between them.
        var rows = AddBlock("Table", new Vector2(0, 4), spacing: -1);
        foreach (var cells in table.Rows)
        {
            var row = AddStack(Filling("Row", rows).SceneObject, spacing: -1);
            row.Horizontal = true;
            foreach (var cell in cells)
            {
                var box = Box("Cell", row.Node, cell.IsHeader ? Shade : Color.Clear);
                (box.BorderWidth, box.BorderColor) = (1, Rule);
                // The cell's object carries both the bordered image and this stack, so the padding
                // keeps the text off the border.
                AddText(AddStack(box.SceneObject, padding: new Vector2(14, 8)).Node, cell.Markup, BodySize - 2, cell.IsHeader);
            }
        }
    }
}
