using System.Numerics;

namespace ScriptsBuiltin;

/// <summary>Where the OpenHarmony web view lies on a screen of this size.</summary>
internal readonly record struct HarmonyLayout(int Width, int Height)
{
    private const int MARGIN_OFFSET = 30;
    private const int BOTTOM_MARGIN_OFFSET = 30;

    /// <summary>
    /// The margins, in pixels, around a centred rectangle of <paramref name="size"/> canvas units. The system measures the right and
    /// the bottom one from the edges that the screen had at the first layout.
    /// </summary>
    public (int Left, int Top, int Right, int Bottom) Margins(Vector2 size, int firstWidth, int firstHeight)
    {
        float scale = DesignSize.ScaleFor(Width, Height);
        int x = (int)MathF.Ceiling((Width - size.X * scale) / 2);
        int y = (int)MathF.Ceiling((Height - size.Y * scale) / 2);
        return (x - MARGIN_OFFSET, y, x - MARGIN_OFFSET + firstWidth - Width, y + firstHeight - Height - BOTTOM_MARGIN_OFFSET);
    }
}
