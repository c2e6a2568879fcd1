using System.Text.RegularExpressions;

namespace ScriptsBuiltin;

/// <summary>Makes a piece that was cut out of a rich text valid on its own.</summary>
internal static partial class TagRepair
{
    /// <summary>Opens a stray closing tag right before it, and closes at the end what is still open.</summary>
    public static string FixUnclosedTags(string piece)
    {
        var open = new List<string>();
        string repaired = Tag().Replace(piece, tag =>
        {
            if (tag.Groups[3].Length > 0)
                return tag.Value;

            string name = tag.Groups[2].Value.ToLowerInvariant();
            if (tag.Groups[1].Success)
                return HandleClosingTag(open, name) ? tag.Value : $"<{name}>{tag.Value}";

            open.Add(BareName(name));
            return tag.Value;
        });
        return repaired + string.Concat(Enumerable.Reverse(open).Select(name => $"</{name}>"));
    }

    /// <summary>Closes the innermost open tag of that name and leaves the others open; false when there is none.</summary>
    private static bool HandleClosingTag(List<string> open, string name)
    {
        int index = open.LastIndexOf(BareName(name));
        if (index >= 0)
            open.RemoveAt(index);
        return index >= 0;
    }

    private static string BareName(string nameAndValue) => nameAndValue.Split('=')[0];

    [GeneratedRegex(@"<(/)?(b|i|color(?:=[#a-zA-Z0-9]+)?|size(?:=\d+)?)(/?)>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Tag();
}
