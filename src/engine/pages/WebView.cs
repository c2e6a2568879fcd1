using System.Collections;
using Engine.Web;
using Engine.Widgets;

namespace Engine.Pages;

/// <summary>What is known about a failed load beyond its code and message.</summary>
public sealed record LoadErrorPayload(string FailingUrl);

/// <param name="statusCode">The HTTP status; 0 for a file.</param>
public delegate void PageFinishedHandler(WebView webView, int statusCode, string url);

/// <param name="errorCode">The HTTP status of a refusal, else -1.</param>
public delegate void LoadingErrorHandler(WebView webView, int errorCode, string errorMessage, LoadErrorPayload payload);

/// <summary>
/// What the web views of all platforms share: they fetch a page and show its text. No script runs, and no link is followed.
/// </summary>
public abstract class WebView : Behaviour
{
    private const int TimeoutSeconds = 15;
    private const int LargestPage = 2 << 20;
    private const int ReadingSeconds = 10;
    private const int NoStatus = -1;

    private static int _readingCount;

    private PageSheet? _sheet;
    private FrameTask? _loading;

    /// <summary>How many pages are being read on other threads, a dropped load's included until its reading has stopped.</summary>
    internal static int ReadingCount => Volatile.Read(ref _readingCount);

    public event PageFinishedHandler? OnPageFinished;

    public event LoadingErrorHandler? OnLoadingErrorReceived;

    private protected PageSheet Sheet => _sheet ??= new PageSheet(Node);

    protected override void OnDestroy() => _sheet?.Rect.SceneObject.Destroy();

    /// <summary>Starts to load a page. A load that is still under way is dropped and raises no event.</summary>
    private protected void Open(string url, bool mayReadFiles = true)
    {
        _loading?.Stop();
        Sheet.Fill([new PageParagraph(PageNotices.Loading)]);
        _loading = StartTask(Fetch(url, mayReadFiles));
    }

    private IEnumerator Fetch(string url, bool mayReadFiles)
    {
        if (!mayReadFiles && LocalPath.Of(url) is not null)
        {
            Fail(url, NoStatus, "File access is not allowed");
            yield break;
        }

        using var request = new WebRequest(url) { Timeout = TimeoutSeconds, Handler = new BufferDownloadHandler { Limit = LargestPage } };
        request.Send();
        while (!request.IsDone)
            yield return null;

        if (request.Data is not { } document)
        {
            Fail(url, request.Result == WebResult.ProtocolError ? request.StatusCode : NoStatus, request.Error!);
            yield break;
        }

        // The reading stops at its deadline on the host's clock, and when the load is dropped.
        var parser = Services.Find<IPageParser>();
        using var reading = new CancellationTokenSource(TimeSpan.FromSeconds(ReadingSeconds), Application.Host.Clock);
        // The token is taken here: a load dropped before the reading starts has disposed of its source by then.
        var cancel = reading.Token;
        string? charset = request.Charset;
        Interlocked.Increment(ref _readingCount);
        var parsing = Task.Run(() => ReadCounted(parser, document, charset, cancel));
        try
        {
            while (!parsing.IsCompleted)
                yield return null;
        }
        finally
        {
            reading.Cancel();
        }

        if (parsing is not { IsCompletedSuccessfully: true, Result: { Count: > 0 } blocks })
        {
            Fail(url, NoStatus, Refusal(parsing));
            yield break;
        }

        Sheet.Fill(blocks);
        OnPageFinished?.Invoke(this, request.StatusCode, url);
    }

    private static IReadOnlyList<PageBlock>? ReadCounted(IPageParser? parser, byte[] document, string? charset, CancellationToken cancel)
    {
        try
        {
            return Read(parser, document, charset, cancel);
        }
        finally
        {
            Interlocked.Decrement(ref _readingCount);
        }
    }

    private static IReadOnlyList<PageBlock>? Read(IPageParser? parser, byte[] document, string? charset, CancellationToken cancel)
    {
        var blocks = parser?.Parse(document, charset, cancel);
        return blocks is null || PageBudget.Fits(blocks) ? blocks : throw new InvalidDataException("The page is too long to be shown");
    }

    private static string Refusal(Task parsing) => parsing.Exception?.GetBaseException() switch
    {
        OperationCanceledException => "The page takes too long to read",
        { } error => error.Message,
        null => "The page has no text that can be shown",
    };

    private void Fail(string url, int code, string message)
    {
        Sheet.Fill([new PageHeading(PageNotices.Failed, Level: 2), new PageParagraph(RichText.Escape(message))]);
        OnLoadingErrorReceived?.Invoke(this, code, message, new LoadErrorPayload(url));
    }
}
