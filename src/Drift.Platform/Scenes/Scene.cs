using System.Numerics;
using System.Reflection;
using Drift.Platform.Loop;

namespace Drift.Platform.Scenes;

/// <summary>
/// One loaded scene: its objects and components, the searches over them, copies of templates,
/// destruction, the timed sequences and the per-scene systems. Searches see only shown objects
/// that are not destroyed, in the order the objects were created.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> objects = new(256);
    private readonly List<Behaviour> pendingStarts = new(64);
    private readonly List<Behaviour> physicsStepBehaviours = new(64);
    private readonly List<Behaviour> frameBehaviours = new(64);
    private readonly List<Behaviour> afterFrameBehaviours = new(16);
    private readonly List<ISceneSystem> systems = new(4);
    private bool needsCompaction;
    private long created;

    public Scene(GameServices services, int buildIndex = -1)
    {
        Services = services;
        BuildIndex = buildIndex;
        Sequences = new SequenceRunner(services.Clock);
        Index = new ComponentIndex(objects);
    }

    public GameServices Services { get; }

    /// <summary>The build index the scene was loaded under (-1 for a scene made by hand, as in tests).</summary>
    public int BuildIndex { get; }

    internal SequenceRunner Sequences { get; }

    internal ComponentIndex Index { get; }

    /// <summary>Every object not destroyed, in creation order (shown or hidden).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Creates an empty shown object at the origin, under <paramref name="parent"/> if given.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, created++);
        objects.Add(obj);
        if (parent is not null) obj.SetParent(parent);
        return obj;
    }

    /// <summary>A copy of <paramref name="template"/> at the top level, at a world position and rotation.</summary>
    public SceneObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        SceneObject root = template.Build(this, null);
        root.Transform.SetPose(position, rotation);
        return root;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> as a child of <paramref name="parent"/>; the template's
    /// own local position, rotation and scale become values relative to the parent.
    /// </summary>
    public SceneObject Spawn(ObjectTemplate template, SceneObject parent) => template.Build(this, parent);

    /// <summary>
    /// Destroys an object and all its children at once: searches stop finding them, their
    /// components' hooks stop, their sequences are dropped. Safe to call during any hook.
    /// </summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.Scene != this) return;
        obj.MarkDestroyed();
        obj.DetachFromParent();
        needsCompaction = true;
        Index.Invalidate();
        NotifyDestroyed(obj);
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on the first shown object (in creation
    /// order) that has one, or null. Constant time once the type has been asked for.
    /// </summary>
    public T? FindFirst<T>() where T : class => Index.FindFirst<T>();

    /// <summary>The first shown object (in creation order) with tag <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindFirstWithTag(string tag) => Index.FindFirstWithTag(tag);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every shown object tagged <paramref name="tag"/>, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results) => Index.FindAllWithTag(tag, results);

    /// <summary>Adds a per-scene system; the loop steps it with the scene.</summary>
    public T AddSystem<T>(T system) where T : class, ISceneSystem
    {
        systems.Add(system);
        return system;
    }

    /// <summary>The first registered system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (ISceneSystem s in systems)
            if (s is T t) return t;
        return null;
    }

    internal void Register(Component c)
    {
        if (c is not Behaviour b) return;
        pendingStarts.Add(b);
        HookSet hooks = HookSet.Of(b.GetType());
        if (hooks.PhysicsStep) physicsStepBehaviours.Add(b);
        if (hooks.Frame) frameBehaviours.Add(b);
        if (hooks.AfterFrame) afterFrameBehaviours.Add(b);
    }

    private static void NotifyDestroyed(SceneObject obj)
    {
        foreach (Component c in obj.Components) c.InvokeDestroyed();
        foreach (SceneObject child in obj.Children) NotifyDestroyed(child);
    }

    /// <summary>Which hooks a behaviour type overrides, so the scene calls only those.</summary>
    private readonly record struct HookSet(bool PhysicsStep, bool Frame, bool AfterFrame)
    {
        private static readonly Dictionary<Type, HookSet> Cache = new();

        public static HookSet Of(Type type)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(type, out HookSet h)) return h;
                h = new HookSet(Overrides(type, "OnPhysicsStep"),
                    Overrides(type, "OnFrame"),
                    Overrides(type, "OnAfterFrame"));
                Cache[type] = h;
                return h;
            }
        }

        private static bool Overrides(Type type, string name)
        {
            MethodInfo m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
            return m.DeclaringType != m.GetBaseDefinition().DeclaringType;
        }
    }
}
