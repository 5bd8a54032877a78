/*
 * Gives the tests a scripted HTTP server on the loopback address. The constructor starts listening
 * and runs Serve in the background, which hands each connection to its own Answer task. Answer
 * records the request target, asks the handler for a Reply and writes it out with whatever
 * misbehaviour the Reply describes. Dispose cancels the shared token, which ends the accept loop
 * and any transfer still waiting on it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Tests.Services;

/// <summary>What the test server answers to one request.</summary>
sealed record Reply(int Status = 200, string Body = "", long PaddingBytes = 0, bool DeclareLength = true, int BytesPerSecond = 0, bool CutShort = false)
{
    public static Reply Ok(string body) => new(200, body);
    public static readonly Reply ServerError = new(500, "oops");
}

/// <summary>
/// A small HTTP server of the test's own on 127.0.0.1 (a free port), answering GETs from a handler
/// and remembering every request line. It can misbehave: huge bodies, one byte a second, a body cut short.
/// </summary>
sealed class LocalServer : IDisposable
{
    readonly TcpListener listener;
    readonly Func<string, Reply> handler;
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Connections are answered on several pool threads while the test reads, so the queue has to
    /// be a concurrent one.
    /// </summary>
    public readonly ConcurrentQueue<string> Requests = new();
    public int Port { get; }

    public LocalServer(Func<string, Reply> handler, int port = 0)
    {
        this.handler = handler;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        // Port 0 lets the system pick a free port, and the number is known only once the listener
        // has started.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    public LocalServer(Reply always) : this(_ => always) { }

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>An address on 127.0.0.1 where nothing listens (a port taken and let go again).</summary>
    public static string DeadUrl(string path = "/") => $"http://127.0.0.1:{FreePort()}{path}";

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // The task is not awaited, so a slow reply to one client does not keep the next from
            // being accepted.
            _ = Task.Run(() => Answer(client));
        }
    }

    async Task Answer(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buf = new byte[1];
            // Reads byte by byte up to the blank line that ends the headers, giving up the search
            // at 16,384 characters so that an endless header cannot hold the loop.
            while (!head.ToString().EndsWith("\r\n\r\n") && head.Length < 16384)
            {
                if (await stream.ReadAsync(buf, stop.Token) == 0) return;
                head.Append((char)buf[0]);
            }
            // The second word of "GET /path?x=1 HTTP/1.1" is the path with its query, still
            // encoded. It is queued before the reply is written, so a test that has seen the reply
            // also finds the request.
            var target = head.ToString().Split(' ')[1];
            Requests.Enqueue(target);
            var reply = handler(target);
            var body = Encoding.UTF8.GetBytes(reply.Body ?? "");
            long length = body.Length + reply.PaddingBytes;
            // CutShort promises 100 bytes more than are sent, so the client sees the connection
            // end too early. Without a declared length, the close itself marks the end of the
            // body.
            var header = $"HTTP/1.1 {reply.Status} X\r\nConnection: close\r\nContent-Type: text/xml\r\n"
                + (reply.DeclareLength ? $"Content-Length: {(reply.CutShort ? length + 100 : length)}\r\n" : "") + "\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
            if (reply.BytesPerSecond > 0)
            {
                foreach (var b in body)
                {
                    await stream.WriteAsync(new[] { b }, stop.Token);
                    // A rate of 1 waits 1000 ms after each byte, a rate of 10 waits 100 ms.
                    await Task.Delay(1000 / reply.BytesPerSecond, stop.Token);
                }
                return;
            }
            await stream.WriteAsync(body, stop.Token);
            var pad = new byte[64 * 1024];
            Array.Fill(pad, (byte)' ');
            // Padding goes out in blocks of 64 KiB, so a huge body never sits in memory whole.
            // 100,000 bytes are sent as 65,536 and then 34,464.
            for (long sent = 0; sent < reply.PaddingBytes; sent += pad.Length)
                await stream.WriteAsync(pad.AsMemory(0, (int)Math.Min(pad.Length, reply.PaddingBytes - sent)), stop.Token);
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
