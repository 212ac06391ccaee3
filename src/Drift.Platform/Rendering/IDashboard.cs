namespace Drift.Platform.Rendering;

/// <summary>
/// What the driving HUD shows, offered by a component on the player's car. The renderer reads the
/// first shown component that implements it, once per frame.
/// </summary>
public interface IDashboard
{
    /// <summary>Road speed in kilometres per hour (0 or more).</summary>
    float SpeedKmh { get; }

    /// <summary>The engaged gear: 1 and up forward, 0 neutral, −1 reverse.</summary>
    int Gear { get; }

    /// <summary>Engine speed in revolutions per minute.</summary>
    float Revs { get; }

    /// <summary>The top of the rev counter in revolutions per minute (&gt; 0).</summary>
    float MaxRevs { get; }

    /// <summary>Where the limiter cuts, revolutions per minute (at most <see cref="MaxRevs"/>): the counter's red mark.</summary>
    float RedlineRevs { get; }

    /// <summary>The revs have reached the point to shift up: the shift light is lit.</summary>
    bool ShiftLight { get; }
}
