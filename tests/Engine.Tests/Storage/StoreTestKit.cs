using System.Diagnostics;

namespace BrawlCity.Engine.Tests.Storage;

/// <summary>What the store's fault tests share: waiting for a state, and running a system tool.</summary>
static class StoreTestKit
{
    /// <summary>Polls until <paramref name="condition"/> holds; the bound only catches a hang.</summary>
    public static void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("waited 30 s for: " + what);
            Thread.Sleep(10);
        }
    }

    /// <summary>Runs a program (chattr, mount); false when it fails or is not there.</summary>
    public static bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            p!.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
