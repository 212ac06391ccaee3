/*
 * Checks that TrackLine.Nearest returns the same index as a plain search through all points. Line
 * builds the component in a scene, Loop supplies a round track and BruteNearest gives the expected
 * answer. Indices are compared and not distances, so ties must be settled the same way too.
 */
using System.Numerics;
using Drift.Game.Session;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.Game.Tests.Session;

public sealed class TrackLineTests
{
    private static TrackLine Line(Vector3[] points)
    {
        var scene = new Scene(new GameServices(new PreferenceStore(null)));
        TrackLine line = scene.Create("track").Add<TrackLine>();
        line.Points = points;
        // Forward gets one direction per point to match Points in length; the nearest-point checks
        // don't look at its values.
        line.Forward = points.Select(_ => Vector3.UnitZ).ToArray();
        return line;
    }

    private static int BruteNearest(Vector3[] points, Vector3 p)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            float dx = points[i].X - p.X, dz = points[i].Z - p.Z, d = dx * dx + dz * dz;
            // The strict comparison keeps the first of equally near points, and an empty array
            // leaves the result at -1. Height is left out of the distance.
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    // A closed loop 400 m across, a point every 2 m, as the circuit's centreline is.
    private static Vector3[] Loop()
    {
        var points = new Vector3[628];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * 2f * FloatMath.PI / points.Length;
            points[i] = new Vector3(200f * FloatMath.Cos(a), 0f, 200f * FloatMath.Sin(a));
        }
        return points;
    }

    [Theory]
    [InlineData(0f, 0f)]          // the middle, as far from every point as from any
    [InlineData(199f, 3f)]        // on the line
    [InlineData(5000f, -4000f)]   // far off the map
    [InlineData(-210f, 0.5f)]     // just outside
    public void TheNearestPoint_IsTheOneAWholeSearchFinds(float x, float z)
    {
        // The query is 7 m above the line, so a search that counted height could give itself away.
        Vector3[] points = Loop();
        TrackLine line = Line(points);
        var p = new Vector3(x, 7f, z);
        Assert.Equal(BruteNearest(points, p), line.Nearest(p));
    }

    [Fact]
    public void AnywhereOnAndAroundTheMap_TheNearestPointIsTheOneAWholeSearchFinds()
    {
        Vector3[] points = Loop();
        TrackLine line = Line(points);
        // The fixed seed repeats the same 5,000 queries on every run. They reach 300 m each way,
        // so they fall both inside and outside the 200 m circle.
        var random = new Random(7);
        for (int i = 0; i < 5000; i++)
        {
            var p = new Vector3(random.NextSingle() * 600f - 300f, 0f, random.NextSingle() * 600f - 300f);
            Assert.Equal(BruteNearest(points, p), line.Nearest(p));
        }
    }

    [Fact]
    public void OfEquallyNearPoints_TheFirstIsNearest_AndNewPointsAreSearched()
    {
        TrackLine line = Line([new Vector3(40f, 0f, 0f), new Vector3(-40f, 0f, 0f), new Vector3(0f, 0f, 40f)]);
        Assert.Equal(0, line.Nearest(Vector3.Zero));

        // The line has already been searched once, so anything kept from the old points must be
        // renewed. The old answer was 0 and the new one is 1.
        line.Points = [new Vector3(100f, 0f, 100f), new Vector3(1f, 0f, 1f)];
        line.Forward = [Vector3.UnitZ, Vector3.UnitZ];
        Assert.Equal(1, line.Nearest(Vector3.Zero));
    }

    [Fact]
    public void AnEmptyLine_HasNoNearestPoint() => Assert.Equal(-1, Line([]).Nearest(Vector3.Zero));
}
