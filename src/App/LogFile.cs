using System.Runtime.InteropServices;
using System.Text;
using BrawlCity.Engine;

namespace BrawlCity.App;

/// <summary>
/// The run's log in the data folder's logs/, for a player to attach to a bug report: the version, the
/// machine, the command line, the graphics driver and every line the game logs. The newest five runs
/// are kept, each cut at <see cref="MaxBytes"/> so a run that fails every frame cannot fill the disk.
/// An error repeated every frame is written once; the closing summary gives its count.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FolderName = "logs";
    public const int KeptRuns = 5;
    public const long MaxBytes = 2 * 1024 * 1024;

    readonly object gate = new();
    readonly StreamWriter writer;
    readonly long maxBytes;
    readonly HashSet<string> errorsWritten = new();
    long written;
    bool full, disposed;

    public string Path { get; }

    LogFile(string path, long maxBytes)
    {
        Path = path;
        this.maxBytes = maxBytes;
        writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
        Log.LineWritten += Write;
    }

    /// <summary>
    /// Starts a new log in <paramref name="dataDir"/>/logs after removing the oldest beyond the newest
    /// <see cref="KeptRuns"/> − 1; null (after a warning on the console) when the folder cannot take one.
    /// </summary>
    public static LogFile Open(string dataDir, long maxBytes = MaxBytes)
    {
        var folder = System.IO.Path.Combine(dataDir, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            // The names start with the UTC time of the start, so they sort from oldest to newest.
            var old = Directory.GetFiles(folder, "brawlcity-*.log").Order(StringComparer.Ordinal).ToList();
            foreach (var file in old.Take(Math.Max(0, old.Count - (KeptRuns - 1)))) File.Delete(file);
            var name = $"brawlcity-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}.log";
            return new LogFile(System.IO.Path.Combine(folder, name), maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"no log file for this run in '{folder}': {ex.Message}");
            return null;
        }
    }

    /// <summary>The opening lines: what ran, where, and how it was asked to.</summary>
    public void WriteHeader(string[] args, string dataDir)
    {
        Write("info", $"BrawlCity {AppVersion.Text}, started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}");
        Write("info", $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} processors");
        Write("info", "options: " + (args.Length == 0 ? "(none)" : string.Join(' ', args.Select(Quote))));
        Write("info", "data folder: " + dataDir);
    }

    static string Quote(string arg) => arg.Length > 0 && arg.All(c => !char.IsWhiteSpace(c) && c != '"' && c != '\'') ? arg : "\"" + arg.Replace("\"", "\\\"") + "\"";

    public void Write(string level, string message)
    {
        lock (gate)
        {
            if (disposed || full) return;
            if (level == "error" && !errorsWritten.Add(message ?? "")) return;
            var line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
            long bytes = Encoding.UTF8.GetByteCount(line) + 1;
            try
            {
                if (written + bytes > maxBytes)
                {
                    full = true;
                    writer.WriteLine($"[log] the log stops here: it reached its limit of {maxBytes / 1024} KiB");
                    return;
                }
                writer.WriteLine(line);
                written += bytes;
            }
            // A full disk or a lost folder ends the log, never the game.
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException) { full = true; }
        }
    }

    /// <summary>Closes the log with the run's exit code and its errors, each repeated one with its count.</summary>
    public void Close(int exitCode)
    {
        var errors = Log.Errors;
        Write("info", errors.Count == 0 ? "no errors" : errors.Count == 1 ? "1 error:" : $"{errors.Count} different errors:");
        foreach (var e in errors) Write("info", "  " + e);
        Write("info", $"exit code {exitCode}");
        Dispose();
    }

    public void Dispose()
    {
        Log.LineWritten -= Write;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try { writer.Dispose(); } catch (IOException) { }
        }
    }
}
