namespace Engine.Pages;

/// <summary>
/// How much of a page a sheet can take. It makes widgets for every block and cell, and lays all of its text out at once and
/// again at every change of width, so a page beyond these bounds would hold the window still; it is refused instead.
/// A long agreement has a few hundred blocks and some tens of thousands of characters. A line costs more than its length
/// to break, so no line may be very long either.
/// </summary>
internal static class PageBudget
{
    public const int MostPieces = 2_000;
    public const int MostCharacters = 100_000;
    public const int LongestLine = 10_000;

    /// <summary>Answers whether the sheet can show the blocks. Each block, row and cell is a piece; texts count in markup.</summary>
    public static bool Fits(IReadOnlyList<PageBlock> blocks)
    {
        int pieces = 0, characters = 0;
        foreach (var block in blocks)
        {
            var (blockPieces, blockCharacters) = Measure(block);
            (pieces, characters) = (pieces + blockPieces, characters + blockCharacters);
            if (pieces > MostPieces || characters > MostCharacters)
                return false;
        }

        return true;
    }

    private static (int Pieces, int Characters) Measure(PageBlock block) => block switch
    {
        PageHeading heading => (1, Length(heading.Markup)),
        PageParagraph paragraph => (1, Length(paragraph.Markup)),
        PageTable table => (1 + table.Rows.Sum(row => 1 + row.Count), table.Rows.Sum(row => row.Sum(cell => Length(cell.Markup)))),
        _ => (1, 0),
    };

    /// <summary>A text with a line too long counts as more than the sheet can take.</summary>
    private static int Length(string markup) =>
        markup.Split('\n').Any(line => line.Length > LongestLine) ? MostCharacters + 1 : markup.Length;
}
