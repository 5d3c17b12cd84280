using System.Reflection;

namespace Tessary.App;

/// <summary>
/// What this build is: the product's version number and the commit it was built from. A release shows the number
/// alone; any other build has the short commit appended ("0.1.0+1a2b3c4"), so a report from it says what it ran.
/// </summary>
public static class BuildInfo
{
    private const int ShortCommitLength = 7;

    static BuildInfo()
    {
        Assembly assembly = typeof(BuildInfo).Assembly;
        string informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        int plus = informational.IndexOf('+');
        number = plus >= 0 ? informational[..plus] : informational;
        if (number.Length == 0)
        {
            number = assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        string? full = assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Commit")?.Value;
        commit = string.IsNullOrEmpty(full) ? "unknown" : full[..Math.Min(ShortCommitLength, full.Length)];
        isRelease = plus < 0;
        version = isRelease || commit == "unknown" ? number : $"{number}+{commit}";
    }

    /// <summary>The product's version number, as set once for the whole build.</summary>
    public static string number { get; }

    /// <summary>The short git commit, or "unknown" for a build made outside a git checkout.</summary>
    public static string commit { get; }

    public static bool isRelease { get; }

    /// <summary>The version as the player sees it: the number, with the commit appended unless this is a release.</summary>
    public static string version { get; }

    /// <summary>The line "--version" prints and the log starts with.</summary>
    public static string VersionLine => $"Tessary Town {number} ({commit})";
}
