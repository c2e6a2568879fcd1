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

    private int _sends;
    private volatile bool _isAnswered;

    /// <summary>The attempt of the current flow, if it makes one.</summary>
    public static Attempt? Current => InFlow.Value;

    public int Sends => Volatile.Read(ref _sends);

    public bool IsAnswered => _isAnswered;

    /// <summary>Makes a new attempt the current one of the calling flow; an async caller keeps it to itself.</summary>
    public static Attempt Begin() => InFlow.Value = new Attempt();

    /// <summary>False, and nothing counted, once the request went out as often as it may.</summary>
    public bool TryCountSend()
    {
        int sends = _sends;
        while (sends < MostSends)
        {
            int seen = Interlocked.CompareExchange(ref _sends, sends + 1, sends);
            if (seen == sends)
                return true;
            sends = seen;
        }

        return false;
    }

    public void MarkAnswered() => _isAnswered = true;
}
