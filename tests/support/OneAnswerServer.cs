using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tests.Support;

/// <summary>
/// An HTTP/1.0 server on loopback that serves one connection at a time from a short queue, answers without keep-alive and
/// closes each connection only a little after its answer, as a busy old server does. A request that a client writes to a
/// connection in that time would be lost on a real one; this server counts it.
/// </summary>
public sealed class OneAnswerServer : IDisposable
{
    private static readonly TimeSpan Linger = TimeSpan.FromMilliseconds(30);

    /// <summary>
    /// A client may open a connection that it then leaves idle in its pool; served one at a time, it would hold up every other
    /// until the client closed it.
    /// </summary>
    private static readonly TimeSpan FirstLinePatience = TimeSpan.FromSeconds(1);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[] _body;
    private int _answered;
    private int _lateRequests;

    public OneAnswerServer(byte[] body)
    {
        _body = body;
        _listener.Start(backlog: 2);
        _ = Task.Run(Serve);
    }

    public int Answered => Volatile.Read(ref _answered);

    /// <summary>Of bytes that came on a connection after its answer had gone out.</summary>
    public int LateRequests => Volatile.Read(ref _lateRequests);

    public string Url(string path) => $"http://{_listener.LocalEndpoint}{path}";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
    }

    private async Task Serve()
    {
        byte[] head = Encoding.ASCII.GetBytes($"HTTP/1.0 200 OK\r\nContent-Length: {_body.Length}\r\n\r\n");
        while (!_stop.IsCancellationRequested)
        {
            using var socket = await _listener.AcceptSocketAsync(_stop.Token);
            try
            {
                await using var stream = new NetworkStream(socket);
                using var reader = new StreamReader(stream, Encoding.ASCII, false, 1);
                using (var firstLine = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
                {
                    firstLine.CancelAfter(FirstLinePatience);
                    if (await reader.ReadLineAsync(firstLine.Token) is null)
                        continue;
                }
                while (await reader.ReadLineAsync(_stop.Token) is { Length: > 0 })
                {
                }

                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(_body, _stop.Token);
                Interlocked.Increment(ref _answered);
                if (socket.Poll(Linger, SelectMode.SelectRead) && socket.Available > 0)
                    Interlocked.Increment(ref _lateRequests);
            }
            catch (IOException)
            {
                // A client that gave up on the connection.
            }
            catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
            {
                // One that sent nothing.
            }
        }
    }
}
