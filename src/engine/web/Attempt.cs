namespace Engine.Web;

/// <summary>
/// The sending of one request, with the redirects that it follows: how often each of its steps went out, and whether the latest
/// try got any byte of an answer. A step is the first request or the one that a redirect asked for, known by its place in the chain
/// and its address, so a try that starts the chain again counts on from the sends before it. A connection learns which attempt it carries from the flow that writes to it.
/// </summary>
internal sealed class Attempt
{
    /// <summary>
    /// A step goes out no more often than this, on whatever connections, those on which the framework sends it
    /// again after a pooled connection closed included.
    /// </summary>
    public const int MostSends = 3;

    private static readonly AsyncLocal<Attempt?> InFlow = new();

    private readonly Lock _gate = new();
    private readonly Dictionary<(int Step, Uri Address), int> _sends = [];
    private int _step;
    private HttpRequestMessage? _request;
    private bool _hasSent;
    private bool _isAnswered;

    /// <summary>The attempt of the current flow, if it makes one.</summary>
    public static Attempt? Current => InFlow.Value;

    /// <summary>Only when the latest try wrote a request and no byte of an answer to it came back.</summary>
    public bool WentUnanswered
    {
        get
        {
            lock (_gate)
                return _hasSent && !_isAnswered;
        }
    }

    /// <summary>Makes a new attempt the current one of the calling flow; an async caller keeps it to itself.</summary>
    public static Attempt Begin() => InFlow.Value = new Attempt();

    /// <summary>Starts a try with the request, whose address changes as its redirects are followed.</summary>
    public void Try(HttpRequestMessage request)
    {
        lock (_gate)
            (_request, _step, _hasSent, _isAnswered) = (request, 0, false, false);
    }

    /// <summary>The request now goes on to the address that a redirect gave.</summary>
    public void Follow()
    {
        lock (_gate)
            _step++;
    }

    /// <summary>False, and nothing counted, once the step went out as often as it may.</summary>
    public bool TryCountSend()
    {
        lock (_gate)
        {
            var address = _request?.RequestUri;
            if (address is null)
                return true;

            var step = (_step, address);
            int sends = _sends.GetValueOrDefault(step);
            if (sends >= MostSends)
                return false;

            _sends[step] = sends + 1;
            (_hasSent, _isAnswered) = (true, false);
            return true;
        }
    }

    public void MarkAnswered()
    {
        lock (_gate)
            _isAnswered = true;
    }
}
