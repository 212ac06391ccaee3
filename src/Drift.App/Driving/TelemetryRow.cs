/*
 * Flattens the car, its camera and the scene's scoring into one row of numbers and writes that row
 * as a line of CSV. Sample reads the live objects and copies what it finds into an immutable
 * value, so a stored row does not change as the drive goes on; WriteCsv later formats that value
 * alone. Parts a scene may lack are read through null checks and leave a stand-by value such as 0,
 * false or −1. The record's parameters, the arguments in Sample, the names in Header and the
 * writes in WriteCsv all follow one order, so a new column has to go in the same place in all
 * four.
 */
using System.Globalization;
using System.Numerics;
using Drift.Game.Cameras;
using Drift.Game.Effects;
using Drift.Game.Replay;
using Drift.Game.Scripts.MapChangeCamera;
using Drift.Game.Session;
using Drift.Game.Vehicle;
using Drift.Platform.Particles;
using Drift.Platform.Scenes;

namespace Drift.App.Driving;

/// <summary>The car's state after one physics step, as the drive runner records it.</summary>
public readonly record struct TelemetryRow(
    float Time,
    float SpeedKmh,
    int Gear,
    float Revs,
    float YawDeg,
    float SlipDeg,
    float SpeedOffset,
    float SteerFrontDeg,
    float SteerRearDeg,
    bool BrakeLights,
    bool ReverseLights,
    bool Backfire,
    float CameraYawDeg,
    int CameraFraming,
    float X,
    float Z,
    bool TyreSmoke,
    bool Flames,
    int RimTexture,
    long Score,
    float DriftPoints,
    int Multiplier,
    bool Drifting,
    int Lap,
    float LapTime,
    int Checkpoint,
    int Zone,
    int ZoneScore,
    int Chain,
    float TandemGapM)
{
    /// <summary>
    /// Has no line end of its own, so whoever writes it adds one before the first row.
    /// </summary>
    public const string Header = "t,speed_kmh,gear,revs,yaw_deg,slip_deg,speedoffset,steer_front_deg,steer_rear_deg,brake_lights,reverse_lights,backfire,camera_yaw_deg,camera_framing,x,z,tyre_smoke,flames,rim_texture,score,drift_points,multiplier,drifting,lap,lap_time,checkpoint,zone,zone_score,chain,tandem_gap_m";

    /// <summary>The car's state, and the view of the scene's map camera (found by a search when not given).</summary>
    public static TelemetryRow Sample(float time, DriftController car, MapChangeCamera? camera = null)
    {
        // Passing the camera in saves a scene search on each sample. The search may still find
        // none, and then the view yaw and the framing are both 0.
        camera ??= car.Scene.FindFirst<MapChangeCamera>();
        // Without a rigidbody the car counts as standing still: speed 0, and a slip angle worked
        // out from a zero vector.
        Vector3 velocity = car.m_Rigidbody?.LinearVelocity ?? Vector3.Zero;
        Vector3 position = car.Transform.Position;
        DriftScore? drift = car.Scene.FindFirst<DriftScore>();
        DriftScorer? score = drift?.Scorer;
        ZoneJudge? zones = drift?.Zones;
        LapTimer? laps = car.Scene.FindFirst<LapTimer>();
        // Arguments match by position, and neighbours often share a type, so two swapped floats
        // would still compile. The wheel array needs at least three entries, as the null checks
        // cover only an empty slot. Zone is counted from one: no judge gives −1 + 1 = 0, while
        // index 0 gives 1, the number the session summary prints. A gap of −1 means there is no
        // ghost tandem, which keeps it apart from a true gap of 0.
        return new TelemetryRow(
            time,
            velocity.Length() * DriftController.KilometresPerHourPerMetreSecond,
            car.m_GearNum,
            car.Revs,
            car.Transform.EulerAngles.Y,
            CarMotion.BodySlipDeg(car.Transform.Forward, velocity),
            car.speedoffset,
            car.m_WheelColliders[0]?.SteerAngle ?? 0f,
            car.m_WheelColliders[2]?.SteerAngle ?? 0f,
            car.BrakeLights?.IsShownSelf ?? false,
            car.ReverseLights?.IsShownSelf ?? false,
            car.backfire,
            ViewYawDeg(camera, car),
            camera?.Framing ?? 0,
            position.X,
            position.Z,
            AnyTyreSmoke(car.Object),
            Find<BackFire>(car.Object)?.Object.Get<ParticleEmitter>()?.IsPlaying ?? false,
            Math.Max(0, car.Object.Get<BlurTyre>()?.ShownPicture ?? 0),
            score?.Total ?? 0,
            score?.DriftPoints ?? 0f,
            score?.Multiplier ?? 1,
            score?.IsDrifting ?? false,
            laps?.Lap ?? 0,
            laps?.LapTime ?? 0f,
            laps?.Checkpoint ?? 0,
            (zones?.Current ?? -1) + 1,
            zones?.RunningMark ?? 0,
            score?.Chain ?? 0,
            car.Scene.FindFirst<GhostTandem>()?.Judge.GapMetres ?? -1f);
    }

    /// <summary>The camera's heading minus the car's, degrees, −180..180; 0 without a camera.</summary>
    private static float ViewYawDeg(MapChangeCamera? camera, DriftController car) =>
        camera is null ? 0f : ChaseCamera.WrappedDifference(car.Transform.EulerAngles.Y, camera.Transform.EulerAngles.Y);

    /// <summary>
    /// Searches the object and then its children, depth first, and stops at the first smoke that is
    /// playing.
    /// </summary>
    private static bool AnyTyreSmoke(SceneObject obj)
    {
        // A missing trail or missing smoke counts as not playing, and the search goes on into the
        // children.
        if (obj.Get<SkidTrail>()?.TyreSmoke?.IsPlaying ?? false) return true;
        foreach (SceneObject child in obj.Children)
            if (AnyTyreSmoke(child)) return true;
        return false;
    }

    /// <summary>
    /// Returns the first component met, parent before children, or null when the whole subtree has
    /// none.
    /// </summary>
    private static T? Find<T>(SceneObject obj) where T : Component
    {
        if (obj.Get<T>() is { } found) return found;
        foreach (SceneObject child in obj.Children)
            if (Find<T>(child) is { } inChild) return inChild;
        return null;
    }

    public void WriteCsv(TextWriter writer)
    {
        // A culture with a decimal comma would write 12.5 as 12,5 and split it into two columns.
        CultureInfo c = CultureInfo.InvariantCulture;
        writer.Write(Time.ToString("0.00", c)); writer.Write(',');
        // The # places drop trailing zeros: 42.5 stays 42.5 and 42.0004 becomes 42.
        writer.Write(SpeedKmh.ToString("0.###", c)); writer.Write(',');
        writer.Write(Gear.ToString(c)); writer.Write(',');
        writer.Write(Revs.ToString("0.#", c)); writer.Write(',');
        writer.Write(YawDeg.ToString("0.###", c)); writer.Write(',');
        writer.Write(SlipDeg.ToString("0.###", c)); writer.Write(',');
        writer.Write(SpeedOffset.ToString("0.####", c)); writer.Write(',');
        writer.Write(SteerFrontDeg.ToString("0.###", c)); writer.Write(',');
        writer.Write(SteerRearDeg.ToString("0.###", c)); writer.Write(',');
        writer.Write(BrakeLights ? '1' : '0'); writer.Write(',');
        writer.Write(ReverseLights ? '1' : '0'); writer.Write(',');
        writer.Write(Backfire ? '1' : '0'); writer.Write(',');
        writer.Write(CameraYawDeg.ToString("0.###", c)); writer.Write(',');
        writer.Write(CameraFraming.ToString(c)); writer.Write(',');
        writer.Write(X.ToString("0.###", c)); writer.Write(',');
        writer.Write(Z.ToString("0.###", c)); writer.Write(',');
        writer.Write(TyreSmoke ? '1' : '0'); writer.Write(',');
        writer.Write(Flames ? '1' : '0'); writer.Write(',');
        writer.Write(RimTexture.ToString(c)); writer.Write(',');
        writer.Write(Score.ToString(c)); writer.Write(',');
        writer.Write(DriftPoints.ToString("0.#", c)); writer.Write(',');
        writer.Write(Multiplier.ToString(c)); writer.Write(',');
        writer.Write(Drifting ? '1' : '0'); writer.Write(',');
        writer.Write(Lap.ToString(c)); writer.Write(',');
        writer.Write(LapTime.ToString("0.00", c)); writer.Write(',');
        writer.Write(Checkpoint.ToString(c)); writer.Write(',');
        writer.Write(Zone.ToString(c)); writer.Write(',');
        writer.Write(ZoneScore.ToString(c)); writer.Write(',');
        writer.Write(Chain.ToString(c)); writer.Write(',');
        // The last column takes no comma; a row ends in a bare newline on every platform.
        writer.Write(TandemGapM.ToString("0.##", c));
        writer.Write('\n');
    }
}
