namespace Drift.Platform.Audio;

/// <summary>The volume group a source plays in; each has its own volume and mute in the mixer.</summary>
public enum AudioGroup
{
    /// <summary>Everything that is not the engine: tyres, impacts, wind, the front end's sounds.</summary>
    Effects,

    /// <summary>The engine note and what the exhaust adds to it.</summary>
    Engine,
}
