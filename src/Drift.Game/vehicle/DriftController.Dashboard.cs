using Drift.Platform.Rendering;

namespace Drift.Game.Vehicle;

// What the driving HUD shows of the car.
public sealed partial class DriftController : IDashboard
{
    /// <summary>The revs the rev counter runs up to: every gear of the gearbox tops out there.</summary>
    internal const float RevLimit = 9000f;

    float IDashboard.SpeedKmh => (m_Rigidbody?.LinearVelocity.Length() ?? 0f) * KilometresPerHourPerMetreSecond;

    int IDashboard.Gear => ReverseLights?.IsShownSelf == true || IsReversing ? -1 : m_GearNum + 1;

    float IDashboard.MaxRevs => RevLimit;
}
