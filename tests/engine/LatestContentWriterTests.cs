using System.Text;
using Engine;

namespace Tests.EngineLayer;

public class LatestContentWriterTests
{
    private const int SharingViolation = unchecked((int)0x80070020);

    /// <summary>
    /// The first content finds the file held, so it goes on in the background and waits there; the caller's later contents do not
    /// wait, only the latest of them is written, after the first, and then a write is made at once again.
    /// </summary>
    [Fact]
    public void A_held_file_is_written_in_the_background_in_order_with_the_latest_content_last()
    {
        var file = new ScriptedFile(backgroundFailure: null);
        var writer = new LatestContentWriter("", file.Write, error => file.Failures.Add(error.Message));

        writer.Write("first"u8.ToArray());
        Assert.True(file.Started.Wait(Eventually.Limit));
        writer.Write("second"u8.ToArray());
        writer.Write("third"u8.ToArray());
        Assert.False(writer.Settle(TimeSpan.Zero));
        file.LetGo.Set();

        Assert.True(writer.Settle(TimeSpan.FromSeconds(30)));
        Assert.Equal(["first", "first", "third"], file.Written);
        writer.Write("fourth"u8.ToArray());
        Assert.Equal(["first", "first", "third", "fourth"], file.Written);
        Assert.Empty(file.Failures);
    }

    [Fact]
    public void A_background_write_that_fails_is_reported_and_the_content_behind_it_is_still_written()
    {
        var file = new ScriptedFile(backgroundFailure: new IOException("still in use", SharingViolation));
        var writer = new LatestContentWriter("", file.Write, error => file.Failures.Add(error.Message));

        writer.Write("first"u8.ToArray());
        Assert.True(file.Started.Wait(Eventually.Limit));
        writer.Write("second"u8.ToArray());
        file.LetGo.Set();

        Assert.True(writer.Settle(TimeSpan.FromSeconds(30)));
        Assert.Equal(["first", "first", "second"], file.Written);
        Assert.Equal(["still in use"], file.Failures);
    }

    /// <summary>Refuses the first write as held, and holds the second, the background's first, until it is let go.</summary>
    private sealed class ScriptedFile(Exception? backgroundFailure)
    {
        public List<string> Written { get; } = [];

        public List<string> Failures { get; } = [];

        public ManualResetEventSlim Started { get; } = new();

        public ManualResetEventSlim LetGo { get; } = new();

        public void Write(byte[] content)
        {
            int count;
            lock (Written)
            {
                Written.Add(Encoding.UTF8.GetString(content));
                count = Written.Count;
            }

            if (count == 1)
                throw new IOException("in use", SharingViolation);
            if (count != 2)
                return;

            Started.Set();
            Assert.True(LetGo.Wait(Eventually.Limit));
            if (backgroundFailure is not null)
                throw backgroundFailure;
        }
    }
}
