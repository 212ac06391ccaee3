namespace Drift.App.Input;

/// <summary>
/// An analogue reading turned into held or not, with hysteresis: it presses once the reading reaches
/// <see cref="Press"/> and lets go only when it falls below <see cref="Release"/>, so a trigger resting
/// near one threshold does not flicker.
/// </summary>
internal struct ThresholdLatch(float press, float release)
{
    public readonly float Press = press;
    public readonly float Release = release;

    public bool Held { get; private set; }

    /// <summary>Takes one reading (NaN counts as released) and returns whether it is held now.</summary>
    public bool Update(float reading)
    {
        float r = float.IsFinite(reading) ? reading : 0f;
        Held = Held ? r >= Release : r >= Press;
        return Held;
    }

    /// <summary>Lets go (the device went away).</summary>
    public void Reset() => Held = false;
}
