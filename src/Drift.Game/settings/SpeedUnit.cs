namespace Drift.Game.Settings;

/// <summary>How speeds are shown to the player.</summary>
public enum SpeedUnit
{
    KilometresPerHour,
    MilesPerHour,
}
