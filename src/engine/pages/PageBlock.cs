namespace Engine.Pages;

/// <summary>Offered by a player that can read web pages.</summary>
public interface IPageParser
{
    /// <summary>Reduces an HTML document to its blocks, top to bottom. Called off the main thread.</summary>
    /// <param name="charset">The character encoding that the document's answer named, if it named one.</param>
    /// <exception cref="OperationCanceledException">The caller no longer wants the page.</exception>
    IReadOnlyList<PageBlock> Parse(byte[] document, string? charset, CancellationToken cancel);
}

/// <summary>A part of a page that takes its whole width. Texts are <see cref="Widgets.RichText"/> markup.</summary>
public abstract record PageBlock;

/// <param name="Level">From 1, the largest, to 6.</param>
public sealed record PageHeading(string Markup, int Level) : PageBlock;

/// <param name="Indent">How many lists lie around the paragraph.</param>
/// <param name="Marker">The bullet or the number, when the paragraph opens a list item.</param>
public sealed record PageParagraph(string Markup, int Indent = 0, string? Marker = null) : PageBlock;

public sealed record PageTable(IReadOnlyList<IReadOnlyList<PageCell>> Rows) : PageBlock;

public sealed record PageCell(string Markup, bool IsHeader);
