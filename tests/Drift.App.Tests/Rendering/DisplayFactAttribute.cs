namespace Drift.App.Tests.Rendering;

/// <summary>A test that opens a real window: skipped, with the reason, when no display is named.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY or run under xvfb-run (CI starts Xvfb)";
    }
}

/// <summary>Window tests share raylib's one window and GL context, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
