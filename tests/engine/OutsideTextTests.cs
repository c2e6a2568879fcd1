/*
 * Checks how text from outside is made harmless to show: OutsideText.Escape turns control and
 * direction characters into visible escapes, and Log.Write does the same but keeps the line
 * structure of a message.
 */
using Engine;

namespace Tests.EngineLayer;

public class OutsideTextTests
{
    [Theory]
    [InlineData("plain text, 中文 and café", "plain text, 中文 and café")]
    [InlineData("a\r\nError: b\nc\rd\te", @"a\r\nError: b\nc\rd\te")]
    [InlineData("\u001b]0;title\u0007\u001b[2J\u0000\u007f", @"\x1b]0;title\x07\x1b[2J\x00\x7f")]
    [InlineData("\u0085\u009b31m\u0080\u009f\u00a0", "\\x85\\x9b31m\\x80\\x9f\u00a0")]
    [InlineData("\u202ae\u202bf\u202cg\u202dh\u202ei", @"\u202ae\u202bf\u202cg\u202dh\u202ei")]
    [InlineData("\u2066a\u2067b\u2068c\u2069\u200e\u200f\u061c\u2028\u2029", @"\u2066a\u2067b\u2068c\u2069\u200e\u200f\u061c\u2028\u2029")]
    [InlineData(@"already \x1b shown \n", @"already \x1b shown \n")]
    public void Control_and_direction_characters_are_written_as_escapes(string text, string shown)
    {
        Assert.Equal(shown, OutsideText.Escape(text));
        // Backslashes are not escaped themselves, so text that was escaped before passes through
        // unchanged.
        Assert.Equal(shown, OutsideText.Escape(OutsideText.Escape(text)));
    }

    [Fact]
    public void The_log_keeps_the_lines_of_a_message_and_lets_no_terminal_sequence_through() => Isolated.Run(app =>
    {
        app.StartBare();
        string trace = new InvalidOperationException("failed").ToString();
        Log.Write(LogChannel.Error, $"first\nsecond\r\n\tthird {trace}");
        // Here the \r stands alone, without a \n after it, and is escaped; in the message above,
        // \r\n, \n and \t are kept.
        Log.Write(LogChannel.Warning, "\u001b[2Jclear\rback \u009b31m\u202eturned");

        Assert.True(app.Logged($"first\nsecond\r\n\tthird {trace}", LogChannel.Error));
        Assert.True(app.Logged(@"\x1b[2Jclear\rback \x9b31m\u202eturned", LogChannel.Warning));
    });
}
