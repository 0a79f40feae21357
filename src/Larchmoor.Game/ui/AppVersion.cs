using System.Reflection;

namespace Larchmoor.Game;

/// <summary>The version string of the game, as the build stamped it (without any source-control suffix).</summary>
public static class AppVersion
{
    /// <summary>For example "1.0.0".</summary>
    public static readonly string Text = Read();

    static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
