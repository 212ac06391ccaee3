using Drift.Platform.Input;
using Drift.Platform.Scenes;

namespace Drift.TestKit;

/// <summary>
/// The drive the allocation test and the physics benchmark make on a real map, through the controls:
/// the accelerator held throughout, the right steering button in bursts of 2 s every 6 s after
/// the first 6 s, so the car runs up and down the gears and strikes what stands in its way.
/// </summary>
public static class MapDrive
{
    /// <summary>One step or frame of the drive (0.02 s each when one frame carries one physics step).</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>Steps in one drive: 30 seconds.</summary>
    public const int Steps = 1500;

    private const int Pedal = 1, Steer = 2;

    /// <summary>Holds the controls as they should be at step <paramref name="step"/> of the drive.</summary>
    public static void Press(InputFeed feed, VirtualControlMap map, int step)
    {
        float t = step * StepSeconds;
        feed.Fingers.Press(Pedal, map[VirtualControl.Accelerator]);
        if (t >= 6f && t % 6f < 2f) feed.Fingers.Press(Steer, map[VirtualControl.SteerRight]);
        else feed.Fingers.Release(Steer);
    }

    /// <summary>Lets go of every control.</summary>
    public static void Release(InputFeed feed) => feed.Fingers.ReleaseAll();
}
