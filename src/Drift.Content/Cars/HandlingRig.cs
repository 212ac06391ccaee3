/*
 * Builds a car that can be driven but has nothing to draw: the template's callback gives the root
 * a rigid body, one box collider and a DriftController, then fills the controller's wheel, light
 * and sound slots with bare child objects. The physics numbers come from CarTuning, where DriftCar
 * takes them from a CarModel.
 */
using System.Numerics;
using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Content.Cars;

// Interim: the car's physics and controller without its looks, for tuning until the full template lands.
public static class HandlingRig
{
    public static readonly ObjectTemplate Template = new("Car", Build);

    private static void Build(SceneObject root)
    {
        root.Tag = "Player";
        RigidBody body = root.Add<RigidBody>();
        CarTuning.ConfigureBody(body);
        BoxCollider shell = root.Add<BoxCollider>();
        // With its centre at y 0.75, the box spans y 0.475 to 1.025 above the root's origin.
        shell.Size = new Vector3(1.8f, 0.55f, 4.2f);
        shell.Center = new Vector3(0f, 0.75f, 0f);
        DriftController c = root.Add<DriftController>();
        CarTuning.ConfigureController(c);
        for (int i = 0; i < 4; i++)
        {
            SceneObject w = root.Scene.Create("Collider" + i, root);
            w.Transform.LocalPosition = CarTuning.WheelPositions[i];
            WheelCollider wheel = w.Add<WheelCollider>();
            CarTuning.ConfigureWheel(wheel);
            // Collider and mesh must share the index, which is also the wheel position's: 0 and 1
            // front, 2 and 3 rear.
            c.m_WheelColliders[i] = wheel;
            c.m_WheelMeshes[i] = root.Scene.Create("Mesh" + i, root);
        }
        c.BrakeLights = root.Scene.Create("BrakeLights", root);
        c.ReverseLights = root.Scene.Create("ReverseLights", root);
        // Puts a looping source on a child of its own; no clip is set here.
        AudioSource S(string n) { var s = root.Scene.Create(n, root).Add<AudioSource>(); s.Loop = true; return s; }
        c.Audio1 = S("a1"); c.Audio2 = S("a2"); c.Audio3 = S("a3"); c.Audio4 = S("a4");
        c.Audio5 = S("a5"); c.Audio6 = S("a6"); c.Audio7 = S("a7"); c.Audio8 = S("a8");
        c.Audio9 = S("a9"); c.Audio10 = S("a10"); c.Audio11 = S("a11"); c.Audio12 = S("a12");
        c.Audio13 = S("a13"); c.Audio14 = S("a14"); c.Audio15 = S("a15"); c.Audio16 = S("a16");
        c.SkidSound = S("skid"); c.ExhaustFire = S("pop");
    }
}
