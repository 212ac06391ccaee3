using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

// The lower hull: bumpers, flanks and deck in one loft, cut up over each wheel.
internal sealed partial class CarBodyMesh
{
    private const float RoundFront = 0.42f, RoundRear = 0.2f, Tuck = 0.12f, TailTaperLength = 0.3f;

    private void BuildHull(SlottedMeshBuilder body)
    {
        var loft = new BodyLoft(HullPoints);
        Vector3[] first = HullRing(rearEnd, cut: false);
        loft.Add(Collapse(first));
        loft.Add(first, crease: true);
        foreach ((float z, bool cut, bool crease) in HullStations())
            loft.Add(HullRing(z, cut), crease);
        Vector3[] last = HullRing(frontEnd, cut: false);
        loft.Add(last);
        loft.Add(Collapse(last), crease: true);

        loft.Emit((c, n) => body[HullSlot(c, n)]);
    }

    // Paint but for the shut lines, the rear bumper's dark lower edge, the cabin's floor and the
    // underside; the grille and lamps are laid over the nose (see the nose's parts).
    private int HullSlot(Vector3 c, Vector3 n)
    {
        float h = c.Y - frame.GroundY, ax = FloatMath.Abs(c.X);
        if (OnPanelLine(c, n, h, ax)) return Trim;
        if (n.Z < -0.3f && c.Z - rearEnd < 0.4f && h < 0.36f && ax < 0.7f) return Trim;
        // Under the greenhouse the deck is the cabin's dark floor, seen only through the glass.
        if (n.Y > 0.5f && c.Z < windscreenZ && c.Z > deckZ && ax < CabinHalfWidth(c.Z, h, roof.Evaluate(c.Z)) - 0.03f) return Trim;
        return n.Y < -0.6f ? Trim : Paint;
    }

    // Rings along the car, dense where the ends round off, with a pair of rings on each arch edge
    // (outside, then inside, or the reverse) so the cut is a clean vertical step.
    private List<(float Z, bool Cut, bool Crease)> HullStations()
    {
        var zs = new List<float>(96);
        const int endSteps = 10;
        for (int k = 1; k <= endSteps; k++) zs.Add(rearEnd + RoundRear * (1f - FloatMath.Cos(FloatMath.PI / 2f * k / endSteps)));
        float midStart = rearEnd + RoundRear, midEnd = frontEnd - RoundFront;
        const int midSteps = 44;
        for (int k = 1; k < midSteps; k++) zs.Add(midStart + (midEnd - midStart) * k / midSteps);
        for (int k = endSteps; k >= 1; k--) zs.Add(frontEnd - RoundFront * (1f - FloatMath.Cos(FloatMath.PI / 2f * k / endSteps)));
        zs.RemoveAll(z => z >= frontEnd - 1e-4f || NearArchEdge(z) || NearSeam(z));
        foreach (Seam seam in seams)
        {
            zs.Add(seam.Z - SeamHalfWidth);
            zs.Add(seam.Z + SeamHalfWidth);
        }
        zs.Sort();

        var stations = new List<(float, bool, bool)>(zs.Count + 8);
        float[] axles = [frame.RearAxleZ, frame.FrontAxleZ];
        int next = 0;
        foreach (float z in zs)
        {
            while (next < 2 && z > axles[next] - archRadius)
            {
                float z0 = axles[next] - archRadius, z1 = axles[next] + archRadius;
                stations.Add((z0, false, false));
                stations.Add((z0, true, true));
                // Fill the arch with its own rings so the opening stays round.
                for (int k = 1; k < 12; k++) stations.Add((z0 + (z1 - z0) * k / 12f, true, false));
                stations.Add((z1, true, false));
                stations.Add((z1, false, true));
                next++;
            }
            if (!InsideArch(z)) stations.Add((z, false, false));
        }
        return stations;
    }

    private bool NearArchEdge(float z) =>
        FloatMath.Abs(FloatMath.Abs(z - frame.FrontAxleZ) - archRadius) < 0.03f || FloatMath.Abs(FloatMath.Abs(z - frame.RearAxleZ) - archRadius) < 0.03f;

    private bool InsideArch(float z) => FloatMath.Abs(z - frame.FrontAxleZ) < archRadius || FloatMath.Abs(z - frame.RearAxleZ) < archRadius;

    private Vector3[] HullRing(float z, bool cut)
    {
        float top = hullTop.Evaluate(z), bottom = hullBottom.Evaluate(z);
        float waist = bottom + 0.52f * (top - bottom);
        EndScale(z, out float scaleW, out float scaleH);
        // Behind the rear arches the tail draws in, so the tyres stand out past it seen from behind
        // and stay inside the body's width at the arch.
        float archEdge = frame.RearAxleZ - archRadius;
        float tail = SmoothStep(archEdge, FloatMath.Max(rearEnd + RoundRear, archEdge - TailTaperLength), z);
        float w = (halfWidth + Flare(z)) * scaleW * (1f - style.TailTaper * tail);
        float axle = frame.AxleY - frame.GroundY;
        float dzFront = z - frame.FrontAxleZ, dzRear = z - frame.RearAxleZ;
        float dz = FloatMath.Abs(dzFront) < FloatMath.Abs(dzRear) ? dzFront : dzRear;
        float archTop = axle + FloatMath.Sqrt(FloatMath.Max(archRadius * archRadius - dz * dz, 0f));
        float hump = 1f - SmoothStep(archRadius * 0.7f, archRadius * 1.8f, FloatMath.Abs(dz));
        var ring = new Vector3[HullPoints];
        for (int k = 0; k < HullPoints; k++)
        {
            float a = -FloatMath.PI / 2f + FloatMath.Tau * k / HullPoints;
            float sy = SuperSin(a, FloatMath.Sin(a) > 0f ? 3.2f : 7f);
            float sx = SuperCos(a, FloatMath.Sin(a) > 0f ? 3.2f : 7f);
            // Tumblehome above the waist; below it the sills and bumpers tuck in under the flanks.
            float x = w * sx * (1f - 0.12f * FloatMath.Max(sy, 0f) * FloatMath.Max(sy, 0f) - Tuck * FloatMath.Min(sy, 0f) * FloatMath.Min(sy, 0f));
            float y = waist + (sy > 0f ? sy * (top - waist) : sy * (waist - bottom)) * scaleH;
            // Fender humps: the shoulders rise over each wheel, well clear of the arch.
            if (sy > 0f) y += 0.07f * hump * sx * sx * sy;
            if (cut) y = FloatMath.Max(y, archTop);
            ring[k] = new Vector3(x, Y(y), z);
        }
        return ring;
    }

    // Fenders stand a little proud of the doors over each wheel.
    private float Flare(float z)
    {
        float f = FloatMath.Max(Bump(z - frame.FrontAxleZ), Bump(z - frame.RearAxleZ));
        return style.ArchFlare * f;

        float Bump(float dz) => 1f - SmoothStep(archRadius * 0.9f, archRadius * 1.9f, FloatMath.Abs(dz));
    }

    // The ends round off toward a small flat face; superelliptic so the nose stays blunt.
    private void EndScale(float z, out float scaleW, out float scaleH)
    {
        float dFront = frontEnd - z, dRear = z - rearEnd;
        float s = 1f, minW = 1f, minH = 1f;
        if (dFront < RoundFront) { s = Round(dFront / RoundFront); minW = 0.42f; minH = 0.35f; }
        else if (dRear < RoundRear) { s = Round(dRear / RoundRear); minW = 0.88f; minH = 0.86f; }
        scaleW = minW + (1f - minW) * s;
        scaleH = minH + (1f - minH) * s;

        static float Round(float t) => FloatMath.Pow(1f - FloatMath.Pow(1f - Math.Clamp(t, 0f, 1f), 2.4f), 1f / 2.4f);
    }

    private static Vector3[] Collapse(Vector3[] ring)
    {
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in ring) centre += p;
        centre /= ring.Length;
        var cap = new Vector3[ring.Length];
        Array.Fill(cap, centre);
        return cap;
    }
}
