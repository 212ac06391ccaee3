namespace Drift.Platform.Loop;

/// <summary>
/// Requests to replace the current scene by build index, or to quit. Requests made during a
/// frame take effect when the frame ends; the last request of a frame wins.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>Build indices run 0 .. this value − 1.</summary>
    public const int SceneCount = 8;

    /// <summary>The index waiting to be loaded at the end of this frame, or null.</summary>
    public int? Pending { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Asks for the scene with <paramref name="buildIndex"/> (0..7) to replace the current one; other values are ignored.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex is >= 0 and < SceneCount) Pending = buildIndex;
    }

    /// <summary>Asks the application to close once this frame ends.</summary>
    public void Quit() => QuitRequested = true;

    internal int? TakePending()
    {
        int? p = Pending;
        Pending = null;
        return p;
    }
}
