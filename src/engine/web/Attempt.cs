namespace Engine.Web;

/// <summary>
/// The sending of one request: to how many connections it was written, and whether any byte of an answer came back. A connection
/// learns which request it carries from the flow that writes to it.
/// </summary>
internal sealed class Attempt
{
    private static readonly AsyncLocal<Attempt?> InFlow = new();

    private int _sends;
    private volatile bool _isAnswered;

    /// <summary>The attempt of the current flow, if it makes one.</summary>
    public static Attempt? Current => InFlow.Value;

    public int Sends => Volatile.Read(ref _sends);

    public bool IsAnswered => _isAnswered;

    /// <summary>Makes a new attempt the current one of the calling flow; an async caller keeps it to itself.</summary>
    public static Attempt Begin() => InFlow.Value = new Attempt();

    public void CountSend() => Interlocked.Increment(ref _sends);

    public void MarkAnswered() => _isAnswered = true;
}
