using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Text that came from outside the program (a server's answer, a file, a setting), made fit to stand inside one line of the log.
/// </summary>
public static class OutsideText
{
    /// <summary>
    /// The text with every control and direction character written as a visible escape (<c>\n</c>, <c>\x1b</c>, <c>\u202e</c>),
    /// so that it cannot begin a line of its own, drive a terminal or turn the rest of the line around. Other text is kept.
    /// </summary>
    public static string Escape(string? text) => text is null ? "null" : Escaped(text, keepLines: false);

    /// <summary>Like <see cref="Escape"/>, but line ends and tabs stay, for a whole message that the program wrote itself.</summary>
    internal static string EscapeKeepingLines(string text) => Escaped(text, keepLines: true);

    private static string Escaped(string text, bool keepLines)
    {
        StringBuilder? shown = null;
        for (int at = 0; at < text.Length; at++)
        {
            if (IsUnsafe(text, at, keepLines))
                AppendEscape(shown ??= new StringBuilder(text.Length + 16).Append(text, 0, at), text[at]);
            else
                shown?.Append(text[at]);
        }

        return shown?.ToString() ?? text;
    }

    /// <summary>A carriage return kept alone would send the terminal back over the line, so only one before a line feed stays.</summary>
    private static bool IsUnsafe(string text, int at, bool keepLines) => text[at] switch
    {
        '\n' or '\t' => !keepLines,
        '\r' => !keepLines || at + 1 == text.Length || text[at + 1] != '\n',
        var character => IsControlOrDirection(character),
    };

    private static bool IsControlOrDirection(char character) =>
        character < ' ' || character is >= '\u007f' and <= '\u009f'
        || character is '\u061c' or '\u200e' or '\u200f' or '\u2028' or '\u2029'
        || character is >= '\u202a' and <= '\u202e' || character is >= '\u2066' and <= '\u2069';

    private static void AppendEscape(StringBuilder shown, char character)
    {
        _ = character switch
        {
            '\n' => shown.Append("\\n"),
            '\r' => shown.Append("\\r"),
            '\t' => shown.Append("\\t"),
            <= '\u00ff' => shown.Append("\\x").Append(((int)character).ToString("x2", CultureInfo.InvariantCulture)),
            _ => shown.Append("\\u").Append(((int)character).ToString("x4", CultureInfo.InvariantCulture)),
        };
    }
}
