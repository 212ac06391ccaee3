/*
 * Checks the wear baked into the vertex colours of the road mesh by comparing tones at chosen
 * points. AsphaltOf builds a map in a rig of its own and hands over the mesh, and Surface turns a
 * point on the ground into the brightness of the topmost triangle there. The circuit and arena
 * tests walk the driven lines and compare the tone on them with the tone to the side, where lower
 * means darker. They ask for a large share of points or a clear gap in the means, so local
 * variation in the surface does not fail them.
 */
using System.Numerics;
using Drift.Content.Maps;
using Drift.Game.Session;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.WholeGame.Tests.Content;

public sealed class RoadWearTests
{
    [Theory]
    [InlineData("arena")]
    [InlineData("track")]
    public void BakedSurface_IsTheSameEveryTimeTheMapIsBuilt(string map)
    {
        // Two separate rigs build the map, so equal arrays show that the bake repeats and not that
        // one mesh was read twice.
        Mesh first = AsphaltOf(map), second = AsphaltOf(map);

        Assert.Equal(first.Positions.ToArray(), second.Positions.ToArray());
        Assert.Equal(first.Colours.ToArray(), second.Colours.ToArray());
        // Not one grey: the tone wanders over the surface even off the driven lines.
        float[] tones = first.Colours.ToArray().Select(Luminance).ToArray();
        Assert.True(tones.Max() - tones.Min() > 0.3f, $"tones {tones.Min()} .. {tones.Max()}");
    }

    [Fact]
    public void Circuit_RacingLineIsDarkerThanTheRoadBesideIt_AndTheDriftCornersDarkerStill()
    {
        var surface = new Surface(AsphaltOf("track"));
        TrackPath path = RaceTrack.Centreline();
        float[] line = RaceTrack.RacingLineOf(path);
        float[] drift = RoadWear.DriftWeights(path.Points, DriftZones.Corners(path, RaceTrack.RoadHalfWidth), closed: true, ramp: 6);
        int darker = 0, compared = 0;
        float onLine = 0f, beside = 0f, inCorners = 0f, elsewhere = 0f;
        int corners = 0, others = 0;
        for (int i = 0; i < path.Count; i += 3)
        {
            float across = Across(surface, path, i);
            // Only full drift weight counts as a corner and only zero weight as elsewhere; points
            // on the ramp between them go into neither mean.
            if (drift[i] >= 1f) { inCorners += across; corners++; }
            else if (drift[i] <= 0f) { elsewhere += across; others++; }
            if (drift[i] > 0f) continue;
            // Four and a half metres toward the middle of the road, or to the roomier side.
            float on = surface.ToneAt(path.Points[i] + path.Right[i] * line[i]);
            // The step goes back across the centreline: a line at 2 is compared with -2.5, and one
            // at -2 with 2.5. The small added term gives a line at exactly 0 a positive sign, so
            // its partner lies at -4.5.
            float off = surface.ToneAt(path.Points[i] + path.Right[i] * (line[i] - FloatMath.Sign(line[i] + 1e-3f) * 4.5f));
            compared++;
            if (on < off) darker++;
            onLine += on;
            beside += off;
        }
        Assert.True(darker >= compared * 0.95f, $"darker on the line at {darker} of {compared} points");
        Assert.True(onLine < beside * 0.8f, $"mean tone {onLine / compared} on the line, {beside / compared} beside it");
        // At least eleven corner samples are required, so the mean cannot rest on a handful of
        // points or on a division by zero.
        Assert.True(corners > 10 && inCorners / corners < elsewhere / others * 0.9f,
            $"mean tone across the road {inCorners / corners} in the drift corners, {elsewhere / others} elsewhere");
    }

    [Fact]
    public void Arena_CourseLineAndDriftCirclesAreDarkerThanThePadBesideThem()
    {
        var surface = new Surface(AsphaltOf("arena"));
        CourseWalker course = DriftZones.ArenaCourse();
        Vector3[] line = course.Line;
        Vector3[] right = AsphaltStrip.RightOf(line);
        int darker = 0, compared = 0;
        // Fifteen points at each end of the course are left out, and every fourth one between them
        // is sampled.
        for (int i = 15; i < line.Length - 15; i += 4)
        {
            float on = surface.ToneAt(line[i]), off = surface.ToneAt(line[i] + right[i] * 6.8f);
            compared++;
            if (on < off * 0.85f) darker++;
        }
        Assert.True(darker >= compared * 0.9f, $"clearly darker on the course's line at {darker} of {compared} points");

        foreach (Vector2 centre in (Vector2[])[new(-75f, -70f), new(55f, 40f)])
        {
            float ring = 0f, middle = 0f;
            // 36 steps of 0.1745 radians, about 10 degrees each, go once round the circle. Both
            // sums have 36 samples, so comparing them compares their means.
            for (int k = 0; k < 36; k++)
            {
                var towards = new Vector3(FloatMath.Sin(k * 0.1745f), 0f, FloatMath.Cos(k * 0.1745f));
                var c = new Vector3(centre.X, 0f, centre.Y);
                ring += surface.ToneAt(c + towards * 19.5f);
                middle += surface.ToneAt(c + towards * 9f);
            }
            Assert.True(ring < middle * 0.75f, $"mean tone {ring / 36} round the circle at {centre}, {middle / 36} inside it");
        }
    }

    // The mean tone across the road's flat at point i.
    private static float Across(Surface surface, TrackPath path, int i)
    {
        float sum = 0f;
        // Thirteen samples, from -6 to 6 along the right vector, hence the division by 13.
        for (int k = -6; k <= 6; k++) sum += surface.ToneAt(path.Points[i] + path.Right[i] * k);
        return sum / 13f;
    }

    private static Mesh AsphaltOf(string map)
    {
        var rig = new ContentRig();
        rig.BuildMap(map);
        return rig.Scene.Objects.Single(o => o.Name == "Asphalt").Get<MeshRenderer>()!.Mesh!;
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0; alpha plays no part.
    /// </summary>
    private static float Luminance(Colour c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>The drawn surface seen from above: the colour of its topmost triangle at a point.</summary>
    private sealed class Surface(Mesh mesh)
    {
        private readonly Vector3[] positions = mesh.Positions.ToArray();
        private readonly Colour[] colours = mesh.Colours.ToArray();
        private readonly int[] indices = mesh.Indices.ToArray();

        public float ToneAt(Vector3 at)
        {
            // NaN marks that no triangle has been hit yet, and negative infinity lets the first
            // hit win at any height.
            float best = float.NegativeInfinity, tone = float.NaN;
            for (int t = 0; t < indices.Length; t += 3)
            {
                Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
                // Twice the signed area seen from above. Its sign cancels in the divisions below,
                // so winding does not matter; triangles that are edge-on from above are skipped
                // because they would divide by almost zero.
                float area = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
                if (FloatMath.Abs(area) < 1e-9f) continue;
                // Barycentric weights in x and z; the height of the given point is ignored. With
                // corners (0,0), (4,0), (0,4) and the point (1,1), the area term is 16 and the
                // weights are 0.5, 0.25 and 0.25.
                float wa = ((b.X - at.X) * (c.Z - at.Z) - (b.Z - at.Z) * (c.X - at.X)) / area;
                float wb = ((c.X - at.X) * (a.Z - at.Z) - (c.Z - at.Z) * (a.X - at.X)) / area;
                float wc = 1f - wa - wb;
                // A weight of zero still counts as inside, so a point on an edge shared by two
                // triangles does not fall between them.
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float y = wa * a.Y + wb * b.Y + wc * c.Y;
                if (y <= best) continue;
                best = y;
                tone = wa * Luminance(colours[indices[t]]) + wb * Luminance(colours[indices[t + 1]]) + wc * Luminance(colours[indices[t + 2]]);
            }
            // A point off the mesh fails here with its position, instead of passing a NaN on into
            // the sums and comparisons.
            Assert.False(float.IsNaN(tone), $"no surface at {at}");
            return tone;
        }
    }
}
