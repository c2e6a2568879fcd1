namespace Engine.Web;

public enum WebResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}

/// <summary>
/// One GET of an http or https address, a "file://" address or a bare path. The transfer runs in the background and needs no
/// frames. Nothing is thrown: every failure, a malformed address included, ends in <see cref="Error"/>.
/// </summary>
public sealed class WebRequest(string? url) : IDisposable
{
    /// <summary>In seconds, some 24 days. A timer refuses much more, so a longer time-out counts as none.</summary>
    public const int LongestTimeout = int.MaxValue / 1000;

    private static int _activeCount;

    private readonly CancellationTokenSource _abort = new();
    private volatile Outcome _outcome = new(WebResult.InProgress, null);
    private long _downloadedBytes;
    private long _receivedBytes;
    private long _announcedLength;
    private Task? _transfer;

    public string Url { get; } = url ?? "";

    /// <summary>The limit on the whole transfer, in seconds; 0 is none.</summary>
    public int Timeout { get; init; }

    /// <summary>
    /// In seconds: the request times out when less than a kilobyte a second has come over so long a span, however long it has
    /// run. 0 is no such limit.
    /// </summary>
    public int StallTimeout { get; init; }

    /// <summary>Where the body goes. Set it before <see cref="Send"/>.</summary>
    public DownloadHandler Handler { get; set; } = new BufferDownloadHandler();

    public WebResult Result => _outcome.Result;

    /// <summary>Once true, the handler has all that it will get and has let go of its files.</summary>
    public bool IsDone => Result != WebResult.InProgress;

    /// <summary>Null unless the request failed. What a server or the framework put in it is escaped, so it stays one line.</summary>
    public string? Error => _outcome.Error is { } error ? OutsideText.Escape(error) : null;

    /// <summary>The HTTP status; 0 before the answer, and for files.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The character encoding that the answer's Content-Type names, as it names it; null when it names none, and for files.</summary>
    public string? Charset { get; private set; }

    /// <summary>Of the body as the handler got it, after any content coding was undone.</summary>
    public long DownloadedBytes => Interlocked.Read(ref _downloadedBytes);

    /// <summary>
    /// From 0 to 1, by the bytes as they came over the network. It stays 0 until the end when the server does not announce a length.
    /// </summary>
    public float Progress =>
        Result == WebResult.Success ? 1 : _announcedLength > 0 ? Math.Min(1, (float)ReceivedBytes / _announcedLength) : 0;

    /// <summary>The body of a successful request that was received into memory, else null.</summary>
    public byte[]? Data => Result == WebResult.Success ? (Handler as BufferDownloadHandler)?.Data : null;

    internal static int ActiveCount => Volatile.Read(ref _activeCount);

    private long ReceivedBytes => Interlocked.Read(ref _receivedBytes);

    /// <summary>Starts the transfer and returns this request.</summary>
    public WebRequest Send()
    {
        if (_transfer is not null)
            throw new InvalidOperationException("The request has already been sent.");

        Interlocked.Increment(ref _activeCount);
        var limit = Timeout is > 0 and <= LongestTimeout
            ? new CancellationTokenSource(TimeSpan.FromSeconds(Timeout), Application.Host.Clock)
            : null;
        var stall = StallTimeout is > 0 and <= LongestTimeout
            ? new StallWatch(Application.Host.Clock, StallTimeout, () => ReceivedBytes)
            : null;
        _transfer = Task.Run(async () =>
        {
            using (limit)
            using (stall)
            {
                CancellationToken[] ends = [_abort.Token, limit?.Token ?? default, stall?.Token ?? default];
                using var stop = CancellationTokenSource.CreateLinkedTokenSource(ends);
                _outcome = await Transfer(stop.Token);
            }

            Interlocked.Decrement(ref _activeCount);
        });
        return this;
    }

    /// <summary>Ends, never with an exception, once <see cref="IsDone"/> is true.</summary>
    public Task WhenDone() => _transfer ?? throw new InvalidOperationException("The request has not been sent.");

    /// <summary>Ends an unfinished transfer with an error, shortly after this call.</summary>
    public void Abort() => _ = _abort.CancelAsync();

    public void Dispose() => Abort();

    private async Task<Outcome> Transfer(CancellationToken stop)
    {
        try
        {
            if (LocalPath.Of(Url) is { } path)
            {
                // Off the main thread, so a name that never opens, such as a pipe, is ended by the request's time-out.
                await using var file = Counted(File.OpenRead(path));
                return await Receive(file, new FileInfo(path).Length, file, stop);
            }

            using var response = await HttpTransport.Get(Url, stop);
            StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                string status = $"HTTP {StatusCode} {response.ReasonPhrase}".TrimEnd();
                return new(WebResult.ProtocolError, RefusedRedirect.Reason(response) ?? status);
            }

            var content = response.Content;
            Charset = content.Headers.ContentType?.CharSet;
            await using var sent = Counted(await content.ReadAsStreamAsync(stop));
            await using var body = ContentCoding.Decode(sent, content.Headers.ContentEncoding);
            return await Receive(sent, content.Headers.ContentLength, body, stop);
        }
        catch (Exception) when (stop.IsCancellationRequested)
        {
            return new(WebResult.ConnectionError, _abort.IsCancellationRequested ? "Request aborted" : "Request timeout");
        }
        catch (DownloadHandlerException error)
        {
            return new(WebResult.DataProcessingError, error.Message);
        }
        catch (InvalidDataException error)
        {
            return new(WebResult.DataProcessingError, "The answer's content coding is damaged: " + error.Message);
        }
        catch (Exception error)
        {
            return new(WebResult.ConnectionError, error.GetBaseException().Message);
        }
    }

    private CountedStream Counted(Stream sent) => new(sent, count => Interlocked.Add(ref _receivedBytes, count));

    /// <param name="sentLength">The announced length of the bytes as sent; it is the body's own only when no coding was undone.</param>
    private async Task<Outcome> Receive(Stream sent, long? sentLength, Stream body, CancellationToken stop)
    {
        _announcedLength = sentLength ?? 0;
        long? bodyLength = body == sent ? sentLength : null;
        await Handler.Receive(new ResponseBody(body, bodyLength, count => Interlocked.Add(ref _downloadedBytes, count), stop));
        return new(WebResult.Success, null);
    }

    private sealed record Outcome(WebResult Result, string? Error);
}
