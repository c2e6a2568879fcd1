/*
 * Pins the text of sizes and of the success message, with culture and rounding included. The tests
 * set the current culture themselves, because the decimal separator comes from it.
 */
using System.Globalization;
using Engine;
using Qel.Utils.DownloadUtils;

namespace Tests.Download;

public class TextTests
{
    /// <summary>
    /// A unit changes only above 1024, and GB is the largest used here. 1152 bytes are 1.125KB and
    /// give 1.12, not 1.13; 2560 are 2.5KB and round to 2 with no decimals, yet two are still
    /// printed.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "0.00B")]
    [InlineData(1024, 2, "1024.00B")]
    [InlineData(1025, 2, "1.00KB")]
    [InlineData(1152, 2, "1.12KB")]
    [InlineData(1048577, 2, "1.00MB")]
    [InlineData(5_000_000, 2, "4.77MB")]
    [InlineData(1L << 41, 2, "2048.00GB")]
    [InlineData(2560, 0, "2.00KB")]
    [InlineData(1280, 1, "1.20KB")]
    public void Sizes_round_halves_to_even_and_follow_the_locale(long bytes, int decimals, string text) => Isolated.Run(() =>
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Assert.Equal(text, DownloadDef.FormatDateSize(bytes, decimals));
        // A new culture can be changed, whereas InvariantCulture is read-only.
        CultureInfo.CurrentCulture = new CultureInfo("") { NumberFormat = { NumberDecimalSeparator = "," } };
        Assert.Equal(text.Replace('.', ','), DownloadDef.FormatDateSize(bytes, decimals));
    });

    [Fact]
    public void The_success_text_names_a_file_and_the_log_keeps_its_levels() => Isolated.Run(app =>
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var downloads = new Downloads(app);
        downloads.Manager.OnDownloadSuccess += args => DownloadLog.LogInfo(((DownloadSuccessArgs)args).GetSuccessMsg());
        downloads.RunToOutcome(downloads.AddFile("a.bin", Replies.Bytes(new byte[1536])), downloads.AddMemory("b", Replies.Text("four")));

        Assert.Contains(new LogEntry(LogChannel.Error, "[下载成功]: a.bin --- Size:1.50KB"), app.Log);
        // A download into memory has no file name, which leaves two spaces in the text.
        Assert.Contains(new LogEntry(LogChannel.Error, "[下载成功]:  --- Size:4.00B"), app.Log);
    });
}
