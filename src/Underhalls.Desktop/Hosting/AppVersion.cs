using System.Reflection;

namespace Underhalls.Desktop.Hosting;

/// <summary>The game's version as the build stamped it (the project version, plus the commit when built from git).</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
