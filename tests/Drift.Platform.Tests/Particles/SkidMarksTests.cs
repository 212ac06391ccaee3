/*
 * Covers the strips a tyre leaves on the ground, at two levels. Some tests drive an emitter
 * through the rig and read the marks from its particle world, which shows when a strip begins,
 * breaks and fades. The others call Extend directly with a track, which carries the state of one
 * strip from point to point, while the marks object holds the finished segments. In both cases the
 * first point only opens a strip, and a segment needs a second one.
 */
using System.Numerics;
using Drift.Platform.Particles;

namespace Drift.Platform.Tests.Particles;

public class SkidMarksTests
{
    private readonly ParticleRig rig = new();
    private readonly Vector3 step = new(0f, 0f, 0.5f);

    /// <summary>
    /// Meets the conditions for marking the ground: a rate over distance, a width, and playing from
    /// the start. OnGround keeps its default, with which marks are laid.
    /// </summary>
    private ParticleEmitter Tyre(float ratePerMetre = 25f, float width = 0.2f) =>
        rig.Emitter(e => { e.RateOverDistance = ratePerMetre; e.SkidMarkWidth = width; e.PlayOnStart = true; });

    [Fact]
    public void ATyreEmittingOverDistance_LaysAJoinedStripOnTheGround()
    {
        ParticleEmitter e = Tyre();
        // Gives the strip its first point, so that each of the ten moves of 0.5 m after it
        // completes one segment.
        rig.Frame();

        rig.Move(e, step, 10);

        SkidMarks marks = rig.World.SkidMarks;
        Assert.Equal(10, marks.Count);
        ReadOnlySpan<SkidMarkSegment> s = marks.Segments;
        for (int i = 1; i < marks.Count; i++)
        {
            // Compared exactly, because neighbouring segments must share their edge points or a
            // gap would show between them.
            Assert.Equal(s[i - 1].ToLeft, s[i].FromLeft);
            Assert.Equal(s[i - 1].ToRight, s[i].FromRight);
        }
        Assert.Equal(0.2f, Vector3.Distance(s[3].ToLeft, s[3].ToRight), 4);
        Assert.Equal(SkidMarks.Lift, s[3].ToLeft.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0.2f, true, true)]
    [InlineData(25f, 0f, true, true)]
    [InlineData(25f, 0.2f, false, true)]
    [InlineData(25f, 0.2f, true, false)]
    public void NoMark_WithoutRateWidthGroundOrPlay(float rate, float width, bool onGround, bool playing)
    {
        ParticleEmitter e = Tyre(rate, width);
        e.OnGround = onGround;
        // Tyre has already started the emitter, so the case without play has to stop it. Each row
        // takes away just one of the four conditions.
        if (!playing) e.Stop();
        rig.Frame();

        rig.Move(e, step, 10);

        Assert.Equal(0, rig.World.SkidMarks.Count);
    }

    [Fact]
    public void LiftingOff_BreaksTheStrip()
    {
        ParticleEmitter e = Tyre();
        rig.Frame();
        rig.Move(e, step, 4);
        e.OnGround = false;
        rig.Move(e, step, 4);
        e.OnGround = true;

        rig.Move(e, step, 4);

        ReadOnlySpan<SkidMarkSegment> s = rig.World.SkidMarks.Segments;
        // Four moves before lifting give 4 segments. After landing the first move only opens a new
        // strip, so four moves give 3. Index 3 ends the old strip and index 4 begins the new one.
        Assert.Equal(7, rig.World.SkidMarks.Count);
        Assert.NotEqual(s[3].ToLeft, s[4].FromLeft);
    }

    [Fact]
    public void Marks_FadeOverTime_ToNothing()
    {
        ParticleEmitter e = Tyre();
        e.SkidMarkOpacity = 0.6f;
        rig.Frame();
        rig.Move(e, step, 2);
        SkidMarks marks = rig.World.SkidMarks;
        marks.FadeSeconds = 10f;
        e.Stop();

        // One hundred frames are 5 s, half of the 10 s fade, so opacity falls from 0.6 to about
        // 0.3. The 120 frames after that pass the end of the fade, where it must be exactly zero.
        rig.Frames(100);
        Assert.Equal(0.3f, marks.OpacityOf(marks.Segments[0]), 0.01f);

        rig.Frames(120);
        Assert.Equal(0f, marks.OpacityOf(marks.Segments[0]));
    }

    [Fact]
    public void AFullRing_OverwritesTheOldestFirst()
    {
        var marks = new SkidMarks(capacity: 4);
        var track = new SkidMarkTrack();

        // Seven points make six segments, two more than the ring holds.
        for (int i = 0; i <= 6; i++) marks.Extend(ref track, new Vector3(0f, 0f, i), new Vector3(0f, 1f, 0f), 0.2f, 1f);

        Assert.Equal(6, marks.Written);
        Assert.Equal(4, marks.Count);
        // Segment k runs from z = k - 1 to k; the fifth and sixth took the first two slots.
        Assert.Equal([5f, 6f, 3f, 4f], marks.Segments.ToArray().Select(s => s.ToLeft.Z));
    }

    [Fact]
    public void ShortSteps_WaitUntilTheyAddUp()
    {
        var marks = new SkidMarks();
        var track = new SkidMarkTrack();

        // Eleven points 0.05 m apart span 0.5 m. A segment for each step would make ten; only two
        // are laid, because short steps are gathered first.
        for (int i = 0; i <= 10; i++) marks.Extend(ref track, new Vector3(0f, 0f, i * 0.05f), new Vector3(0f, 1f, 0f), 0.2f, 1f);

        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void NaNPoints_EndTheStrip_WithoutAddingToIt()
    {
        var marks = new SkidMarks();
        var track = new SkidMarkTrack();
        marks.Extend(ref track, Vector3.Zero, new Vector3(0f, 1f, 0f), 0.2f, 1f);

        // The strip is open at this point, so a valid point here could have produced a segment.
        marks.Extend(ref track, new Vector3(float.NaN, 0f, 1f), new Vector3(0f, 1f, 0f), 0.2f, 1f);

        Assert.False(track.Active);
        Assert.Equal(0, marks.Count);
    }
}
