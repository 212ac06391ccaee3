using System.Globalization;
using Drift.Game.Replay;
using Drift.Platform.Loop;

namespace Drift.Server.Verification;

/// <summary>
/// Refuses a run whose presses come faster than a player on any of the game's devices gives them: a
/// pedal, an arrow, the handbrake, the space key, a car reset or a scheme switch changing more than
/// <see cref="MaxChangesPerSecond"/> times within one second (a hand manages about ten presses, twenty
/// changes, a second). Analogue steering (tilt, wheel, stick) may move every step and is not counted.
/// </summary>
public static class InputPace
{
    public const int MaxChangesPerSecond = 30;

    private static readonly int StepsPerSecond = (int)FloatMath.Round(1f / GameClock.FixedStep);
    private static readonly string[] Names = ["accelerator", "brake", "left arrow", "right arrow", "handbrake", "space key", "car reset", "steering scheme"];

    /// <summary>Why the inputs are too fast, in one line, or null when a player could have made them.</summary>
    public static string? Problem(InputTrack inputs)
    {
        int count = Names.Length;
        // Per control, a ring of the steps of its latest changes: the one MaxChangesPerSecond changes
        // back must be a second or more before the newest.
        var rings = new int[count, MaxChangesPerSecond];
        var heads = new int[count];
        var seen = new int[count];
        var last = new bool[count];
        var now = new bool[count];
        int scheme = 0;
        InputTrack.Reader reader = inputs.Read();
        for (int step = 0; reader.Next(out ControlFrame f); step++)
        {
            now[0] = f.Accelerate != 0f; now[1] = f.Brake != 0f; now[2] = f.Left != 0f; now[3] = f.Right != 0f;
            now[4] = f.Handbrake; now[5] = f.Space; now[6] = f.Reset; now[7] = f.Scheme != scheme;
            scheme = f.Scheme;
            for (int i = 0; i < count; i++)
            {
                // A reset or a switch is a change of its own; a held control changes when it goes on or off.
                bool changed = step > 0 && (i >= 6 ? now[i] : now[i] != last[i]);
                last[i] = now[i];
                if (!changed) continue;
                if (seen[i] >= MaxChangesPerSecond && step - rings[i, heads[i]] < StepsPerSecond) return Refusal(i, step);
                rings[i, heads[i]] = step;
                heads[i] = (heads[i] + 1) % MaxChangesPerSecond;
                seen[i]++;
            }
        }
        return null;
    }

    private static string Refusal(int control, int step) => string.Create(CultureInfo.InvariantCulture,
        $"the inputs come faster than any player or device gives them ({Names[control]}: more than {MaxChangesPerSecond} changes within a second at {step * GameClock.FixedStep:0.00} s)");
}
