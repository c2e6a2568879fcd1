namespace Engine.Web;

/// <summary>
/// The sending of one request, with the redirects that it follows: how often it went out to each address, and whether the latest
/// try got any byte of an answer. A connection learns which attempt it carries from the flow that writes to it.
/// </summary>
internal sealed class Attempt
{
    /// <summary>
    /// A request goes out to one address no more often than this, on whatever connections, those on which the framework sends it
    /// again after a pooled connection closed included.
    /// </summary>
    public const int MostSends = 3;

    private static readonly AsyncLocal<Attempt?> InFlow = new();

    private readonly Lock _gate = new();
    private readonly Dictionary<Uri, int> _sends = [];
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

    /// <summary>Starts a try with the request, whose address the framework changes as it follows redirects.</summary>
    public void Try(HttpRequestMessage request)
    {
        lock (_gate)
            (_request, _hasSent, _isAnswered) = (request, false, false);
    }

    /// <summary>False, and nothing counted, once the request went out to its address as often as it may.</summary>
    public bool TryCountSend()
    {
        lock (_gate)
        {
            var address = _request?.RequestUri;
            if (address is null)
                return true;

            int sends = _sends.GetValueOrDefault(address);
            if (sends >= MostSends)
                return false;

            _sends[address] = sends + 1;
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
