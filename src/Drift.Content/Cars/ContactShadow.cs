using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Cars;

/// <summary>
/// The soft dark footprint a car leaves on the ground (<see cref="CarBodyMesh.Footprint"/>), laid
/// every frame on whatever lies straight below the car (the driven car's own body skipped), turned
/// with the car's heading. It grounds the car at every level, with or without the sun's shadow map,
/// and fades as the car rises: gone <see cref="FadeHeight"/> above its ride height, so a jump lifts
/// the car off it. Its object should be a child of the car, so it is hidden with the car.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    /// <summary>Height above the car's ride height at which the footprint is gone, metres.</summary>
    public const float FadeHeight = 1.6f;

    /// <summary>How high over the surface below the footprint lies, metres: above the paint, clear of its depth.</summary>
    public const float Lift = 0.04f;

    // Springs settle a little above the frame's rest height, and a fast car rises on them a little more.
    private const float RideSlack = 0.15f, RayStart = 1f;

    /// <summary>The car followed; its position is the ray's start.</summary>
    public SceneObject? Car;

    /// <summary>How far below the car's origin the ground lies when it stands on its wheels, metres (negative: above it).</summary>
    public float RestDrop;

    /// <summary>This footprint's own material (black, blended): its alpha carries the fade.</summary>
    public Material? Material;

    private RigidBody? ignore;

    /// <summary>How much of the footprint shows, 0 (gone) .. 1 (the car on its wheels); as of the last frame.</summary>
    public float Fade { get; private set; }

    protected override void OnAfterFrame()
    {
        if (Car is null || Car.IsDestroyed) return;
        // The car the player drives; the ghost's footprint must not land on its roof either.
        ignore ??= Scene.FindFirstWithTag(DriftCar.PlayerTag) is { } player ? RigidBody.FindFor(player) : null;
        // From a metre above the car's origin, which may lie below the road's surface.
        Vector3 origin = Car.Transform.Position + new Vector3(0f, RayStart, 0f);
        float reach = RayStart + RestDrop + FadeHeight + 0.5f;
        Fade = 0f;
        if (PhysicsWorld.Of(Scene).Raycast(origin, new Vector3(0f, -1f, 0f), reach, out RaycastHit hit, ignore))
        {
            float rise = hit.Distance - RayStart - RestDrop;
            float t = Math.Clamp((rise - RideSlack) / FadeHeight, 0f, 1f);
            Fade = (1f - t) * (1f - t);
            Place(hit.Point + hit.Normal * Lift, hit.Normal, Car.Transform.Forward, 1f + 0.5f * t);
        }
        if (Material is not null) Material.Color = new Colour(0f, 0f, 0f, Fade);
    }

    // Flat on the surface, the car's heading along it; wider and softer the higher the car flies.
    private void Place(Vector3 at, Vector3 normal, Vector3 forward, float spread)
    {
        Vector3 along = forward - normal * Vector3.Dot(forward, normal);
        if (along.LengthSquared() < 1e-6f || !float.IsFinite(at.X + at.Y + at.Z)) return;
        Transform.SetPose(at, Rotation.LookAlong(Vector3.Normalize(along), normal));
        Transform.LocalScale = new Vector3(spread, 1f, spread);
    }

    /// <summary>Puts a footprint of <paramref name="shape"/> under <paramref name="car"/>, with a material of its own.</summary>
    internal static ContactShadow Attach(SceneObject car, CarBodyMesh shape, CarFrame frame)
    {
        SceneObject obj = car.Scene.Create("Contact shadow", car);
        var material = new Material("contact shadow", new Colour(0f, 0f, 0f, 1f)) { Transparent = true, CastsShadows = false, Specular = 0f, Gloss = 0f };
        MeshRenderer renderer = obj.Add<MeshRenderer>();
        renderer.Mesh = shape.Footprint;
        renderer.Material = material;
        renderer.CastsShadows = false;
        ContactShadow shadow = obj.Add<ContactShadow>();
        shadow.Car = car;
        shadow.RestDrop = -frame.GroundY;
        shadow.Material = material;
        return shadow;
    }
}
