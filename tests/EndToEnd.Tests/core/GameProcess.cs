/*
 * Starts the built game as a child process and turns its exit code, output and JSON report into an
 * object that tests can query. StartInfo builds the command line and environment, RunWith starts
 * the process, waits and parses the report, and Run joins the two with the report sent to standard
 * output.
 */
using System.Diagnostics;
using System.Text.Json;

namespace BrawlCity.EndToEnd.Tests.core;

/// <summary>Runs the real brawlcity program (built beside the tests) and reads its report.</summary>
public sealed class GameProcess
{
    public static string Program => Path.Combine(AppContext.BaseDirectory, "brawlcity.dll");

    public int ExitCode;
    public string Stdout = "", Stderr = "";
    /// <summary>
    /// Stays null when standard output holds no JSON object; the properties that read it then
    /// throw, so check ExitCode first where a run may fail.
    /// </summary>
    public JsonDocument Report;

    public JsonElement Store => Report.RootElement.GetProperty("store");
    public string Scene => Report.RootElement.GetProperty("scene").GetString();
    public int Int(string key) => Store.GetProperty(key).GetProperty("value").GetInt32();
    /// <summary>A flag of the running level, or of the last level played when the run ended outside one.</summary>
    public int LevelFlag(string name) => Report.RootElement.GetProperty("level").GetProperty("flags").GetProperty(name).GetInt32();
    public string LevelScene => Report.RootElement.GetProperty("level").GetProperty("scene").GetString();
    public string[] Errors => Report.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()).ToArray();

    public static ProcessStartInfo StartInfo(string dataDir, bool keepDisplay, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Program);
        if (dataDir != null) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(dataDir); }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child would otherwise inherit these from the test process and could open a window on
        // a desktop machine.
        if (!keepDisplay) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        return psi;
    }

    /// <summary>Runs to the end with a report on standard output.</summary>
    public static GameProcess Run(string dataDir, params string[] args) => RunWith(StartInfo(dataDir, false, args.Append("--report").Append("-").ToArray()));

    public static GameProcess RunWith(ProcessStartInfo psi, TimeSpan? limit = null)
    {
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end;
        // reading them in turn could block both processes once a pipe is full.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(limit ?? TimeSpan.FromMinutes(2))) { p.Kill(true); throw new TimeoutException("brawlcity did not finish"); }
        var result = new GameProcess { ExitCode = p.ExitCode, Stdout = output, Stderr = err.Result };
        // Text printed ahead of the report is skipped: parsing starts at the first brace.
        int brace = output.IndexOf('{');
        if (brace >= 0) result.Report = JsonDocument.Parse(output[brace..]);
        return result;
    }
}
