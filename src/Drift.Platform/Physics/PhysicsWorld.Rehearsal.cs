using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Drift.Platform.Physics;

// Jitter2 grows its contact bookkeeping (arbiters, islands, continuous-collision lists) the first time
// a scene needs it, which made the first impacts of a drive allocate. A new world therefore plays,
// while still empty, a short rehearsal of what a drive does: a fast body with continuous collision
// ploughs through a row of props into a wall. Then everything is removed again; the grown pools stay.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Touching bodies a body is ready for at once. A moving body touches more: a fast car among props
    /// and kerbs, or a knocked-over prop lying across several of a road mesh's triangles beside others.
    /// </summary>
    private const int ReadyContacts = 4, ReadyContactsMoving = 16;

    private static void ReadyForContacts(JBody body, bool moving)
    {
        int count = moving ? ReadyContactsMoving : ReadyContacts;
        JitterPools pools = JitterPools.Shared;
        ((HashSet<Arbiter>)pools.BodyContacts.GetValue(body)!).EnsureCapacity(count);
        var neighbours = (List<JBody>)pools.BodyConnections.GetValue(body)!;
        if (neighbours.Capacity < count) neighbours.Capacity = count;
    }

    private const float RehearsalStep = 0.02f;
    private const int RehearsalSteps = 25; // the runner reaches the wall and bounces off
    private const int RehearsalProps = 24;

    private static void Rehearse(World world)
    {
        var made = new List<JBody>(128);
        JVector origin = new(0f, -5000f, 0f);
        // Ground in small tiles, as a map's kerbs and road pieces are, so the runner's sweeps meet many shapes.
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 12; z++)
                made.Add(AddBox(world, origin + new JVector(-3f + 2f * x, -0.5f, -2f + 2f * z), new JVector(2f, 1f, 2f), MotionType.Static));
        made.Add(AddBox(world, origin + new JVector(0f, 1f, 20f), new JVector(20f, 2f, 0.5f), MotionType.Static));
        for (int i = 0; i < RehearsalProps; i++)
            made.Add(AddBox(world, origin + new JVector(-1.6f + 0.13f * i, 0.2f, 6f + 1f * (i % 8)), new JVector(0.4f, 0.4f, 0.4f), MotionType.Dynamic));
        JBody runner = AddBox(world, origin + new JVector(0f, 0.6f, 0f), new JVector(1.8f, 1f, 4f), MotionType.Dynamic);
        runner.EnableCcd = true;
        runner.SetMassInertia(1300f);
        runner.Velocity = new JVector(0f, 0f, 45f);
        made.Add(runner);
        for (int i = 0; i < RehearsalSteps; i++) world.Step(RehearsalStep, false);
        foreach (JBody body in made) world.Remove(body);
    }

    /// <summary>A prop lying on a static mesh touches up to this many of its triangles at once.</summary>
    private const int TrianglesTouched = 4;

    /// <summary>
    /// Touching pairs each shard of the world's pair table is ready for. Which shard a pair lands in
    /// follows the bodies' and shapes' ids, so it differs from one process to the next: every shard
    /// must be ready for what one drive among the props can bring to it.
    /// </summary>
    private const int PairsPerShard = 32;

    /// <summary>Bodies each island is ready for: a car among the props it knocked over, resting against each other.</summary>
    private const int IslandBodyCount = 16;

    /// <summary>
    /// Room for every island of the scene to fall asleep in one step (a map's props settle together
    /// after a load); on every static mesh for contacts with each moving body through a few of its
    /// triangles (knocked-over props come to rest on the same road mesh, which ends up touching most of
    /// them); in every shard of the pair table; and in every island for a pile of bodies.
    /// </summary>
    private void ReadyForScene()
    {
        JitterPools pools = JitterPools.Shared;
        pools.SleepersEnsureCapacity.Invoke(pools.Sleepers.GetValue(world), [2 * world.RigidBodies.Count]);
        int contacts = (bodies.Count + 1) * TrianglesTouched;
        foreach (JBody body in world.RigidBodies)
            if (body.MotionType == MotionType.Static && body.Shapes.Count > 1)
                ((HashSet<Arbiter>)pools.BodyContacts.GetValue(body)!).EnsureCapacity(contacts);
        foreach (Dictionary<ArbiterKey, Arbiter> shard in (Dictionary<ArbiterKey, Arbiter>[])pools.ArbiterShards.GetValue(pools.ArbiterTable.GetValue(world))!)
            shard.EnsureCapacity(PairsPerShard);
        foreach (Island island in world.Islands) ReadyForBodies(island, pools);
        foreach (Island island in (Stack<Island>)pools.IslandPool.GetValue(world)!) ReadyForBodies(island, pools);
    }

    private static void ReadyForBodies(Island island, JitterPools pools) =>
        ((HashSet<JBody>)pools.IslandBodies.GetValue(island)!).EnsureCapacity(IslandBodyCount);

    private static JBody AddBox(World world, JVector centre, JVector size, MotionType motion)
    {
        JBody body = world.CreateRigidBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        body.Position = centre;
        body.MotionType = motion;
        return body;
    }
}
