using System.Text;

namespace ScriptsBuiltin;

/// <summary>
/// A Windows program gets one text and splits it itself: at blanks outside quotes. Backslashes count only before a quote, where each
/// pair gives one and an odd one makes the quote part of the argument.
/// </summary>
internal static class CommandLine
{
    /// <summary>The text that a program reads as exactly this one argument.</summary>
    public static string Quote(string argument)
    {
        if (argument.Length > 0 && !argument.Any(letter => letter == '"' || char.IsWhiteSpace(letter)))
            return argument;

        var line = new StringBuilder("\"");
        int backslashes = 0;
        foreach (char letter in argument)
        {
            line.Append('\\', letter == '"' ? backslashes + 1 : 0).Append(letter);
            backslashes = letter == '\\' ? backslashes + 1 : 0;
        }

        return line.Append('\\', backslashes).Append('"').ToString();
    }

    public static List<string> Split(string line)
    {
        List<StringBuilder> arguments = [];
        bool isQuoted = false, isBetween = true;
        int backslashes = 0;
        foreach (char letter in line)
        {
            bool separates = !isQuoted && letter is (' ' or '\t');
            if (isBetween && !separates)
                arguments.Add(new StringBuilder());
            isBetween = separates;

            if (letter == '"')
            {
                arguments[^1].Length -= (backslashes + 1) / 2;
                arguments[^1].Append('"', backslashes % 2);
                isQuoted ^= backslashes % 2 == 0;
            }
            else if (!separates)
            {
                arguments[^1].Append(letter);
            }

            backslashes = letter == '\\' ? backslashes + 1 : 0;
        }

        return arguments.ConvertAll(argument => argument.ToString());
    }
}
