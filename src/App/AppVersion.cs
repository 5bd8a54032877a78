using System.Reflection;

namespace BrawlCity.App;

/// <summary>The program's version, stamped into it at build time from the repository (build/Version.props).</summary>
internal static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
