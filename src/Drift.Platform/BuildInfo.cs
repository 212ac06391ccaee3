using System.Reflection;

namespace Drift.Platform;

/// <summary>
/// Which build this is: the version every project shares and the commit it was built from, stamped by
/// the SDK from git at build time (the informational version reads "0.1.0+COMMIT"; a build from a tree
/// without git history has no commit).
/// </summary>
public static class BuildInfo
{
    private const int ShortCommitLength = 12;

    /// <summary>The release number, "0.1.0".</summary>
    public static string Version { get; }

    /// <summary>The first twelve hex digits of the commit, or "unknown" when the build had no git history.</summary>
    public static string Commit { get; }

    /// <summary>One line naming the build, for the version option, the log and the settings screen.</summary>
    public static string Line => $"Drift {Version} (commit {Commit})";

    static BuildInfo()
    {
        string stamp = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        (Version, Commit) = Split(stamp);
    }

    /// <summary>Splits an informational version "VERSION+COMMIT" into the version and the short commit.</summary>
    public static (string Version, string Commit) Split(string stamp)
    {
        int plus = stamp.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (stamp, "unknown");
        string commit = stamp[(plus + 1)..];
        return (stamp[..plus], commit.Length == 0 ? "unknown" : commit[..Math.Min(commit.Length, ShortCommitLength)]);
    }
}
