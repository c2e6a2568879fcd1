using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tests.Support;

public delegate Task Reply(Exchange exchange);

/// <summary>One request and its connection, which is closed when the reply returns, unless it keeps it open for the next request.</summary>
public sealed class Exchange(
    string target, IReadOnlyDictionary<string, string> headers, Socket socket, Stream stream, CancellationToken stop)
{
    /// <summary>Set by a reply that lets the connection carry another request.</summary>
    public bool KeepsOpen { get; set; }

    public string Path => Uri.UnescapeDataString(target.Split('?')[0]);

    /// <summary>The request's headers, by case-insensitive name.</summary>
    public IReadOnlyDictionary<string, string> Headers => headers;

    /// <param name="length">The length to announce; null lets the end of the connection end the body.</param>
    public Task SendHead(int status, long? length) => Send(Encoding.ASCII.GetBytes(
        $"HTTP/1.1 {status} {(HttpStatusCode)status}\r\nConnection: close\r\n"
        + (length is null ? "" : $"Content-Length: {length}\r\n")
        + "\r\n"));

    public async Task Send(ReadOnlyMemory<byte> bytes) => await stream.WriteAsync(bytes, stop);

    /// <summary>Keeps the connection open and silent until the server is disposed.</summary>
    public Task Stall() => Task.Delay(Timeout.Infinite, stop);

    public void Reset() => socket.Close(0);
}
