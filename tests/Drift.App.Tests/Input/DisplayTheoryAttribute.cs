using Drift.App.Host;

namespace Drift.App.Tests.Input;

/// <summary>A table of cases that open a real window: skipped, with the reason, when no display is named.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY or run under xvfb-run (CI starts Xvfb)";
        else Display.HoldOpen();
    }
}
