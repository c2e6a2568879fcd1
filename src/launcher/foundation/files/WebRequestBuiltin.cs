using System.Collections;
using System.Text;
using Engine;
using Engine.Web;

namespace ScriptsBuiltin;

/// <summary>Fetches one address or local file and answers exactly once: with an error text, or with no error and some content.</summary>
public static class WebRequestBuiltin
{
    /// <summary>In seconds.</summary>
    public static int DefaultTimeout => Deployment.Current.FetchTimeout;

    /// <summary>Covers a request that never reports done, so it outlasts the request's own time-out.</summary>
    private static double BlockingLimit => 2.0 * DefaultTimeout;

    /// <summary>As much as a body in memory may hold.</summary>
    private const long NoLimit = long.MaxValue;

    public static void Get(string url, Action<string?, string>? callback) => Get(url, callback, NoLimit);

    /// <param name="limit">In bytes: a longer answer is refused with an error, as it arrives or by its announced length.</param>
    public static void Get(string url, Action<string?, string>? callback, long limit) =>
        GetBytes(url, (error, bytes) => callback?.Invoke(error, bytes is null ? "" : Encoding.UTF8.GetString(bytes)), limit);

    public static void GetBytes(string url, Action<string?, byte[]?>? callback) => GetBytes(url, callback, NoLimit);

    /// <param name="limit">In bytes: a longer answer is refused with an error, as it arrives or by its announced length.</param>
    public static void GetBytes(string url, Action<string?, byte[]?>? callback, long limit) =>
        Builtin.Instance.StartTask(Fetch(WithScheme(url), DefaultTimeout, limit, callback, null));

    /// <summary>Holds the calling thread until the answer is there, for twice the time-out at most.</summary>
    public static (string? Error, byte[]? Bytes) GetBytes(string url)
    {
        double start = Time.SinceStartup;
        (string?, byte[]?) answer = (null, null);
        var task = WaitGetBytes(url, (error, bytes) => answer = (error, bytes), DefaultTimeout);
        using var release = (IDisposable)task;
        for (var pause = default(SpinWait); task.MoveNext(); pause.SpinOnce())
        {
            if (Time.SinceStartup - start > BlockingLimit)
            {
                LogBuiltin.Info("[加载] 资源读取异常 时间超过10S 文件名:" + OutsideText.Escape(url));
                return ("资源读取异常 时间超过10S 文件名", null);
            }
        }

        return answer;
    }

    /// <summary>The request as a frame task that has not been started.</summary>
    /// <param name="timeout">In seconds.</param>
    public static IEnumerator WaitGet(string url, Action<string?, byte[]?>? callback, int? timeout = null) =>
        Fetch(WithScheme(url), timeout ?? DefaultTimeout, NoLimit, callback, null);

    /// <summary>A frame task that has not been started. It answers null for any failure and for an empty file.</summary>
    public static IEnumerator ReadAllBytes(string path, Action<byte[]?>? callback) =>
        Fetch(path, DefaultTimeout, NoLimit, (_, bytes) => callback?.Invoke(bytes), null);

    /// <summary>Requests take local paths as they are, on every platform.</summary>
    public static string ConvertToWWWPath(string path) => path;

    private static IEnumerator WaitGetBytes(string url, Action<string?, byte[]?> callback, int timeout)
    {
        double startTime = Time.SinceStartup;
        return Fetch(WithScheme(url), timeout, NoLimit, callback, request =>
        {
            if (Time.SinceStartup - startTime > timeout + 1)
                LogBuiltin.Info($"[加载] 资源读取异常 时间超时 [文件名]:{OutsideText.Escape(request.Url)} 进度{request.Progress}");
        });
    }

    /// <summary>
    /// An address of any scheme, in any letter case, goes to the request as it is, which fetches it from the web or refuses it: with
    /// "file://" in front it would be a local path. A path with "http" in it stays bare, as answers have always named it.
    /// </summary>
    private static string WithScheme(string? url) =>
        url is not null && (url.Contains("://", StringComparison.Ordinal) || url.Contains("http", StringComparison.Ordinal))
            ? url
            : "file://" + url;

    private static IEnumerator Fetch(
        string url, int timeout, long limit, Action<string?, byte[]?>? callback, Action<WebRequest>? whileWaiting)
    {
        using var request = new WebRequest(url) { Timeout = timeout, Handler = new BufferDownloadHandler { Limit = limit } }.Send();
        while (!request.IsDone)
        {
            whileWaiting?.Invoke(request);
            yield return null;
        }

        if (request.Data is { Length: > 0 } content)
            callback?.Invoke(null, content);
        else
            callback?.Invoke(string.IsNullOrEmpty(request.Error) ? $"req {UserInfo.Hide(url)} ret empty!!!" : request.Error, null);
    }
}
