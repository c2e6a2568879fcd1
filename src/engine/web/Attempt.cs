namespace Engine.Web;

/// <summary>
/// The sending of one request: to how many connections it was written, and whether any byte of an answer came back. A connection
/// learns which request it carries from the flow that writes to it.
/// </summary>
internal sealed class Attempt
{
    /// <summary>
    /// A request is written to no more connections than this, those on which the framework sends it again after a pooled
    /// connection closed included.
    /// </summary>
    public const int MostSends = 3;

    private static readonly AsyncLocal<Attempt?> InFlow = new();

    private readonly Lock _gate = new();
    private int _sends;
    private int _allSends;
    private volatile bool _isAnswered;

    /// <summary>The attempt of the current flow, if it makes one.</summary>
    public static Attempt? Current => InFlow.Value;

    /// <summary>Of the request under way: the first one, or the one that a redirect asked for.</summary>
    public int Sends
    {
        get
        {
            lock (_gate)
                return _sends;
        }
    }

    /// <summary>Of every request that the attempt made, redirects included; it never goes down.</summary>
    public int AllSends
    {
        get
        {
            lock (_gate)
                return _allSends;
        }
    }

    public bool IsAnswered => _isAnswered;

    /// <summary>Makes a new attempt the current one of the calling flow; an async caller keeps it to itself.</summary>
    public static Attempt Begin() => InFlow.Value = new Attempt();

    /// <summary>
    /// False, and nothing counted, once the request went out as often as it may. A request written after an answer began is the
    /// next one of a redirect, which starts its own count.
    /// </summary>
    public bool TryCountSend()
    {
        lock (_gate)
        {
            if (_isAnswered)
                (_isAnswered, _sends) = (false, 0);
            if (_sends >= MostSends)
                return false;

            _sends++;
            _allSends++;
            return true;
        }
    }

    public void MarkAnswered() => _isAnswered = true;
}
