using System.Numerics;
using Drift.Game.Vehicle;
using Drift.Platform.Maths;

namespace Drift.Game.Replay;

/// <summary>
/// What a replay needs besides its inputs to be played back: the map's build index, the car, rims
/// and paint the run was driven with, the scheme and the car's pose when it began, the state of the
/// game's random numbers at its first step, and where the car ended (a replay that ends elsewhere
/// no longer matches the game). <see cref="Result"/> is the lap time in seconds for a best lap and
/// the score for a session; <see cref="RecordedAtUtcTicks"/> only names and sorts files.
/// <see cref="Assist"/> is the drift assist the run was driven with, and <see cref="Handling"/> the
/// <see cref="DriftController.HandlingRevision"/> it was driven under: a run of another handling
/// would not drive the same way again, so it is refused rather than played back wrongly. The car's
/// gearbox and setup were the run's own (no setup: the car as it comes).
/// <see cref="Simulation"/> names the simulation that drove the run (the content's simulation version,
/// a hash of the code and data that decide a run), and <see cref="RunToken"/> is the boards' server's start
/// token taken as the run began (empty when the game was offline).
/// </summary>
public readonly record struct ReplayHeader(
    ReplayKind Kind,
    int Map,
    int Car,
    int Rims,
    Colour Paint,
    int Scheme,
    Vector3 StartPosition,
    Quaternion StartRotation,
    ulong RandomState,
    Vector3 EndPosition,
    float Result,
    long RecordedAtUtcTicks,
    DriftController.DriftType Assist = DriftController.DriftType.Assisted_Manual,
    int Handling = DriftController.HandlingRevision,
    bool ManualGearbox = false,
    CarSetup? Setup = null,
    ulong Simulation = 0,
    Guid RunToken = default);
