using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ovalith.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 (port chosen by the system) that answers every POST with an empty success
/// envelope, except the first, whose answer waits <paramref name="firstAnswerDelay"/>. It writes down, in order,
/// when each request arrived and when each answer went out ("in UpdateUserData#1", "out UpdateUserData#1"), and
/// accepts any number of connections at once, as a real server would.
/// </summary>
public sealed class HeldAnswerServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly TimeSpan _firstAnswerDelay;
    private readonly List<string> _journal = [];
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public HeldAnswerServer(TimeSpan firstAnswerDelay)
    {
        _firstAnswerDelay = firstAnswerDelay;
        _listener.Start();
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}");
        _ = AcceptAsync();
    }

    public Uri Url { get; }

    public IReadOnlyList<string> Journal
    {
        get { lock (_journal) return _journal.ToArray(); }
    }

    private void Note(string line)
    {
        lock (_journal) _journal.Add(line);
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient connection;
            try { connection = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = ServeAsync(connection);
        }
    }

    private async Task ServeAsync(TcpClient connection)
    {
        using var _ = connection;
        var stream = connection.GetStream();
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                // Headers up to the blank line, then Content-Length bytes of body.
                int headerEnd;
                while ((headerEnd = IndexOfBlankLine(buffer)) < 0)
                {
                    var read = await stream.ReadAsync(chunk, _stop.Token);
                    if (read == 0) return;
                    buffer.AddRange(chunk.AsSpan(0, read));
                }
                var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
                var length = head.Split("\r\n")
                    .Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    .Select(l => int.Parse(l["Content-Length:".Length..].Trim())).FirstOrDefault();
                while (buffer.Count < headerEnd + 4 + length)
                {
                    var read = await stream.ReadAsync(chunk, _stop.Token);
                    if (read == 0) return;
                    buffer.AddRange(chunk.AsSpan(0, read));
                }
                buffer.RemoveRange(0, headerEnd + 4 + length);

                var operation = head.Split(' ')[1].Split('/').Last();
                var number = Interlocked.Increment(ref _requests);
                var name = $"{operation}#{number}";
                Note("in " + name);
                if (number == 1) await Task.Delay(_firstAnswerDelay, _stop.Token);
                var json = "{\"code\":200,\"status\":\"OK\",\"data\":{}}";
                var answer = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {json.Length}\r\n\r\n{json}";
                Note("out " + name);
                await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), _stop.Token);
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
        }
        catch (IOException)
        {
        }
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        }
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
