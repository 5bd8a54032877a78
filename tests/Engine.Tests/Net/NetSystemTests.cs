/*
 * Sends real HTTP requests to a small local server and checks how NetSystem hands back results,
 * errors and timeouts. The server sends a fixed answer to each connection, so a test shapes the
 * reply through its raw text, padding and delay. A request ends only when the test's own thread
 * calls RunPosted, which stands for the step between frames; tests therefore call it in a loop or
 * once by hand.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Net;

public class NetSystemTests
{
    /// <summary>A one-shot server on 127.0.0.1 that sends <paramref name="answer"/> (then <paramref name="padding"/> spaces) to every connection.</summary>
    sealed class Server : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Port 0 lets the system pick a free port, so the real number is known only after the
        /// listener has started.
        /// </summary>
        public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/x";
        public Server(string answer, long padding = 0, int delayMs = 0)
        {
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient c;
                    // Dispose stops the listener, which makes the waiting accept throw; that is
                    // how this loop ends.
                    try { c = await listener.AcceptTcpClientAsync(); } catch { return; }
                    _ = Task.Run(async () =>
                    {
                        using var _ = c;
                        try
                        {
                            var s = c.GetStream();
                            // Waits for at least one byte so that the answer follows a request;
                            // what was asked is not looked at.
                            await s.ReadAtLeastAsync(new byte[4096], 1, throwOnEndOfStream: false);
                            if (delayMs > 0) await Task.Delay(delayMs);
                            await s.WriteAsync(Encoding.ASCII.GetBytes(answer));
                            var pad = new byte[65536];
                            // Padding goes out in whole blocks of 65536 bytes, so 100 MiB takes
                            // 1600 writes unless the client hangs up first, which ends the loop
                            // through the catch.
                            for (long n = 0; n < padding; n += pad.Length) await s.WriteAsync(pad);
                        }
                        catch { }
                    });
                }
            });
        }
        public void Dispose() => listener.Stop();
    }

    static WebRequest Fetch(NetSystem net, string url, WebRequestOptions options = null)
    {
        var request = net.Get(url, options);
        var clock = Stopwatch.StartNew();
        // No engine runs here, so the loop itself calls RunPosted. The 15 s limit turns a request
        // that hangs into a failed test.
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(15)) { net.RunPosted(); Thread.Sleep(2); }
        Assert.True(request.IsDone, "the request never ended");
        return request;
    }

    [Fact]
    public void A_result_arrives_only_between_frames_on_the_main_thread()
    {
        using var server = new Server("HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello");
        var net = new NetSystem();
        var request = net.Get(server.Url);
        int completedOn = -1;
        request.Completed += r => completedOn = Environment.CurrentManagedThreadId;
        // Leaves the worker ample time to finish, so IsDone being false below shows that the
        // result is held back, not that it is late.
        Thread.Sleep(300);
        Assert.False(request.IsDone);   // whatever the worker did, nothing is handed over outside a frame
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(15)) { net.RunPosted(); Thread.Sleep(2); }
        Assert.True(request.Succeeded);
        Assert.Equal("hello", request.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(0, net.Pending);
    }

    /// <summary>
    /// The cases are an error status, a length of 100 MiB announced up front, the same amount sent
    /// without a length so that it shows only while reading, and a body of 5 bytes where 50 were
    /// promised.
    /// </summary>
    public static TheoryData<string, long, string> Failures => new()
    {
        { "HTTP/1.1 500 Oops\r\nContent-Length: 0\r\n\r\n", 0, "HTTP 500" },
        { "HTTP/1.1 200 OK\r\nContent-Length: 104857600\r\n\r\n", 100L << 20, "too large" },
        { "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", 100L << 20, "larger than" },
        { "HTTP/1.1 200 OK\r\nContent-Length: 50\r\n\r\nshort", 0, "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Errors_oversized_answers_and_cut_bodies_fail_the_request(string head, long padding, string reason)
    {
        using var server = new Server(head, padding);
        // The limit is 1 MiB, far below the 100 MiB of the two oversized answers.
        var request = Fetch(new NetSystem(), server.Url, new WebRequestOptions { MaxBytes = 1 << 20 });
        Assert.False(request.Succeeded);
        Assert.Null(request.Bytes);
        Assert.Contains(reason, request.Error);
    }

    [Fact]
    public void A_server_that_answers_too_slowly_times_out()
    {
        using var server = new Server("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok", delayMs: 5000);
        var clock = Stopwatch.StartNew();
        var request = Fetch(new NetSystem(), server.Url, new WebRequestOptions { Timeout = TimeSpan.FromMilliseconds(500) });
        Assert.Contains("timed out", request.Error);
        // The lower bound shows that the 500 ms were waited out; the upper one, below the server's
        // 5 s delay, shows that the timeout ended the request and not the answer.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.4, 4);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("s3bucketpath/allcomman.xml")]
    [InlineData("javascript:alert(1)")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        var net = new NetSystem();
        var request = net.Get(url);
        // Even an address refused outright is reported through RunPosted, so a caller can attach
        // its handlers after Get returns and still hear of the failure.
        Assert.False(request.IsDone);
        net.RunPosted();
        Assert.Equal("not an http or https address", request.Error);
    }
}
