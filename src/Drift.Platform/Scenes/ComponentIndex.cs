namespace Drift.Platform.Scenes;

/// <summary>
/// The scene's searches without scanning the scene: for each component type asked for, and for each
/// tag, the objects that carry it in creation order, and the first shown one among them remembered
/// until something is shown, hidden, moved in the hierarchy, tagged, given a component or destroyed.
/// </summary>
internal sealed class ComponentIndex
{
    private readonly Dictionary<Type, Bucket> byType = new();
    private readonly List<Bucket> typeBuckets = new(32);
    private readonly Dictionary<string, Bucket> byTag = new(StringComparer.Ordinal);
    private readonly List<SceneObject> allObjects;

    /// <summary>Bumped by every change that can alter an answer; a remembered answer holds while it matches.</summary>
    private int version;

    public ComponentIndex(List<SceneObject> allObjects) => this.allObjects = allObjects;

    /// <summary>Something was shown, hidden, re-parented or destroyed.</summary>
    public void Invalidate() => version++;

    public void ComponentAdded(SceneObject obj, Component component)
    {
        Type type = component.GetType();
        for (int i = 0; i < typeBuckets.Count; i++)
            if (typeBuckets[i].Type!.IsAssignableFrom(type)) typeBuckets[i].Insert(obj);
        version++;
    }

    public void TagChanged(SceneObject obj, string oldTag)
    {
        if (oldTag.Length > 0 && byTag.TryGetValue(oldTag, out Bucket? old)) old.Remove(obj);
        if (obj.Tag.Length > 0) TagBucket(obj.Tag).Insert(obj);
        version++;
    }

    /// <summary>Drops destroyed objects from every list (after the scene swept them out).</summary>
    public void Sweep()
    {
        for (int i = 0; i < typeBuckets.Count; i++) typeBuckets[i].Sweep();
        foreach (Bucket bucket in byTag.Values) bucket.Sweep();
    }

    public T? FindFirst<T>() where T : class => FirstShown(TypeBucket(typeof(T)))?.Get<T>();

    public SceneObject? FindFirstWithTag(string tag) => byTag.TryGetValue(tag, out Bucket? bucket) ? FirstShown(bucket) : null;

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        if (!byTag.TryGetValue(tag, out Bucket? bucket)) return;
        List<SceneObject> objects = bucket.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsShown) results.Add(objects[i]);
    }

    private SceneObject? FirstShown(Bucket bucket)
    {
        if (bucket.AnsweredAt == version) return bucket.Answer;
        SceneObject? first = null;
        List<SceneObject> objects = bucket.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsShown) { first = objects[i]; break; }
        bucket.Answer = first;
        bucket.AnsweredAt = version;
        return first;
    }

    /// <summary>The list for a type, filled from the scene the first time the type is asked for.</summary>
    private Bucket TypeBucket(Type type)
    {
        if (byType.TryGetValue(type, out Bucket? bucket)) return bucket;
        bucket = new Bucket(type) { AnsweredAt = version - 1 };
        for (int i = 0; i < allObjects.Count; i++)
        {
            IReadOnlyList<Component> components = allObjects[i].Components;
            for (int c = 0; c < components.Count; c++)
                if (type.IsInstanceOfType(components[c])) { bucket.Objects.Add(allObjects[i]); break; }
        }
        byType.Add(type, bucket);
        typeBuckets.Add(bucket);
        return bucket;
    }

    private Bucket TagBucket(string tag)
    {
        if (byTag.TryGetValue(tag, out Bucket? bucket)) return bucket;
        bucket = new Bucket(null) { AnsweredAt = version - 1 };
        byTag.Add(tag, bucket);
        return bucket;
    }

    private sealed class Bucket(Type? type)
    {
        public Type? Type { get; } = type;

        /// <summary>The objects, in creation order (by <see cref="SceneObject.CreationOrder"/>).</summary>
        public List<SceneObject> Objects { get; } = new(4);

        public SceneObject? Answer { get; set; }
        public int AnsweredAt { get; set; }

        public void Insert(SceneObject obj)
        {
            int at = Find(obj.CreationOrder);
            if (at >= 0) return;
            Objects.Insert(~at, obj);
        }

        public void Remove(SceneObject obj)
        {
            int at = Find(obj.CreationOrder);
            if (at >= 0) Objects.RemoveAt(at);
        }

        public void Sweep() => Objects.RemoveAll(static o => o.IsDestroyed);

        /// <summary>The index of the object created <paramref name="order"/>-th, or the complement of where it would go.</summary>
        private int Find(long order)
        {
            int lo = 0, hi = Objects.Count - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >>> 1;
                long at = Objects[mid].CreationOrder;
                if (at == order) return mid;
                if (at < order) lo = mid + 1;
                else hi = mid - 1;
            }
            return ~lo;
        }
    }
}
