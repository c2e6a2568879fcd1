using System.Numerics;

namespace Engine.Widgets;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum LineAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>All that decides how a text is laid out and looks. Equal blocks can share one layout.</summary>
/// <param name="Markup">See <see cref="RichText"/>.</param>
/// <param name="Font">Null for the system's fonts, which also fill in for glyphs that a font lacks.</param>
public sealed record TextBlock(
    string Markup, float Width, float FontSize, bool Bold, Color Color, float LineSpacing, LineAlignment Alignment, Font? Font);

/// <summary>Offered by a player that draws.</summary>
public interface ITextMeasurer
{
    float HeightOf(TextBlock block);
}

/// <summary>Text that wraps at the width of its rectangle.</summary>
public sealed class Text : Graphic
{
    private (TextBlock Wanted, float Height, TextBlock Fitted)? _lastFit;

    public Text() => CatchesTouches = false;

    public string Content { get; set => field = value ?? ""; } = "";

    public float FontSize { get; set; } = 24;

    /// <summary>When above 0, the text shrinks as far as this size to stay within the height of its rectangle.</summary>
    public float MinFontSize { get; set; }

    public bool Bold { get; set; }

    public float LineSpacing { get; set; } = 1;

    public TextAlignment Alignment { get; set; }

    public Font? Font { get; set; }

    /// <summary>The height that the text needs at its full size; null when the player cannot measure.</summary>
    internal float? HeightFor(float width) => Services.Find<ITextMeasurer>()?.HeightOf(BlockFor(width));

    protected internal override Paint? Paint(Vector2 size)
    {
        if (Content.Length == 0 || Services.Find<ITextMeasurer>() is not { } measurer)
            return null;

        var block = Fit(BlockFor(size.X), size.Y, measurer);
        int row = (int)Alignment / 3;
        return new TextPaint(block, row == 0 ? 0 : (size.Y - measurer.HeightOf(block)) * row / 2);
    }

    // The width is rounded so that resizing the window, which only changes the scale, does not lay the text out again.
    private TextBlock BlockFor(float width) =>
        new(Content, MathF.Round(width), FontSize, Bold, Highlighted(Color), LineSpacing,
            (LineAlignment)((int)Alignment % 3), Font.OrNull());

    private TextBlock Fit(TextBlock wanted, float height, ITextMeasurer measurer)
    {
        if (MinFontSize <= 0)
            return wanted;
        if (_lastFit is { } last && last.Wanted == wanted && last.Height == height)
            return last.Fitted;

        var fitted = wanted;
        while (fitted.FontSize > MinFontSize && measurer.HeightOf(fitted) > height)
            fitted = fitted with { FontSize = Math.Max(MinFontSize, fitted.FontSize - 1) };
        _lastFit = (wanted, height, fitted);
        return fitted;
    }
}
