namespace Drift.Platform.Loop;

/// <summary>What a timed sequence yields: wait this many game seconds before the next step.</summary>
public readonly record struct Wait(float Seconds)
{
    public static Wait For(float seconds) => new(seconds);
}
