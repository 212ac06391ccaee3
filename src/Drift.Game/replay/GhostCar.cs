using System.Numerics;
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Session;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Replay;

/// <summary>
/// The best lap's ghost on a circuit: a see-through car with no collider that drives the lap's
/// poses in step with the lap in progress (shown from the moment a lap begins until the ghost's
/// lap ends), and the split to it: the lap time now minus the ghost's when it was as far round the
/// track, negative when ahead. Progress round the track is counted along the <see cref="Track"/>'s
/// points from the lap's start, for the car and, once, for the ghost's poses.
/// </summary>
public sealed class GhostCar : Behaviour
{
    public LapTimer? Laps;
    public TrackLine? Track;

    /// <summary>What is drawn: shown while the ghost drives.</summary>
    public SceneObject? Looks;

    /// <summary>Shows the split ("GHOST +0.42"), or "GHOST --" while there is none.</summary>
    public Label? SplitLabel;

    private static readonly char[] Caption = "GHOST ".ToCharArray();
    private readonly char[] text = new char[24];
    private GhostTrack? ghost;
    // Progress round the track at each of the ghost's poses; the room is kept from one ghost to the next.
    // It is found a few poses a step ahead of the car: a whole lap's at once took milliseconds in the
    // frame a best lap ends. ghostPoses counts the poses whose progress is known, lastPoseIndex is the
    // track point nearest the last of them.
    private const int PosesPerStep = 100;
    private float[] ghostProgress = new float[GhostTrack.DefaultCapacity];
    private int ghostPoses, lastPoseIndex;
    private int lapSeen = -1, lastIndex = -1, searchFrom;
    private float progress;
    private SceneObject? car;

    /// <summary>The lap being raced; null before one is set.</summary>
    public GhostTrack? Lap => ghost;

    /// <summary>The split to the ghost in seconds (negative: ahead), or null while it cannot be told.</summary>
    public float? Split { get; private set; }

    /// <summary>Whether the ghost drives at this physics step, and where: its position (world, m) and body slip (degrees), as the car would read them.</summary>
    public bool LeadDriving { get; private set; }
    public Vector3 LeadPosition { get; private set; }
    public float LeadSlipDeg { get; private set; }

    /// <summary>The ghost's speed over the ground at this step, km/h.</summary>
    public float LeadSpeedKmh { get; private set; }

    /// <summary>Races <paramref name="lap"/> from the next lap on (null: no ghost).</summary>
    public void Race(GhostTrack? lap)
    {
        ghost = lap;
        ghostPoses = 0;
        searchFrom = 0;
        if (lap is not null && ghostProgress.Length < lap.Count) ghostProgress = new float[lap.Count];
    }

    protected override void OnStart() => Looks?.SetShown(false);

    protected override void OnPhysicsStep()
    {
        if (Laps is null || Track is not { Count: > 1 } track) return;
        if (car is null || car.IsDestroyed) car = Scene.FindFirstWithTag(CarShowroom.PlayerTag);
        if (car is null) return;
        if (ghost is not null && ghostPoses < ghost.Count) FindProgress(ghost, track);
        int index = track.Nearest(car.Transform.Position);
        if (Laps.Lap != lapSeen)
        {
            lapSeen = Laps.Lap;
            (progress, lastIndex, searchFrom) = (0f, index, 0);
        }
        progress += track.StepsBetween(lastIndex, index);
        lastIndex = index;
        Split = Laps.Lap > 0 && ghostPoses > 1 && GhostTimeAt(progress) is float t ? Laps.LapTime - t : null;
        Lead();
    }

    // The ghost as of this step, from the lap's time (so a replay finds it where the run did), its slip from its last tenth of a second.
    private void Lead()
    {
        LeadDriving = ghost is { Count: > 1 } && Laps is { Lap: > 0 } laps && laps.LapTime <= ghost.Seconds;
        if (!LeadDriving) return;
        float at = Laps!.LapTime, before = Math.Max(0f, at - GhostTrack.SecondsPerPose);
        ghost!.Sample(at, out Vector3 position, out Quaternion rotation);
        ghost.Sample(before, out Vector3 earlier, out _);
        Vector3 velocity = at > before ? (position - earlier) / (at - before) : Vector3.Zero;
        LeadPosition = position;
        LeadSlipDeg = CarMotion.BodySlipDeg(Vector3.Transform(Vector3.UnitZ, rotation), velocity);
        LeadSpeedKmh = new Vector2(velocity.X, velocity.Z).Length() * 3.6f;
    }

    protected override void OnFrame()
    {
        bool driving = ghost is { Count: > 1 } && Laps is { Lap: > 0 } laps && laps.LapTime <= ghost.Seconds;
        if (driving)
        {
            ghost!.Sample(Laps!.LapTime, out Vector3 position, out Quaternion rotation);
            Transform.SetPose(position, rotation);
        }
        if (Looks is not null && Looks.IsShownSelf != driving) Looks.SetShown(driving);
        ShowSplit();
    }

    private void ShowSplit()
    {
        if (SplitLabel is null) return;
        Caption.CopyTo(text, 0);
        int n = Caption.Length + Session.LapClock.WriteDelta(Split ?? float.NaN, text.AsSpan(Caption.Length));
        SplitLabel.SetText(text.AsSpan(0, n));
        SplitLabel.Colour = Split is < 0f ? SessionHud.Faster : Split is > 0f ? SessionHud.Slower : SessionHud.Dim;
    }

    // The ghost's time at a progress: the first pose that far round, blended with the one before.
    private float? GhostTimeAt(float p)
    {
        for (int i = Math.Max(1, searchFrom); i < ghostPoses; i++)
        {
            if (ghostProgress[i] < p) continue;
            searchFrom = i - 1;
            float span = ghostProgress[i] - ghostProgress[i - 1];
            float f = span > 0f ? Math.Clamp((p - ghostProgress[i - 1]) / span, 0f, 1f) : 1f;
            return (i - 1 + f) * GhostTrack.SecondsPerPose;
        }
        return null;
    }

    // Finds the progress of the next few of the lap's poses.
    private void FindProgress(GhostTrack lap, TrackLine track)
    {
        int end = Math.Min(lap.Count, ghostPoses + PosesPerStep);
        for (int i = ghostPoses; i < end; i++)
        {
            int index = track.Nearest(lap.PositionAt(i));
            ghostProgress[i] = i == 0 ? 0f : ghostProgress[i - 1] + track.StepsBetween(lastPoseIndex, index);
            lastPoseIndex = index;
        }
        ghostPoses = end;
    }
}
