using Drift.App.Host;

namespace Drift.App.Tests.Rendering;

/// <summary>A test that opens a real window: skipped, with the reason, when no display is named.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY or run under xvfb-run (CI starts Xvfb)";
        else Display.HoldOpen();
    }
}

/// <summary>
/// Tests that use raylib in this process (a window, its GL context, the audio device) share its one
/// global state, so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

/// <summary>A table of cases that opens a real window: skipped, with the reason, when no display is named.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY or run under xvfb-run (CI starts Xvfb)";
        else Display.HoldOpen();
    }
}
