namespace Drift.Game.Settings;

/// <summary>Each choice <see cref="GameOptions"/> holds; its <see cref="GameOptions.Changed"/> event names the one that changed.</summary>
public enum Option
{
    Car,
    MasterVolume,
    EngineVolume,
    EffectsVolume,
    Muted,
    Units,
    FrameRateCounter,
    AutomaticQuality,
    Fullscreen,
    VSync,
    CameraDistance,
    CameraHeight,
    TiltSensitivity,
    WheelSensitivity,
    DriftAssist,
    Gearbox,
    Online,
    PadRumble,
    Bindings,
    Setup,
}
