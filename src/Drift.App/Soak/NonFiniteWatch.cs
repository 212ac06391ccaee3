using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.App.Soak;

/// <summary>
/// Looks for NaN and infinity in a scene: every object's local and world pose, every rigid body's
/// velocities, the colours of every drawn material, and every floating-point field of every component (its own, its base classes', and
/// those inside its struct fields such as vectors, colours and friction records, plus float arrays).
/// Nothing is named in advance, so components that arrive later are watched too. Each component type
/// gets one compiled counter the first time it is seen, so a check costs one call per component.
/// </summary>
internal sealed class NonFiniteWatch
{
    private const int StructDepth = 2;
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<Type, Probe> probes = new();
    private readonly int maxReports;
    private readonly Action<string> report;
    private int reported;

    public NonFiniteWatch(Action<string> report, int maxReports = 5)
    {
        this.report = report;
        this.maxReports = maxReports;
    }

    /// <summary>Non-finite values seen by all checks so far.</summary>
    public long Count { get; private set; }

    /// <summary>Counts a mixed buffer that held a non-finite sample (reported once).</summary>
    public void CountMix()
    {
        Count++;
        if (reported >= maxReports) return;
        reported++;
        report("non-finite sample in the mix");
    }

    /// <summary>Checks the whole scene once; returns how many non-finite values it found.</summary>
    public int Check(Scene scene, string when)
    {
        int found = 0;
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            if (obj.IsDestroyed) continue;
            found += CheckPose(obj, when);
            IReadOnlyList<Component> components = obj.Components;
            for (int c = 0; c < components.Count; c++) found += CheckComponent(components[c], when);
        }
        Count += found;
        return found;
    }

    private int CheckPose(SceneObject obj, string when)
    {
        Transform t = obj.Transform;
        int bad = Bad(t.LocalPosition) + Bad(t.LocalRotation) + Bad(t.LocalScale) + Bad(t.Position) + Bad(t.Rotation);
        if (bad > 0) Report(when, obj, $"pose: local {t.LocalPosition} {t.LocalRotation} scale {t.LocalScale}, world {t.Position} {t.Rotation}");
        return bad;
    }

    private int CheckComponent(Component component, string when)
    {
        Probe probe = ProbeOf(component.GetType());
        int bad = probe.Count(component);
        foreach (Func<Component, float[]?> array in probe.Arrays)
            if (array(component) is { } values)
                foreach (float v in values)
                    if (!float.IsFinite(v)) bad++;
        if (component is RigidBody body)
        {
            int moving = Bad(body.LinearVelocity) + Bad(body.AngularVelocity);
            if (moving > 0) Report(when, component.Object, $"rigid body velocity {body.LinearVelocity}, spin {body.AngularVelocity}");
            bad += moving;
        }
        if (component is MeshRenderer renderer)
        {
            foreach (Material m in renderer.SharedMaterials)
            {
                if (Bad(m.Color) + Bad(m.Emission) == 0) continue;
                Report(when, component.Object, $"material '{m.Name}' colour {m.Color}, emission {m.Emission}");
                bad++;
            }
        }
        if (bad > 0 && reported < maxReports) Report(when, component.Object, $"{component.GetType().Name}: {Describe(component)}");
        return bad;
    }

    private void Report(string when, SceneObject obj, string what)
    {
        if (reported >= maxReports) return;
        reported++;
        report($"non-finite at {when}, object '{obj.Name}': {what}");
    }

    private static int Bad(Vector3 v) => (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) ? 0 : 1;

    private static int Bad(Colour c) => (float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A)) ? 0 : 1;

    private static int Bad(Quaternion q) => (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)) ? 0 : 1;

    private Probe ProbeOf(Type type)
    {
        if (probes.TryGetValue(type, out Probe? probe)) return probe;
        probe = Build(type);
        probes[type] = probe;
        return probe;
    }

    /// <summary>The fields of a component type, base classes included, whose values can be non-finite.</summary>
    private static IEnumerable<FieldInfo> OwnFields(Type type)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(Fields))
                yield return f;
    }

    private static Probe Build(Type type)
    {
        ParameterExpression component = Expression.Parameter(typeof(Component), "c");
        Expression typed = Expression.Convert(component, type);
        Expression sum = Expression.Constant(0);
        var arrays = new List<Func<Component, float[]?>>();
        foreach (FieldInfo f in OwnFields(type))
        {
            if (f.FieldType == typeof(float[]))
            {
                arrays.Add(Expression.Lambda<Func<Component, float[]?>>(Expression.Field(typed, f), component).Compile());
                continue;
            }
            foreach (Expression value in FloatsIn(Expression.Field(typed, f), f.FieldType, StructDepth))
                sum = Expression.Add(sum, Expression.Condition(IsFinite(value), Expression.Constant(0), Expression.Constant(1)));
        }
        return new Probe(Expression.Lambda<Func<Component, int>>(sum, component).Compile(), arrays);
    }

    /// <summary>The float and double values reachable from a value of <paramref name="type"/> through struct fields.</summary>
    private static IEnumerable<Expression> FloatsIn(Expression value, Type type, int depth)
    {
        if (type == typeof(float) || type == typeof(double))
        {
            yield return value;
            yield break;
        }
        if (!type.IsValueType || type.IsPrimitive || type.IsEnum || depth == 0 || Nullable.GetUnderlyingType(type) is not null) yield break;
        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            foreach (Expression inner in FloatsIn(Expression.Field(value, f), f.FieldType, depth - 1))
                yield return inner;
    }

    private static MethodCallExpression IsFinite(Expression value) =>
        Expression.Call(value.Type.GetMethod(nameof(float.IsFinite), [value.Type])!, value);

    /// <summary>The non-finite fields of one component by name: the slow path, only for reports.</summary>
    private static string Describe(Component component)
    {
        var names = new List<string>();
        foreach (FieldInfo f in OwnFields(component.GetType()))
        {
            object? v = f.GetValue(component);
            if (v is float x && !float.IsFinite(x) || v is double d && !double.IsFinite(d)) names.Add($"{f.Name}={v}");
            else if (v is float[] a && a.Any(e => !float.IsFinite(e))) names.Add($"{f.Name}[]");
            else if (v is not null && f.FieldType.IsValueType && !f.FieldType.IsPrimitive && v.ToString() is { } s &&
                     (s.Contains("NaN", StringComparison.Ordinal) || s.Contains('∞'))) names.Add($"{f.Name}={s}");
        }
        return names.Count > 0 ? string.Join(", ", names) : "(inside a struct field)";
    }

    private sealed record Probe(Func<Component, int> Count, List<Func<Component, float[]?>> Arrays);
}
