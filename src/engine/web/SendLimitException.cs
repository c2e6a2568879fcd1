namespace Engine.Web;

/// <summary>A request was not written once more, because every connection that carried it closed before any answer.</summary>
internal sealed class SendLimitException()
    : IOException($"The server closed the connection without an answer, {Attempt.MostSends} times");
