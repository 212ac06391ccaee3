using System.Numerics;
using System.Reflection;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.TestKit;

/// <summary>Finds NaN and infinity in a scene: poses, body velocities, drawn material colours and the float, vector and rotation fields of every component.</summary>
public static class NonFiniteCollector
{
    private const BindingFlags OwnFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Adds to <paramref name="into"/> one line for each value of <paramref name="scene"/> that is not finite.</summary>
    public static void Collect(Scene scene, string when, List<string> into)
    {
        foreach (SceneObject o in scene.Objects)
        {
            if (o.IsDestroyed) continue;
            if (!Finite(o.Transform.Position) || !Finite(o.Transform.Rotation) || !Finite(o.Transform.LocalScale))
                into.Add($"{when}: pose of '{o.Name}'");
            foreach (Component c in o.Components)
            {
                if (c is RigidBody body && !(Finite(body.LinearVelocity) && Finite(body.AngularVelocity)))
                    into.Add($"{when}: velocity of '{o.Name}'");
                if (c is MeshRenderer renderer)
                    foreach (Material m in renderer.SharedMaterials)
                        if (!Finite(m.Color) || !Finite(m.Emission)) into.Add($"{when}: colour of '{m.Name}' on '{o.Name}'");
                foreach (string field in NonFiniteFields(c)) into.Add($"{when}: {c.GetType().Name}.{field} on '{o.Name}'");
            }
        }
    }

    /// <summary>The float, vector and rotation fields of a component (base classes included) that are not finite.</summary>
    private static IEnumerable<string> NonFiniteFields(Component c)
    {
        for (Type? type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (FieldInfo f in type.GetFields(OwnFields))
            {
                bool finite = f.GetValue(c) switch
                {
                    float x => float.IsFinite(x),
                    Vector2 v => float.IsFinite(v.X) && float.IsFinite(v.Y),
                    Vector3 v => Finite(v),
                    Quaternion q => Finite(q),
                    float[] a => Array.TrueForAll(a, float.IsFinite),
                    _ => true,
                };
                if (!finite) yield return f.Name;
            }
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool Finite(Colour c) => float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A);
}
