using Drift.Platform.Rendering;

namespace Drift.Game.Vehicle;

// What the driving HUD shows of the car.
public sealed partial class DriftController : IDashboard
{
    /// <summary>The redline of a car that names none: the top of the engine note's layers.</summary>
    internal const float RevLimit = 9000f;

    /// <summary>How far past the redline the rev counter runs, as a share of it.</summary>
    private const float CounterOverRedline = 1.1f;

    float IDashboard.SpeedKmh => (m_Rigidbody?.LinearVelocity.Length() ?? 0f) * KilometresPerHourPerMetreSecond;

    int IDashboard.Gear => ReverseLights?.IsShownSelf == true || IsReversing ? -1 : m_GearNum + 1;

    float IDashboard.MaxRevs => RedlineRpm * CounterOverRedline;

    float IDashboard.RedlineRevs => RedlineRpm;

    bool IDashboard.ShiftLight => m_GearNum < NoOfGears - 1 && Revs >= UpshiftRpm;
}
