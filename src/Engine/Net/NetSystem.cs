using System.Collections.Concurrent;
using System.Net;
using System.Net.Http;

namespace BrawlCity.Engine;

/// <summary>
/// The game's network: HTTP GET of text and pictures with time-outs and size limits, run on worker
/// threads, completed on the main thread at the start of the next frame; and a queue through which
/// other worker-side code (the host's answers) hands work back to the main thread.
/// Only absolute http and https addresses are fetched.
/// </summary>
public sealed class NetSystem : EngineSystem
{
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(5),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request carries its own
    };

    readonly ConcurrentQueue<Action> mainThread = new();
    readonly List<WebRequest> running = new();
    readonly List<Task> fetching = new();
    // Fetches in the order they were asked for, each answered in the frame it is handed over (see HandOvers).
    readonly List<(WebRequest request, long serial, Task fetch)> answering = new();
    long fetches;

    /// <summary>
    /// Headless runs: each frame first waits for the requests of the frames before (each has its own
    /// time-out), so a run plays out the same however fast the network answers. The window never waits.
    /// </summary>
    public bool WaitForRequests { get; set; }
    int inFlight, sentToNetwork;

    public override int Order => -1000; // before the other systems, so scripts see results this frame

    /// <summary>Requests started and not yet completed on the main thread.</summary>
    public int Pending => Volatile.Read(ref inFlight);

    /// <summary>Requests that went out to the network (a refused address never does).</summary>
    public int SentToNetwork => Volatile.Read(ref sentToNetwork);

    /// <summary>Starts a GET of <paramref name="url"/>; the result arrives between frames.</summary>
    public WebRequest Get(string? url, WebRequestOptions? options = null)
    {
        options ??= WebRequestOptions.Default;
        var request = new WebRequest(url ?? "");
        Interlocked.Increment(ref inFlight);
        running.Add(request);
        if (!IsFetchable(url, out var uri))
        {
            Deliver(request, null, 0, "not an http or https address");
            return request;
        }
        Interlocked.Increment(ref sentToNetwork);
        var task = Task.Run(() => Fetch(request, uri, options));
        answering.Add((request, ++fetches, task));
        if (WaitForRequests) fetching.Add(task);
        return request;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsFetchable([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        return !string.IsNullOrWhiteSpace(url)
            && Uri.TryCreate(url, UriKind.Absolute, out uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
    }

    async Task Fetch(WebRequest request, Uri uri, WebRequestOptions options)
    {
        using var cts = new CancellationTokenSource(options.Timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) { Answer(request, null, status, $"HTTP {status}"); return; }
            long? length = response.Content.Headers.ContentLength;
            if (length > options.MaxBytes) { Answer(request, null, status, $"answer too large ({length} bytes)"); return; }
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int n = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (buffer.Length + n > options.MaxBytes) { Answer(request, null, status, $"answer larger than {options.MaxBytes} bytes"); return; }
                buffer.Write(chunk, 0, n);
                if (length > 0) request.progressFromWorker = (float)buffer.Length / length.Value;
            }
            Answer(request, buffer.ToArray(), status, null);
        }
        catch (OperationCanceledException) { Answer(request, null, 0, $"timed out after {options.Timeout.TotalSeconds:0.#} s"); }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            Answer(request, null, 0, ex.Message);
        }
        catch (Exception ex) { Answer(request, null, 0, ex.GetType().Name + ": " + ex.Message); }
    }

    void Deliver(WebRequest request, byte[]? bytes, int status, string? error) => mainThread.Enqueue(Completion(request, bytes, status, error));

    // A fetch's worker leaves its answer with the request; the main thread hands it over.
    void Answer(WebRequest request, byte[]? bytes, int status, string? error) => request.answer = Completion(request, bytes, status, error);

    Action Completion(WebRequest request, byte[]? bytes, int status, string? error) => () =>
    {
        running.Remove(request);
        Interlocked.Decrement(ref inFlight);
        if (error != null) Log.Info($"web request {request.Url}: {error}");
        request.Finish(bytes, status, error);
    };

    // Answers in the order they were asked for, each once its fetch has ended (in a replay: in the frame the recording's did).
    void HandAnswersOver()
    {
        var handOvers = Engine?.Services.Find<Replays.HandOvers>();
        for (int i = 0; i < answering.Count; i++)
        {
            var (request, serial, fetch) = answering[i];
            if (!(handOvers?.TakesEffect(Replays.HandOvers.Kind.NetAnswer, serial, fetch) ?? fetch.IsCompleted)) continue;
            answering.RemoveAt(i--);
            var answer = request.answer;
            request.answer = null;
            try { answer?.Invoke(); }
            catch (Exception ex) { Log.Error("main-thread delivery failed: " + ex); }
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame (callable from any thread).</summary>
    public void Post(Action action) { if (action != null) mainThread.Enqueue(action); }

    public override void BeginFrame(float unscaledDt)
    {
        if (fetching.Count > 0)
        {
            // Every fetch ends by its own time-out; the bound here only guards against a stuck worker.
            try { Task.WaitAll(fetching.ToArray(), TimeSpan.FromSeconds(120)); }
            catch (AggregateException) { }
            fetching.RemoveAll(t => t.IsCompleted);
        }
        RunPosted();
    }

    /// <summary>Runs what worker threads handed over; also used by tests that step without frames.</summary>
    public void RunPosted()
    {
        foreach (var r in running) r.Progress = Math.Clamp(r.progressFromWorker, 0f, 1f);
        HandAnswersOver();
        // Only what is queued now: work posted by these actions waits for the next frame.
        int n = mainThread.Count;
        while (n-- > 0 && mainThread.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) { Log.Error("main-thread delivery failed: " + ex); }
        }
    }
}
