using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Maths;

namespace Drift.Game.Replay;

/// <summary>
/// The car's world poses through one lap, one every <see cref="StepsPerPose"/> physics steps from
/// the lap's start; a ghost reads the pose at any time into the lap, blended between samples.
/// Adding allocates nothing until the preallocated room is full.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>A pose every tenth of a second: smooth enough to watch, small enough to keep.</summary>
    public const int StepsPerPose = 5;

    public const float SecondsPerPose = StepsPerPose * GameClock.FixedStep;

    /// <summary>A lap longer than this is no record worth a ghost (an hour).</summary>
    public const int MaxPoses = 36000;

    /// <summary>Room for ten minutes of poses before a track first grows.</summary>
    public const int DefaultCapacity = 6000;

    private Vector3[] positions;
    private Quaternion[] rotations;

    public GhostTrack(int capacity = DefaultCapacity)
    {
        positions = new Vector3[Math.Clamp(capacity, 2, MaxPoses)];
        rotations = new Quaternion[positions.Length];
    }

    public int Count { get; private set; }

    /// <summary>Seconds from the first pose to the last.</summary>
    public float Seconds => Math.Max(0, Count - 1) * SecondsPerPose;

    public Vector3 PositionAt(int index) => positions[index];
    public Quaternion RotationAt(int index) => rotations[index];

    /// <summary>Holds <paramref name="source"/>'s poses in place of its own (growing only when they do not fit), for keeping while that one is used again.</summary>
    public void CopyFrom(GhostTrack source)
    {
        if (source.Count > positions.Length)
        {
            positions = new Vector3[source.Count];
            rotations = new Quaternion[source.Count];
        }
        Array.Copy(source.positions, positions, source.Count);
        Array.Copy(source.rotations, rotations, source.Count);
        Count = source.Count;
    }

    /// <summary>Forgets every pose, keeping the room.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds the next pose; false (and nothing kept) once <see cref="MaxPoses"/> are held.</summary>
    public bool Add(Vector3 position, Quaternion rotation)
    {
        if (Count >= MaxPoses) return false;
        if (Count == positions.Length)
        {
            int grown = Math.Min(MaxPoses, positions.Length * 2);
            Array.Resize(ref positions, grown);
            Array.Resize(ref rotations, grown);
        }
        positions[Count] = position;
        rotations[Count] = rotation;
        Count++;
        return true;
    }

    /// <summary>The pose <paramref name="seconds"/> into the lap; before the start the first pose, after the end the last.</summary>
    public void Sample(float seconds, out Vector3 position, out Quaternion rotation)
    {
        if (Count == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        float at = float.IsFinite(seconds) ? Math.Clamp(seconds / SecondsPerPose, 0f, Count - 1) : 0f;
        int i = Math.Min((int)at, Count - 1);
        int j = Math.Min(i + 1, Count - 1);
        float t = at - i;
        position = Vector3.Lerp(positions[i], positions[j], t);
        rotation = Rotation.Nlerp(rotations[i], rotations[j], t);
    }
}
