namespace Drift.App.Commands;

/// <summary>How the program ends; the README lists these.</summary>
public static class ExitCode
{
    /// <summary>The command did what it was asked.</summary>
    public const int Done = 0;

    /// <summary>The command ran but failed its own check (a replay that diverged, a soak that missed a target, a lap that did not count).</summary>
    public const int Failed = 1;

    /// <summary>Bad input or output: an option that does not parse, a file that cannot be read or written.</summary>
    public const int BadInputOrOutput = 2;

    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 3;
}
