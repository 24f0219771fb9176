using System.Reflection;

namespace Velmora.Engine.Platform;

public static class AppVersion
{
    /// <summary>
    /// The assembly's informational version without the build's "+commit" suffix: the text is
    /// compared with the release the backend names, which knows nothing of commits.
    /// </summary>
    public static string Of(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0.0.0";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? informational[..plus] : informational;
    }
}
