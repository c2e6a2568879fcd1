using System.IO.Compression;
using System.Text;

namespace Tests.Support;

/// <summary>The ways in which a <see cref="LoopbackServer"/> answers.</summary>
public static class Replies
{
    public static Reply Bytes(byte[] body) => Part(body, body.Length, _ => Task.CompletedTask);

    public static Reply Text(string body) => Bytes(Encoding.UTF8.GetBytes(body));

    public static Reply Status(int status) => exchange => exchange.SendHead(status, 0);

    /// <summary>What a proxy or a hotel's network sends in place of anything.</summary>
    public static Reply HtmlPage() => Text("<!DOCTYPE html><html><body><h1>Please sign in to this network</h1></body></html>");

    /// <summary>The static files below <paramref name="folder"/>.</summary>
    public static Reply Folder(string folder) => exchange =>
        (File.Exists(folder + exchange.Path) ? Bytes(File.ReadAllBytes(folder + exchange.Path)) : Status(404))(exchange);

    public static Reply Truncated(byte[] body, int sent) => Part(body, sent, _ => Task.CompletedTask);

    public static Reply Stalled(byte[] body, int sent) => Part(body, sent, exchange => exchange.Stall());

    public static Reply Reset(byte[] body, int sent) => Part(body, sent, exchange => Task.Run(exchange.Reset));

    /// <summary>Closes the connection without a word, or resets it, as a server that has just let it go does.</summary>
    public static Reply HangUp(bool reset = false) => exchange => reset ? Task.Run(exchange.Reset) : Task.CompletedTask;

    /// <summary>Sends the first <paramref name="sent"/> bytes of an answer's head, then closes.</summary>
    public static Reply CutHead(int sent) => exchange =>
        exchange.Send(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 5\r\n").AsMemory(0, sent));

    /// <summary>An answer that names what it is, and perhaps its charset, in a Content-Type.</summary>
    public static Reply Typed(string contentType, byte[] body) => async exchange =>
    {
        await exchange.Send(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\n\r\n"));
        await exchange.Send(body);
    };

    /// <summary>An HTTP/1.0 answer, which leaves the connection to be closed after it without saying so.</summary>
    public static Reply OldServer(byte[] body) => async exchange =>
    {
        await exchange.Send(Encoding.ASCII.GetBytes($"HTTP/1.0 200 OK\r\nContent-Length: {body.Length}\r\n\r\n"));
        await exchange.Send(body);
    };

    /// <summary>An answer after which the connection stays open for the next request.</summary>
    public static Reply KeepAlive(byte[] body) => async exchange =>
    {
        await exchange.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n"));
        await exchange.Send(body);
        exchange.KeepsOpen = true;
    };

    /// <summary>
    /// Bytes in a content coding, as from a server that compresses every answer. Of them only the first <paramref name="sent"/> go
    /// out, and then the answer stalls.
    /// </summary>
    public static Reply Encoded(string coding, byte[] coded, int? sent = null) => async exchange =>
    {
        await exchange.Send(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Encoding: {coding}\r\nContent-Length: {coded.Length}\r\n\r\n"));
        await exchange.Send(coded.AsMemory(0, sent ?? coded.Length));
        if (sent is not null)
            await exchange.Stall();
    };

    /// <summary>Bytes in a content coding whose end only the close of the connection marks.</summary>
    public static Reply EncodedToClose(string coding, byte[] coded) => async exchange =>
    {
        await exchange.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Encoding: {coding}\r\n\r\n"));
        await exchange.Send(coded);
    };

    /// <summary>
    /// Bytes in a content coding whose end only the close of the connection marks, and then more bytes, which go out only once
    /// <paramref name="isTaken"/> says that the client has what came before.
    /// </summary>
    public static Reply EncodedThenMore(string coding, byte[] coded, byte[] more, Func<bool> isTaken) => async exchange =>
    {
        await EncodedToClose(coding, coded)(exchange);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!isTaken() && waited.Elapsed < Eventually.Limit)
            await Task.Delay(10);
        await exchange.Send(more);
    };

    /// <summary>Sends the client on, and closes the connection unless it is to carry the next request.</summary>
    public static Reply Redirect(string location, bool keepAlive = false) => async exchange =>
    {
        await exchange.Send(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 302 Found\r\n{(keepAlive ? "" : "Connection: close\r\n")}Location: {location}\r\nContent-Length: 0\r\n\r\n"));
        exchange.KeepsOpen = keepAlive;
    };

    /// <summary>Compressed for gzip, deflate and br; as it is under any other name.</summary>
    public static byte[] Encode(string coding, byte[] body)
    {
        using var coded = new MemoryStream();
        using (Stream compressor = coding switch
        {
            "gzip" => new GZipStream(coded, CompressionLevel.Optimal, leaveOpen: true),
            "deflate" => new ZLibStream(coded, CompressionLevel.Optimal, leaveOpen: true),
            "br" => new BrotliStream(coded, CompressionLevel.Optimal, leaveOpen: true),
            _ => new MemoryStream(),
        })
        {
            compressor.Write(body);
        }

        return coding is "gzip" or "deflate" or "br" ? coded.ToArray() : body;
    }

    /// <summary>So many zero bytes in a content coding: a small answer that decodes to a large body.</summary>
    public static byte[] Bomb(string coding, long decodedLength)
    {
        using var coded = new MemoryStream();
        using (Stream compressor = coding == "br"
            ? new BrotliStream(coded, CompressionLevel.Fastest, leaveOpen: true)
            : new GZipStream(coded, CompressionLevel.Fastest, leaveOpen: true))
        {
            byte[] zeros = new byte[1 << 20];
            for (long left = decodedLength; left > 0; left -= zeros.Length)
                compressor.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
        }

        return coded.ToArray();
    }

    /// <summary>Announces the whole body and sends the next <paramref name="chunk"/> bytes of it each time the gate opens.</summary>
    public static Reply Paced(byte[] body, int chunk, SemaphoreSlim gate) => async exchange =>
    {
        await exchange.SendHead(200, body.Length);
        for (int at = 0; at < body.Length; at += chunk)
        {
            await gate.WaitAsync();
            await exchange.Send(body.AsMemory(at, Math.Min(chunk, body.Length - at)));
        }
    };

    /// <summary>
    /// A JSON object of one member that goes on until the client hangs up, with the length given, which may be none at all.
    /// </summary>
    public static Reply Endless(long? announced) => async exchange =>
    {
        await exchange.SendHead(200, announced);
        await exchange.Send("{\"member\":\""u8.ToArray());
        byte[] chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'a');
        while (true)
            await exchange.Send(chunk);
    };

    /// <summary>A body whose length is not announced.</summary>
    public static Reply Unannounced(byte[] body) => async exchange =>
    {
        await exchange.SendHead(200, null);
        await exchange.Send(body);
    };

    /// <summary>Each reply for one request, and the last one from then on.</summary>
    public static Reply InTurn(params Reply[] replies)
    {
        int served = -1;
        return exchange => replies[Math.Min(Interlocked.Increment(ref served), replies.Length - 1)](exchange);
    }

    /// <summary>Announces the whole body and sends its first bytes.</summary>
    private static Reply Part(byte[] body, int sent, Reply then) => async exchange =>
    {
        await exchange.SendHead(200, body.Length);
        await exchange.Send(body.AsMemory(0, sent));
        await then(exchange);
    };
}
