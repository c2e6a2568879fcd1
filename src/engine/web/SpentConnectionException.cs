namespace Engine.Web;

/// <summary>
/// A request was not written to a connection whose server may close it after its last answer; it goes out on a new one. The
/// framework hands a freed connection to a waiting request before it could see such a close.
/// </summary>
internal sealed class SpentConnectionException() : IOException("The server may close the connection after its last answer");
