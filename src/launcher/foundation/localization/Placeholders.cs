using System.Globalization;
using System.Text.RegularExpressions;

namespace ScriptsBuiltin;

/// <summary>Keeps a replacement text from breaking the code that fills its placeholders.</summary>
internal static partial class Placeholders
{
    /// <summary>The placeholder indices in ascending order, duplicates included.</summary>
    public static List<int> GetFormatArguments(string text)
    {
        var indices = new List<int>();
        foreach (Match match in Placeholder().Matches(text))
        {
            if (int.TryParse(match.Groups[1].ValueSpan, CultureInfo.InvariantCulture, out int index))
                indices.Add(index);
        }

        indices.Sort();
        return indices;
    }

    public static bool HasSameFormatArguments(List<int> baseline, string text) =>
        GetFormatArguments(text).SequenceEqual(baseline) && IsValidCompositeFormat(baseline, text);

    private static bool IsValidCompositeFormat(List<int> baseline, string text)
    {
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, text, new object?[baseline.Count == 0 ? 0 : baseline[^1] + 1]);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"\{(\d+)(?:[^{}]*)?\}")]
    private static partial Regex Placeholder();
}
