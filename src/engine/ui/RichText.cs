using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Widgets;

/// <summary>A stretch of text in one style. Null means the widget's own colour or size.</summary>
public sealed record TextRun(string Text, bool Bold, bool Italic, Color? Color, float? Size);

/// <summary>The markup of text widgets: the tags b, i, color=… and size=…. Anything else is shown as it is written.</summary>
public static partial class RichText
{
    public static List<TextRun> Parse(string markup)
    {
        var runs = new List<TextRun>();
        var open = new List<(string Name, string Value)>();
        int position = 0;
        foreach (Match tag in Tag().Matches(markup))
        {
            AddRun(runs, markup[position..tag.Index], open);
            position = tag.Index + tag.Length;

            string name = tag.Groups["name"].Value.ToLowerInvariant();
            if (!tag.Groups["closing"].Success)
                open.Add((name, tag.Groups["value"].Value));
            else if (open.FindLastIndex(entry => entry.Name == name) is >= 0 and int index)
                open.RemoveAt(index);
        }

        AddRun(runs, markup[position..], open);
        return runs;
    }

    /// <summary>Markup that shows <paramref name="text"/> as it is: an empty pair of tags breaks up whatever looks like a tag.</summary>
    public static string Escape(string text) => text.Replace("<", "<<b></b>", StringComparison.Ordinal);

    private static void AddRun(List<TextRun> runs, string text, List<(string Name, string Value)> open)
    {
        if (text.Length > 0)
            runs.Add(open.Aggregate(new TextRun(text, false, false, null, null), Styled));
    }

    private static TextRun Styled(TextRun run, (string Name, string Value) tag) => tag.Name switch
    {
        "b" => run with { Bold = true },
        "i" => run with { Italic = true },
        "color" when Color.TryParse(tag.Value, out var color) => run with { Color = color },
        "size" when int.TryParse(tag.Value, CultureInfo.InvariantCulture, out int size) => run with { Size = Math.Clamp(size, 1, 500) },
        _ => run,
    };

    [GeneratedRegex(
        "<(?<closing>/)?(?<name>b|i|color|size)(?:=(?<value>[#a-z0-9]+))?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Tag();
}
