using System.Diagnostics.CodeAnalysis;

namespace ScriptsBuiltin;

public static class StringUtilsBuiltin
{
    /// <summary>Turns each backslash that is followed by "n" into a line feed.</summary>
    [return: NotNullIfNotNull(nameof(str))]
    public static string? Wrap(string? str) => str?.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>Cuts a text into <paramref name="num"/> equal pieces, of which the last takes the remainder, and wraps each.</summary>
    public static string[] SplitStringFromNum(string? str, int num)
    {
        if (string.IsNullOrEmpty(str))
            return [];
        if (num <= 1 || num >= str.Length)
            return [Wrap(str)];

        int length = str.Length / num;
        return [.. Enumerable.Range(0, num).Select(i => Wrap(i == num - 1 ? str[(i * length)..] : str.Substring(i * length, length)))];
    }
}
