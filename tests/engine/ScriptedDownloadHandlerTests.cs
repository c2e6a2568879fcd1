/*
 * Checks that a ScriptedDownloadHandler which refuses data ends the request by itself, even if the
 * server has stopped sending.
 */
using Engine.Web;

namespace Tests.EngineLayer;

public class ScriptedDownloadHandlerTests
{
    [Fact]
    public void A_refusal_ends_even_a_stalled_transfer_and_nothing_more_is_handed_over() => Isolated.Run(app =>
    {
        app.Server["/stalled"] = Replies.Stalled(new byte[2_000_000], 1_000_000);
        app.StartBare();
        var receiver = new Refusing();
        var request = new WebRequest(app.Server.Url("/stalled")) { Handler = receiver }.Send();
        // No frame runs during this wait, so plenty of data has arrived before the main loop goes
        // on. Still, the receiver may be handed just one chunk.
        Assert.True(SpinWait.SpinUntil(() => request.DownloadedBytes > 300_000, TimeSpan.FromSeconds(30)));

        app.RunUntil(() => request.IsDone);
        Assert.Equal((WebResult.DataProcessingError, "The receiver refused the data", 1), (request.Result, request.Error, receiver.Chunks));
    });

    private sealed class Refusing : ScriptedDownloadHandler
    {
        public int Chunks { get; private set; }

        protected override bool ReceiveData(byte[] data, int length)
        {
            Chunks++;
            // Returning false is the refusal that ends the transfer as a DataProcessingError.
            return false;
        }

        protected override Task WhenFinishedWithChunk() => Task.CompletedTask;
    }
}
