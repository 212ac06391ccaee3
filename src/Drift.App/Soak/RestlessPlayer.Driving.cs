/*
 * Turns a driving mood into finger presses. ChooseMood calls StartManoeuvre, which rolls the
 * manoeuvre's kind, length and timings once; Act then calls Drive each frame while the mood lasts
 * and the clock is not stopped. Drive compares those timings with moodSeconds, and Hold and Steer
 * bring a fixed finger per control into line with the result.
 */
using Drift.Platform.Input;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.App.Soak;

// Driving: one manoeuvre per mood, pressed on the driving screen's controls through the bindings map,
// steering with whatever the current scheme shows (buttons, the wheel, or the tilt).
internal sealed partial class RestlessPlayer
{
    private float handbrakeFrom, handbrakeTo;

    private void StartManoeuvre()
    {
        mood = Mood.Drive;
        Manoeuvres++;
        float roll = dice.NextUnit();
        // The thresholds are cumulative: 40% LongDrift, 25% WallRun, 15% Reverse, 20% Weave. A
        // roll of 0.7 gives Reverse.
        manoeuvre = roll < 0.4f ? Manoeuvre.LongDrift : roll < 0.65f ? Manoeuvre.WallRun : roll < 0.8f ? Manoeuvre.Reverse : Manoeuvre.Weave;
        moodLength = manoeuvre switch
        {
            Manoeuvre.LongDrift => dice.Range(8f, 25f),
            Manoeuvre.WallRun => dice.Range(10f, 40f),
            Manoeuvre.Reverse => dice.Range(2f, 8f),
            _ => dice.Range(6f, 20f),
        };
        handbrakeFrom = dice.Range(2f, 6f);
        handbrakeTo = handbrakeFrom + dice.Range(0.3f, 6f);
        steer = dice.NextUnit() < 0.5f ? -1f : 1f;
        // The size is at least 0.3, clear of the 0.1 dead zone in Steer, so either sign presses a
        // direction.
        steer *= dice.Range(0.3f, 1f);
        nextSteerFlip = dice.Range(0.8f, 2f);
    }

    private void Drive(InputState input, float frameSeconds)
    {
        if (Map is not { } map)
        {
            // moodLength is kept, so the fiddling lasts only for what was left of the manoeuvre.
            mood = Mood.Fiddle;
            return;
        }
        float t = moodSeconds;
        bool accelerate = manoeuvre != Manoeuvre.Reverse;
        bool brake = manoeuvre == Manoeuvre.Reverse;
        bool handbrake = manoeuvre == Manoeuvre.LongDrift && t >= handbrakeFrom && t < handbrakeTo;
        // A long drift runs straight until the handbrake goes on, then keeps steering after it
        // comes off.
        float steering = manoeuvre switch
        {
            Manoeuvre.LongDrift => t >= handbrakeFrom ? steer : 0f,
            Manoeuvre.WallRun => 0f,
            _ => steer,
        };
        // The flip comes after this frame's steering was read, so it shows from the next frame.
        if (manoeuvre == Manoeuvre.Weave && t >= nextSteerFlip)
        {
            steer = -steer;
            nextSteerFlip = t + dice.Range(0.8f, 2f);
        }

        Hold(PedalFinger, map[VirtualControl.Accelerator], accelerate);
        Hold(BrakeFinger, map[VirtualControl.Brake], brake);
        Hold(HandbrakeFinger, map[VirtualControl.Handbrake], handbrake);
        Steer(map, steering);
        if (Chance(0.1f, frameSeconds)) input.SpaceHeld = !input.SpaceHeld;
        if (Chance(0.08f, frameSeconds)) TapOn(map[VirtualControl.SchemeSwitch]);
        if (Chance(0.05f, frameSeconds)) StartTap();
    }

    /// <summary>Steers by <paramref name="amount"/> (−1..1) with whichever steering control is on screen.</summary>
    private void Steer(VirtualControlMap map, float amount)
    {
        bool left = amount < -0.1f, right = amount > 0.1f;
        Hold(LeftFinger, map[VirtualControl.SteerLeft], left);
        Hold(RightFinger, map[VirtualControl.SteerRight], right);
        if ((left || right) && map[VirtualControl.Wheel] is { IsShown: true } wheel) Fingers.HoldWheel(WheelFinger, wheel, amount * 90f);
        else Fingers.Release(WheelFinger);
        feed.SetTilt(amount);
    }

    /// <summary>
    /// Called every frame with the wanted state, so a press counts once, when the finger goes down.
    /// After a lift or a failed press, the next call tries again.
    /// </summary>
    private void Hold(int finger, SceneObject? control, bool held)
    {
        if (held && Fingers.IsHeld(finger))
        {
            // A control hidden under the finger let it go: lift it, as a player would, and press again.
            if (scene is not null && UiSystem.Of(scene).HeldBy(finger) is null) Fingers.Release(finger);
            return;
        }
        if (!held || !Fingers.Press(finger, control))
        {
            Fingers.Release(finger);
            return;
        }
        ControlPresses++;
    }

    private void TapOn(SceneObject? control)
    {
        int slot = FreeTapSlot();
        if (slot < 0 || control is null) return;
        if (!Fingers.Press(FirstTapFinger + slot, control)) return;
        // RunTaps counts this down later in the same Act, so 2 is the least that keeps the finger
        // down through one loop frame.
        taps[slot] = new Tap(true, dice.Range(2, 6), default);
        ControlPresses++;
        if (control.Get<Button>() is not null) ButtonPresses++;
    }
}
