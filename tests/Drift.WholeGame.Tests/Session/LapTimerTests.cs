/*
 * Carries the car round the circuit by setting its pose each frame and checks what the lap timer
 * counts, voids and warns of. Glide keeps the distance from the start line and turns it into a
 * pose on the centreline, then lets the rig run one frame so the timer sees the move. Every test
 * begins on the grid just before the line, so its first stretch crosses it and opens lap 1.
 * Distances are chosen as parts of LapMetres to land just past a checkpoint or the line.
 */
using System.Numerics;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Platform.Maths;

namespace Drift.WholeGame.Tests.Session;

/// <summary>The lap timer on the real circuit, the car carried along the centreline step by step.</summary>
public sealed class LapTimerTests
{
    private const float Speed = 40f;

    private sealed class Glide(SessionRig rig)
    {
        private readonly TrackLine track = rig.Reset.Track!;
        /// <summary>
        /// Distance from the start line, negative before it. It runs on over laps without wrapping,
        /// and a reset of the car does not change it, so the next move continues from here.
        /// </summary>
        public float Metres;

        /// <summary>Carries the car <paramref name="metres"/> along the track (backwards when negative) at <see cref="Speed"/>, one step a frame.</summary>
        public void Move(float metres, float speed = Speed)
        {
            // Rounds the steps up and shares the distance evenly, so none is longer than the speed
            // allows and the last lands exactly on target. With a frame of 0.02 s, 10 m at 40 m/s
            // is 12.5 steps, so 13 of about 0.77 m.
            int steps = (int)FloatMath.Ceiling(FloatMath.Abs(metres) / (speed * SessionRig.Frame));
            float each = metres / steps;
            for (int i = 0; i < steps; i++)
            {
                Metres += each;
                // The sign turns the velocity round when backing, while the car still faces along
                // the track.
                Place(FloatMath.Sign(each) * speed);
                rig.Seconds(SessionRig.Frame);
            }
        }

        /// <summary>Puts the car <paramref name="metres"/> further on at once.</summary>
        public void Jump(float metres)
        {
            // The whole distance is covered in a single frame, which is what makes it a cut for
            // the timer.
            Metres += metres;
            Place(Speed);
            rig.Seconds(SessionRig.Frame);
        }

        private void Place(float speed)
        {
            // Takes the gap between the first two points for all of them, so it relies on evenly
            // spaced points.
            float spacing = Vector3.Distance(track.Points[0], track.Points[1]);
            float along = Metres / spacing + track.StartIndex;
            int n = track.Count;
            // Wraps negative indices too, where % alone would stay negative. With 100 points,
            // along = -2.4 floors to -3 and gives point 97, with f = 0.6 of the way to 98.
            int i = ((int)FloatMath.Floor(along) % n + n) % n;
            float f = along - FloatMath.Floor(along);
            Vector3 p = Vector3.Lerp(track.Points[i], track.Points[(i + 1) % n], f) + new Vector3(0f, 0.4f, 0f);
            Vector3 forward = track.Forward[i];
            rig.Car.Transform.SetPose(p, Rotation.FromEuler(0f, CarMotion.YawDeg(forward), 0f));
            rig.Body.LinearVelocity = forward * speed;
            rig.Body.AngularVelocity = Vector3.Zero;
        }

        public float LapMetres => track.Count * Vector3.Distance(track.Points[0], track.Points[1]);
    }

    /// <summary>
    /// Starts 6 m before the line and moves 0.5 m, leaving the car at -5.5 m with lap 0 still
    /// showing; a further 10 m puts it 4.5 m past the line.
    /// </summary>
    private static (SessionRig, LapTimer, Glide) OnTheGrid()
    {
        var rig = new SessionRig(SceneIndex.SecondMap);
        var glide = new Glide(rig) { Metres = -6f };
        glide.Move(0.5f);
        return (rig, rig.Scene.FindFirst<LapTimer>()!, glide);
    }

    [Fact]
    public void ALapDrivenInOrder_Counts_AndItsSectorsAddUpToIt()
    {
        (_, LapTimer laps, Glide glide) = OnTheGrid();
        Assert.Equal(0, laps.Lap);

        glide.Move(10f);
        Assert.Equal(1, laps.Lap);
        glide.Move(glide.LapMetres / 3f);
        Assert.Equal(1, laps.Checkpoint);
        // With the third already driven this makes one full lap, ending 4.5 m past the line again.
        glide.Move(glide.LapMetres * 2f / 3f);

        Assert.Equal(2, laps.Lap);
        Assert.Equal(1, laps.CountedLaps);
        float expected = glide.LapMetres / Speed;
        Assert.Equal(expected, laps.LastLap, 0.1f);
        ReadOnlySpan<float> sectors = laps.LastLapSectors;
        Assert.Equal(laps.LastLap, sectors[0] + sectors[1] + sectors[2], 0.001f);
        foreach (float s in sectors) Assert.Equal(expected / LapTimer.Sectors, s, 0.3f);
        Assert.Equal(laps.LastLap, laps.BestLap);
    }

    [Fact]
    public void ALapThatJumpsPastACheckpoint_DoesNotCount()
    {
        (_, LapTimer laps, Glide glide) = OnTheGrid();
        glide.Move(10f);
        glide.Move(glide.LapMetres / 3f - 60f);
        // Leaps from 55.5 m before the one-third mark to 64.5 m after it, so the checkpoint is
        // never driven through. The next move is 60 m shorter to end just past the line.
        glide.Jump(120f);
        glide.Move(glide.LapMetres * 2f / 3f - 60f);

        Assert.Equal(2, laps.Lap);
        Assert.Equal(0, laps.CountedLaps);
        Assert.Equal(1, laps.UncountedLaps);
        Assert.False(laps.LastLapCounted);
        Assert.Equal(0f, laps.LastLap);
    }

    [Theory]
    [InlineData(LapVoid.Reset)]
    [InlineData(LapVoid.Cut)]
    [InlineData(LapVoid.WrongWay)]
    public void AFastLapWithAResetACutOrAWrongWayStretch_IsNotCounted_AndNeverTheBest(LapVoid spoil)
    {
        (SessionRig rig, LapTimer laps, Glide glide) = OnTheGrid();
        glide.Move(10f);
        // Driven at 60 m/s, so the spoiled lap would beat the clean one that follows if it were
        // counted.
        glide.Move(glide.LapMetres / 2f, speed: Speed * 1.5f);
        if (spoil == LapVoid.Reset) { rig.Reset.RequestReset(); rig.Seconds(SessionRig.Frame); }
        if (spoil == LapVoid.Cut) glide.Jump(60f);
        // Back 20 m and on again, so the distance is unchanged and only the direction spoils the
        // lap.
        if (spoil == LapVoid.WrongWay) { glide.Move(-20f, speed: 10f); glide.Move(20f, speed: 10f); }
        glide.Move(glide.LapMetres / 2f - (spoil == LapVoid.Cut ? 60f : 0f), speed: Speed * 1.5f);
        Assert.Equal(1, laps.Finishes);
        Assert.False(laps.LastLapCounted);
        Assert.Equal(spoil, laps.LastLapVoid);
        Assert.Equal(0f, laps.BestLap);

        glide.Move(glide.LapMetres);
        Assert.Equal(2, laps.Finishes);
        Assert.True(laps.LastLapCounted);
        Assert.Equal(laps.LastLap, laps.BestLap);
        // The clean lap at 40 m/s has to be the best; a time from the spoiled lap would fall below
        // this range.
        Assert.InRange(laps.BestLap, glide.LapMetres / Speed * 0.95f, glide.LapMetres / Speed * 1.05f);
    }

    [Fact]
    public void BackingOverTheLineAndOn_DoesNotFinishALap()
    {
        (_, LapTimer laps, Glide glide) = OnTheGrid();
        glide.Move(30f);
        // From 24.5 m past the line back to 15.5 m before it, then over it again: crossing forward
        // a second time must neither finish nor open a lap.
        glide.Move(-40f, speed: 10f);
        glide.Move(40f);

        Assert.Equal(1, laps.Lap);
        Assert.Equal(0, laps.Finishes);
    }

    [Fact]
    public void DrivingAgainstTheTrack_RaisesTheWrongWayWarning_UntilTheCarTurnsBack()
    {
        (_, LapTimer laps, Glide glide) = OnTheGrid();
        glide.Move(60f);
        // Distance is speed times time, so this backs for half of WrongWaySeconds. The next
        // stretch adds a full WrongWaySeconds and goes past the limit.
        glide.Move(-(LapTimer.WrongWaySpeed * 3f * (LapTimer.WrongWaySeconds * 0.5f)), speed: LapTimer.WrongWaySpeed * 3f);
        Assert.False(laps.WrongWay);
        glide.Move(-(LapTimer.WrongWaySpeed * 3f * LapTimer.WrongWaySeconds), speed: LapTimer.WrongWaySpeed * 3f);
        Assert.True(laps.WrongWay);
        glide.Move(10f);
        Assert.False(laps.WrongWay);
    }

    [Fact]
    public void ASecondFasterLap_SplitsGreen_AgainstTheFirst()
    {
        (SessionRig rig, LapTimer laps, Glide glide) = OnTheGrid();
        glide.Move(10f);
        glide.Move(glide.LapMetres);
        // At 50 m/s instead of 40 the sector takes 0.8 of the time, a split of about -20 %, in the
        // middle of the range below. The extra 5 m make sure the checkpoint is passed.
        glide.Move(glide.LapMetres / 3f + 5f, speed: Speed * 1.25f);

        float? split = laps.SectorDelta(0);
        Assert.NotNull(split);
        Assert.InRange(split!.Value, -laps.LastLapSectors[0] * 0.3f, -laps.LastLapSectors[0] * 0.1f);
        // Gives the display one more frame to show the split before its text and colour are read.
        rig.Seconds(SessionRig.Frame);
        SessionHud hud = rig.Scene.FindFirst<SessionHud>()!;
        Assert.Equal(SessionHud.Faster, hud.Sectors[0]!.Colour);
        Assert.StartsWith("S1", hud.Sectors[0]!.Text);
        Assert.Contains("-", hud.Sectors[0]!.Text);
    }
}
