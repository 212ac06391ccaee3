namespace Drift.Platform.Loop;

/// <summary>
/// Requests for physics steps run ahead of the clock, with no frames between them: a replay seeks
/// so, by re-simulating. The loop runs at most <see cref="StepsPerFrame"/> of them in each frame,
/// right after the frame's own steps, so a long seek keeps the window answering.
/// </summary>
public sealed class FastForward
{
    /// <summary>About a tenth of a second of work on the real maps.</summary>
    public const int StepsPerFrame = 250;

    /// <summary>Steps still to run.</summary>
    public int Remaining { get; private set; }

    /// <summary>Asks for <paramref name="steps"/> more steps (negative counts ask for nothing).</summary>
    public void Request(int steps)
    {
        if (steps > 0) Remaining = (int)Math.Min(int.MaxValue, (long)Remaining + steps);
    }

    /// <summary>Drops what is still to run (the scene changes, or the viewer stops seeking).</summary>
    public void Cancel() => Remaining = 0;

    internal int Take(int max)
    {
        int n = Math.Min(Remaining, max);
        Remaining -= n;
        return n;
    }
}
