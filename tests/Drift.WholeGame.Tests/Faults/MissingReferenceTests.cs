/*
 * Drives the scene FaultRig sets up once for each named way of breaking it, and checks that the
 * drive survives. A row's first action goes to the rig's constructor and its optional second one
 * to Drive, which returns the metres covered. The rig gathers non-finite values in NonFinite,
 * which has to stay empty for each row. The distance is checked only where the row says the car
 * can still move. The helpers below find the car, controls and switch by type in the scene they
 * are given, so the table holds no scene objects of its own.
 */
using System.Numerics;
using Drift.Content.Cars;
using Drift.Game.Cameras;
using Drift.Game.Controls;
using Drift.Game.Scripts.MapChangeCamera;
using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Input;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.WholeGame.Tests.Faults;

/// <summary>
/// Each thing the components need taken out of the real driving scene in turn (before start, or in
/// the middle of a drive): the drive goes on without an exception and without a NaN reaching any
/// pose, velocity or component field, and where the car still has what it needs to move, it moves.
/// </summary>
public sealed class MissingReferenceTests
{
    /// <summary>A car that still has its body, a driven wheel and its accelerator covers at least this much in the drive.</summary>
    private const float DrivenMetres = 10f;

    /// <summary>
    /// StillDrives set to false only drops the distance check; it does not demand that the car
    /// stands still. MidRun stays null for faults that are complete before the start, and rows that
    /// break something during the drive pass a BeforeStart that does nothing.
    /// </summary>
    private sealed record Fault(Action<Scene> BeforeStart, bool StillDrives, Action<Scene>? MidRun = null);

    /// <summary>
    /// The key is both the test row's name and the way back to the fault, so it must be unique: a
    /// second entry with the same key would silently replace the first. Some rows null a field and
    /// leave the object in the scene, others destroy the object and leave the field pointing at it;
    /// components meet these as different cases.
    /// </summary>
    private static readonly Dictionary<string, Fault> Faults = new()
    {
        ["engine layer 1 missing"] = new(s => Car(s).Audio1 = null, true),
        ["engine layer 16 missing"] = new(s => Car(s).Audio16 = null, true),
        ["every engine layer missing"] = new(s => { for (int k = 1; k <= 16; k++) SetLayer(Car(s), k, null); }, true),
        ["engine layer without a clip"] = new(s => Car(s).Audio5!.Clip = null, true),
        ["audio objects destroyed"] = new(s => s.Destroy(Car(s).Audio1!.Object.Parent), true),
        ["no skid sound"] = new(s => Car(s).SkidSound = null, true),
        ["no backfire sound"] = new(s => Car(s).ExhaustFire = null, true),
        ["front wheel mesh missing"] = new(s => Car(s).m_WheelMeshes[0] = null, true),
        ["rear wheel mesh missing"] = new(s => Car(s).m_WheelMeshes[3] = null, true),
        ["wheel mesh objects destroyed"] = new(s => { foreach (SceneObject? m in Car(s).m_WheelMeshes) s.Destroy(m); }, true),
        ["front wheel collider missing"] = new(s => Car(s).m_WheelColliders[0] = null, true),
        ["second front wheel collider missing"] = new(s => Car(s).m_WheelColliders[1] = null, true),
        ["rear wheel collider missing"] = new(s => Car(s).m_WheelColliders[2] = null, true),
        ["second rear wheel collider missing"] = new(s => Car(s).m_WheelColliders[3] = null, true),
        ["every wheel collider missing"] = new(s => Array.Clear(Car(s).m_WheelColliders), false),
        ["wheel collider 0 off the car's body"] = new(s => Car(s).m_WheelColliders[0]!.Object.SetParent(null, keepWorldPose: true), true),
        ["no rigid body"] = new(ReplaceWithBodylessCar, false),
        ["no friction curve"] = new(s => Car(s).FrictionCurve = null, true),
        ["no brake lights"] = new(s => Car(s).BrakeLights = null, true),
        ["no reverse lights"] = new(s => Car(s).ReverseLights = null, true),
        ["light objects destroyed"] = new(s => { s.Destroy(Car(s).BrakeLights); s.Destroy(Car(s).ReverseLights); }, true),
        ["no accelerator"] = new(s => s.Destroy(Control(s, VirtualControl.Accelerator)), false),
        ["no brake pedal"] = new(s => s.Destroy(Control(s, VirtualControl.Brake)), true),
        ["no handbrake"] = new(s => s.Destroy(Control(s, VirtualControl.Handbrake)), true),
        ["no steering buttons"] = new(s => { s.Destroy(Control(s, VirtualControl.SteerLeft)); s.Destroy(Control(s, VirtualControl.SteerRight)); }, true),
        ["no steering wheel"] = new(s => s.Destroy(Control(s, VirtualControl.Wheel)), true),
        ["no scheme switch"] = new(s => s.Destroy(Control(s, VirtualControl.SchemeSwitch)), true),
        ["no controls at all"] = new(s => s.Destroy(Control(s, VirtualControl.Accelerator).Parent), false),
        ["steering wheel without its picture"] = new(ReplaceWheelWithBareWheel, true),
        ["scheme switch without pictures"] = new(s => Switch(s).Options = [], true),
        ["negative scheme number"] = new(s => Switch(s).currentSelection = -4, true),
        ["scheme switch without layout objects"] = new(ClearSwitchLayout, true),
        ["no object tagged Player"] = new(s => Car(s).Object.Tag = "", true),
        ["chase camera without free look"] = new(s => ReplaceCamera(s, withFreeLook: false, withChase: true), true),
        ["free look without chase camera"] = new(s => ReplaceCamera(s, withFreeLook: true, withChase: false), true),
        ["car destroyed mid-drive"] = new(_ => { }, false, s => s.Destroy(Car(s).Object)),
        ["held accelerator destroyed mid-drive"] = new(_ => { }, true, s => s.Destroy(Control(s, VirtualControl.Accelerator))),
        ["camera destroyed mid-drive"] = new(_ => { }, true, s => s.Destroy(s.FindFirst<Camera>()!.Object)),
        ["rigid body's wheel objects destroyed mid-drive"] = new(_ => { }, false, s => { foreach (WheelCollider? w in Car(s).m_WheelColliders) s.Destroy(w!.Object); }),
    };

    /// <summary>
    /// Hands out only the names, because xUnit can list and run rows separately when their data is
    /// serialisable, which delegates are not. The test looks the fault up again by its name.
    /// </summary>
    public static TheoryData<string> Cases => new(Faults.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fault_DriveGoesOn_WithoutExceptionOrNonFiniteValue(string fault)
    {
        // The rig is built afresh for each row, so damage done to one scene cannot carry over into
        // the next.
        Fault f = Faults[fault];
        var rig = new FaultRig(f.BeforeStart);

        float metres = rig.Drive(f.MidRun);

        // Checked before the distance, so a NaN is reported as such and not as a car that failed
        // to get far enough.
        Assert.Empty(rig.NonFinite);
        // A row with StillDrives passes at 10.1 m and fails at exactly 10 m, since the comparison
        // is strict.
        if (f.StillDrives) Assert.True(metres > DrivenMetres, $"the car went only {metres:0.#} m");
    }

    /// <summary>
    /// Searches the scene at each call instead of keeping the controller, so a row's action works
    /// on whichever scene the rig passes in. A scene without a controller ends in a null reference
    /// inside the action.
    /// </summary>
    private static DriftController Car(Scene s) => s.FindFirst<DriftController>()!;

    /// <summary>
    /// Goes through the scene's control map, so it yields the very object the map hands to players'
    /// fingers. The map and the entry must both still exist when it is called.
    /// </summary>
    private static SceneObject Control(Scene s, VirtualControl control) => s.FindFirst<VirtualControlMap>()![control]!;

    private static ControlChange Switch(Scene s) => s.FindFirst<ControlChange>()!;

    /// <summary>
    /// Builds the field name from the number, so k = 7 sets Audio7. GetField finds public fields
    /// only, and a renamed layer makes the call throw instead of skipping the fault unnoticed.
    /// </summary>
    private static void SetLayer(DriftController c, int k, AudioSource? source) =>
        typeof(DriftController).GetField("Audio" + k)!.SetValue(c, source);

    /// <summary>
    /// Empties the switch's references but leaves the objects in the scene and in the control map,
    /// so the pedals and steering can still be pressed while the switch has nothing to lay out.
    /// </summary>
    private static void ClearSwitchLayout(Scene s)
    {
        ControlChange change = Switch(s);
        change.PositionAcceleration = change.PositionDeceleration = change.PositionHandbrake = null;
        change.LeftButton = change.RightButton = change.SteeringWheel = null;
    }

    /// <summary>The wheel's object swapped for one with the same place and control but no image.</summary>
    private static void ReplaceWheelWithBareWheel(Scene s)
    {
        // The old wheel is destroyed last among the copying steps, because its parent, size and
        // anchored position are read from it first.
        SceneObject old = Control(s, VirtualControl.Wheel);
        SceneObject bare = s.Create("SteeringWheel (no picture)", old.Parent);
        UiRect rect = bare.Add<UiRect>();
        rect.Size = old.Get<UiRect>()!.Size;
        rect.AnchoredPosition = old.Get<UiRect>()!.AnchoredPosition;
        bare.Add<SteeringWheel>();
        s.Destroy(old);
        // Both holders of the old wheel are pointed at the new one. Without this the row would
        // test a missing wheel, which has a row of its own, and not a wheel lacking its picture.
        s.FindFirst<VirtualControlMap>()![VirtualControl.Wheel] = bare;
        Switch(s).SteeringWheel = bare;
    }

    /// <summary>
    /// Destroys the camera's whole object, so the new one carries just a Camera and the scripts
    /// asked for. With withFreeLook false and withChase true, for example, MapChangeCamera starts
    /// with no PerfectMouseLook beside it.
    /// </summary>
    private static void ReplaceCamera(Scene s, bool withFreeLook, bool withChase)
    {
        s.Destroy(s.FindFirst<Camera>()!.Object);
        SceneObject eye = s.Create("Main Camera");
        eye.Add<Camera>();
        if (withFreeLook) eye.Add<PerfectMouseLook>();
        if (withChase) eye.Add<MapChangeCamera>();
    }

    /// <summary>The car's controller, wheels and sounds on an object with no rigid body anywhere above them.</summary>
    private static void ReplaceWithBodylessCar(Scene s)
    {
        // Read before the car is destroyed, so that the replacement stands in the same place.
        Vector3 at = Car(s).Transform.Position;
        s.Destroy(Car(s).Object);
        SceneObject root = s.Create("Bodyless car");
        // The tag lets lookups for the player's car find this one, which keeps the fault to the
        // missing body alone.
        root.Tag = DriftCar.PlayerTag;
        root.Transform.Position = at;
        DriftController c = root.Add<DriftController>();
        CarTuning.ConfigureController(c);
        CarSounds.Attach(root, c, Drift.Content.Sounds.GameSounds.Shared);
        // The index ties each wheel's position, collider, tuning and mesh together, so all four
        // must use the same i. The colliders hang below the root, where no parent has a rigid
        // body.
        for (int i = 0; i < 4; i++)
        {
            SceneObject wheel = s.Create("Wheel " + i, root);
            wheel.Transform.LocalPosition = CarTuning.WheelPositions[i];
            c.m_WheelColliders[i] = wheel.Add<WheelCollider>();
            CarTuning.ConfigureWheel(c.m_WheelColliders[i]!, i);
            // A plain object is enough here, since it only has to give the controller something to
            // pose.
            c.m_WheelMeshes[i] = s.Create("Wheel mesh " + i, root);
        }
    }
}
