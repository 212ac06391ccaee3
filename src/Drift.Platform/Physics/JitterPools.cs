using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Drift.Platform.Physics;

/// <summary>
/// The private collections of Jitter2 that <see cref="PhysicsWorld"/> sizes ahead, so that a drive's
/// first impacts allocate nothing. Jitter2 has no public way to size them, so they are found by name
/// when the first world is created; should a Jitter2 release rename or retype one, creating a world
/// fails with the field's name instead of the game starting to allocate without a word.
/// </summary>
internal sealed class JitterPools
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly Lazy<JitterPools> Found = new(() => new JitterPools());

    /// <summary>The pools of this Jitter2; throws <see cref="InvalidOperationException"/> naming what is missing.</summary>
    public static JitterPools Shared => Found.Value;

    /// <summary>A body's touching pairs, <c>HashSet&lt;Arbiter&gt;</c>.</summary>
    public FieldInfo BodyContacts { get; }

    /// <summary>A body's island neighbours, <c>List&lt;RigidBody&gt;</c>.</summary>
    public FieldInfo BodyConnections { get; }

    /// <summary>An island's bodies, <c>HashSet&lt;RigidBody&gt;</c>.</summary>
    public FieldInfo IslandBodies { get; }

    /// <summary>The world's islands falling asleep this step: a collection with <c>EnsureCapacity(int)</c>.</summary>
    public FieldInfo Sleepers { get; }

    public MethodInfo SleepersEnsureCapacity { get; }

    /// <summary>The world's table of touching pairs.</summary>
    public FieldInfo ArbiterTable { get; }

    /// <summary>That table's shards, <c>Dictionary&lt;ArbiterKey, Arbiter&gt;[]</c>.</summary>
    public FieldInfo ArbiterShards { get; }

    /// <summary>The world's spare islands, <c>Stack&lt;Island&gt;</c>.</summary>
    public FieldInfo IslandPool { get; }

    /// <summary>Every field above, for the test that names each.</summary>
    public IReadOnlyList<FieldInfo> Fields => [BodyContacts, BodyConnections, IslandBodies, Sleepers, ArbiterTable, ArbiterShards, IslandPool];

    private JitterPools()
    {
        var missing = new List<string>();
        BodyContacts = Find(typeof(JBody), "InternalContacts", typeof(HashSet<Arbiter>), missing)!;
        BodyConnections = Find(typeof(JBody), "InternalConnections", typeof(List<JBody>), missing)!;
        IslandBodies = Find(typeof(Island), "InternalBodies", typeof(HashSet<JBody>), missing)!;
        FieldInfo? sleepers = Find(typeof(World), "inactivateIslands", null, missing);
        MethodInfo? ensure = sleepers?.FieldType.GetMethod("EnsureCapacity", [typeof(int)]);
        if (sleepers is not null && ensure is null) missing.Add("World.inactivateIslands.EnsureCapacity(int)");
        (Sleepers, SleepersEnsureCapacity) = (sleepers!, ensure!);
        FieldInfo? table = Find(typeof(World), "arbiters", null, missing);
        ArbiterTable = table!;
        ArbiterShards = (table is null ? null : Find(table.FieldType, "dictionaries", typeof(Dictionary<ArbiterKey, Arbiter>[]), missing))!;
        IslandPool = Find(typeof(World), "islandPool", typeof(Stack<Island>), missing)!;
        if (missing.Count > 0) throw Missing(missing);
    }

    /// <summary>The field <paramref name="name"/> of <paramref name="owner"/> holding a <paramref name="expected"/> (any type when null); null, and its name added to <paramref name="missing"/>, when there is none.</summary>
    internal static FieldInfo? Find(Type owner, string name, Type? expected, List<string> missing)
    {
        FieldInfo? field = owner.GetField(name, AnyInstance);
        if (field is not null && (expected is null || expected.IsAssignableFrom(field.FieldType))) return field;
        missing.Add(expected is null ? $"{owner.Name}.{name}" : $"{owner.Name}.{name} of type {expected}");
        return null;
    }

    /// <summary>The Jitter2 release this process runs on, "2.13.0".</summary>
    internal static string JitterVersion =>
        typeof(World).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "(unknown)";

    /// <summary>The error that says which of Jitter2's collections were not found, and in which Jitter2.</summary>
    internal static InvalidOperationException Missing(IReadOnlyList<string> missing) =>
        new($"the physics world cannot size Jitter2 {JitterVersion}'s collections ahead: not found {string.Join("; ", missing)}. "
            + "This Jitter2 release renamed them: find them again in PhysicsWorld's JitterPools, or steps will allocate.");
}
