/*
 * Runs one benchmark chosen by name. Main finds the public static RegisterAll methods in this
 * assembly by reflection and invokes them; they fill the table through Register, which must happen
 * before the name is looked up.
 */
namespace BrawlCity.Bench;

/// <summary>Benchmarks: `dotnet run -c Release --project bench/BrawlCity.Bench -- NAME` (no name lists them).</summary>
public static class Program
{
    static readonly Dictionary<string, Action> benches = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Names ignore case, and a name registered twice keeps the later action.
    /// </summary>
    public static void Register(string name, Action run) => benches[name] = run;

    public static int Main(string[] args)
    {
        foreach (var t in typeof(Program).Assembly.GetTypes())
            if (t.GetMethod("RegisterAll", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public) is { } m && t != typeof(Program))
                m.Invoke(null, null);
        if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("benchmarks: " + string.Join(", ", benches.Keys.Order()));
            // Listing without a name counts as success; an unknown name exits with 2.
            return args.Length == 0 ? 0 : 2;
        }
        run();
        return 0;
    }
}
