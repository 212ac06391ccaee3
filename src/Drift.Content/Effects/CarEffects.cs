using System.Numerics;
using Drift.Content.Cars;
using Drift.Game.Effects;
using Drift.Game.Smoke;
using Drift.Game.Vehicle;
using Drift.Platform.Maths;
using Drift.Platform.Particles;
using Drift.Platform.Scenes;

namespace Drift.Content.Effects;

/// <summary>
/// Fits the vehicle effects to a car built by <see cref="DriftCar"/>: tail lights, rim blur and
/// camber/toe on the root, flames at the "Exhaust" anchor, a drift trail with its tyre smoke under
/// each rear tyre, and a smoke trail across the rear axle. A part the car lacks is left out.
/// </summary>
public static class CarEffects
{
    /// <summary>Emitters pointing up: a pitch of −90 degrees turns +z to +y.</summary>
    private static readonly Quaternion Upward = Rotation.FromEuler(-90f, 0f, 0f);

    /// <summary>Height of a tyre-smoke puff's centre at birth above the tyre's contact, metres.</summary>
    private const float SmokeBirthHeight = 0.45f;

    public static void Attach(SceneObject car, DriftController controller, GameContent content)
    {
        AttachLights(car, content);
        BlurTyre blur = car.Add<BlurTyre>();
        blur.rimTexture = content.RimMaterial;
        blur.BlurAmount = [.. content.RimPictures];
        WheelTransform camber = car.Add<WheelTransform>();
        camber.FL = Child(car, DriftCar.CornerNames[0]);
        camber.FR = Child(car, DriftCar.CornerNames[1]);
        camber.RL = Child(car, DriftCar.CornerNames[2]);
        camber.RR = Child(car, DriftCar.CornerNames[3]);
        if (Child(car, "Exhaust") is { } exhaust)
        {
            EffectEmitters.Flames(exhaust.Add<ParticleEmitter>(), content.FlameMaterial);
            exhaust.Add<BackFire>();
            // Lower and a little behind the pipe, so the glow falls on the ground behind the car.
            SceneObject glow = car.Scene.Create("Flame glow", exhaust);
            glow.Transform.LocalPosition = new System.Numerics.Vector3(0f, -0.2f, 0.35f);
            EffectEmitters.FlameGlow(glow.Add<ParticleEmitter>(), content.FlameMaterial);
            glow.Add<BackFire>();
        }
        for (int i = 2; i < 4; i++) AttachDriftTrail(car, controller, content, i);
        AttachSmokeTrail(car, controller, content);
    }

    private static void AttachLights(SceneObject car, GameContent content)
    {
        BrakeLights lights = car.Add<BrakeLights>();
        lights.TailLightObject = Child(car, "TailLights");
        lights.Toff = content.TailLightOff;
        lights.Ton = content.TailLightOn;
        lights.ToffSecondary = content.TailLightSecondaryOff;
        lights.TonSecondary = content.TailLightSecondaryOn;
        lights.indexMaterial = 0;
        lights.indexMaterialSecondary = 1;
    }

    private static void AttachDriftTrail(SceneObject car, DriftController controller, GameContent content, int wheel)
    {
        string corner = DriftCar.CornerNames[wheel];
        SceneObject trail = car.Scene.Create("Drift trail " + corner, car);
        trail.Transform.LocalRotation = Upward;
        if (wheel < controller.m_WheelColliders.Length && controller.m_WheelColliders[wheel] is { } collider)
        {
            trail.Transform.Position = collider.Transform.Position;
            trail.Add<WheelContactAnchor>().Wheel = collider;
        }
        EffectEmitters.DriftTrail(trail.Add<ParticleEmitter>(), content.TrailMaterial);
        SceneObject smoke = car.Scene.Create("Tyre smoke " + corner, trail);
        // Born above the contact (the trail's +z is up), so a fresh puff is not half sunk in the road.
        smoke.Transform.LocalPosition = new Vector3(0f, 0f, SmokeBirthHeight);
        ParticleEmitter tyreSmoke = smoke.Add<ParticleEmitter>();
        EffectEmitters.TyreSmoke(tyreSmoke, content.TyreSmokeMaterial);
        smoke.Add<SmokeDensity>().Smoke = tyreSmoke;
        trail.Add<SkidTrail>().TyreSmoke = tyreSmoke;
    }

    private static void AttachSmokeTrail(SceneObject car, DriftController controller, GameContent content)
    {
        SceneObject haze = car.Scene.Create("Smoke trail", car);
        float rearAxleZ = controller.m_WheelColliders.Length > 2 && controller.m_WheelColliders[2] is { } rear ? rear.Transform.LocalPosition.Z : 0f;
        haze.Transform.LocalPosition = new Vector3(0f, 0.1f, rearAxleZ);
        haze.Transform.LocalRotation = Upward;
        EffectEmitters.SmokeTrail(haze.Add<ParticleEmitter>(), content.SmokeMaterial);
        SmokeTrail trail = haze.Add<SmokeTrail>();
        trail.smokeMaterial = content.SmokeMaterial;
        trail.smokeInfrequency = 5f;
        trail.smokeSensitivity = 0.5f;
    }

    private static SceneObject? Child(SceneObject parent, string name)
    {
        foreach (SceneObject child in parent.Children)
            if (child.Name == name) return child;
        return null;
    }
}
