/*
 * Drives a car on a flat pad, first straight and then into a handbrake slide, and compares the
 * highest smoke rate seen in each part with the limits its SmokeDensity component holds. Both
 * parts run on one session, so their order matters.
 */
using Drift.App.Driving;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Smoke;

namespace Drift.App.Tests.Effects;

public sealed class SmokeDensityTests
{
    [Fact]
    public void TyreSmoke_PoursThinDrivingStraight_AndThickInAHardSlide()
    {
        // On the tyres alone: the assist slows a slide held on the handbrake to a crawl.
        var session = new DriveSession(DriveScript.Parse("0 down accelerate\n4 down handbrake\n4 down right\n5.5 up handbrake\n"),
            SceneIndex.FirstMap, flatPad: true, assist: Game.Vehicle.DriftController.DriftType.Manual_NoAssits);
        SmokeDensity density = FindDensity(session);
        float straightMost = 0f, slideMost = 0f;

        // This run ends 0.1 s before the handbrake and steering go down at 4 s, so straightMost
        // holds straight driving only.
        session.Run(3.9f, _ => straightMost = FloatMath.Max(straightMost, density.Smoke!.RateOverTime));
        session.Run(2f, _ => slideMost = FloatMath.Max(slideMost, density.Smoke!.RateOverTime));

        float thin = density.FullRate * density.ThinShare;
        Assert.InRange(straightMost, thin - 0.01f, thin + 0.5f);
        Assert.True(slideMost > thin * 2f, $"smoke rate in the slide {slideMost}, thin {thin}, rear slip {density.RearSlip}");
        Assert.InRange(slideMost, 0f, density.FullRate + 0.01f);
    }

    /// <summary>
    /// The root check keeps out a density that belongs to any object tree but the driven car's.
    /// </summary>
    private static SmokeDensity FindDensity(DriveSession session)
    {
        foreach (var o in session.Loop.Scene.Objects)
            if (o.Get<SmokeDensity>() is { } d && o.Root == session.Car.Object) return d;
        throw new InvalidOperationException("the car has no smoke density");
    }
}
