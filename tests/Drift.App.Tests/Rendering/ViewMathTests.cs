/*
 * Checks the camera mathematics with points whose results can be worked out by hand. View turns
 * world positions into OpenGL eye space and Perspective turns those into clip space, which has to
 * be divided by W before it is compared. The culling tests multiply the two, have FrustumPlanes
 * fill six planes from the product and then ask SphereVisible or BoxVisible about shapes ahead,
 * behind and at the edges.
 */
using System.Numerics;
using Drift.App.Rendering;
using Drift.Platform.Maths;

namespace Drift.App.Tests.Rendering;

public class ViewMathTests
{
    public static TheoryData<Vector3, Vector3> WorldToEye => new()
    {
        // World (x right, y up, z forward) seen from the origin looking along +z, into OpenGL's eye space (looks down −z).
        { new Vector3(0, 0, 5), new Vector3(0, 0, -5) },
        { new Vector3(2, 0, 5), new Vector3(2, 0, -5) },
        { new Vector3(0, 3, 5), new Vector3(0, 3, -5) },
        { new Vector3(0, 0, -1), new Vector3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(WorldToEye))]
    public void View_AtOrigin_MirrorsOnlyDepth(Vector3 world, Vector3 eye)
    {
        Matrix4x4 view = ViewMath.View(Vector3.Zero, Quaternion.Identity);

        Assert.Equal(eye, Vector3.Transform(world, view));
    }

    [Fact]
    public void View_OfATurnedEye_KeepsWhatIsOnItsRightOnTheRight()
    {
        // Yawed +90 degrees the eye looks along world +x; its right is world −z.
        Vector3 at = new(10, 1, 0);
        Matrix4x4 view = ViewMath.View(at, Rotation.FromEuler(0, 90, 0));

        // Both points are given relative to the eye, so its position must cancel out: four metres
        // ahead becomes z = −4, and one metre towards world −z becomes x = +1.
        Vector3 ahead = Vector3.Transform(at + new Vector3(4, 0, 0), view);
        Vector3 right = Vector3.Transform(at + new Vector3(4, 0, -1), view);

        Assert.Equal(-4f, ahead.Z, 1e-4f);
        Assert.Equal(0f, ahead.X, 1e-4f);
        Assert.Equal(1f, right.X, 1e-4f);
    }

    /// <summary>
    /// The near plane must land on −1 and the far plane on 1, OpenGL's depth range; the projections
    /// built into System.Numerics run from 0 to 1 instead.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(300f, 1f)]
    public void Perspective_MapsNearAndFarToTheDepthRange(float distance, float ndcDepth)
    {
        Matrix4x4 p = ViewMath.Perspective(60f, 16f / 9f, 0.5f, 300f);

        Vector4 clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), p);

        Assert.Equal(ndcDepth, clip.Z / clip.W, 1e-4f);
    }

    /// <summary>
    /// The shift is in screen units that run from −1 to 1, so 0.3 moves the picture right by 15 %
    /// of its width, and −1 puts the point straight ahead on the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 2f)]
    [InlineData(-0.25f, 0.4f, 50f)]
    [InlineData(0f, -1f, 0.5f)]
    public void LensShift_PutsThePointStraightAheadAtTheShift_AtAnyDepth_WithoutChangingDepth(float sx, float sy, float distance)
    {
        Matrix4x4 centred = ViewMath.Perspective(45f, 4f / 3f, 0.1f, 100f);
        Matrix4x4 shifted = ViewMath.Perspective(45f, 4f / 3f, 0.1f, 100f, new Vector2(sx, sy));

        Vector4 ahead = Vector4.Transform(new Vector4(0f, 0f, -distance, 1f), shifted);
        // A point off the axis is needed too: a turned or zoomed view could also put the one
        // straight ahead in the right place.
        Vector4 aside = Vector4.Transform(new Vector4(1f, 0.5f, -distance, 1f), shifted);
        Vector4 aside0 = Vector4.Transform(new Vector4(1f, 0.5f, -distance, 1f), centred);

        Assert.Equal(sx, ahead.X / ahead.W, 1e-5f);
        Assert.Equal(sy, ahead.Y / ahead.W, 1e-5f);
        Assert.Equal(aside0.Z / aside0.W, aside.Z / aside.W, 1e-5f);
        // Everything moves by the same amount on screen: a shift, not a turn or a zoom.
        Assert.Equal(aside0.X / aside0.W + sx, aside.X / aside.W, 1e-5f);
        Assert.Equal(aside0.Y / aside0.W + sy, aside.Y / aside.W, 1e-5f);
    }

    [Fact]
    public void FrustumPlanes_KeepWhatIsAheadAndDropWhatIsBehind()
    {
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second; swapped, the planes would be wrong.
        Matrix4x4 vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 1f, 0.1f, 100f);
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.FrustumPlanes(vp, planes);

        Assert.True(ViewMath.SphereVisible(planes, new Vector3(0, 0, 10), 1f));
        Assert.False(ViewMath.SphereVisible(planes, new Vector3(0, 0, -10), 1f));
        Assert.False(ViewMath.SphereVisible(planes, new Vector3(0, 0, 150), 1f));
        // The centre is behind the eye, but with radius 1 the sphere reaches z = 0.5, past the
        // near plane at 0.1. Testing the centre alone would drop it.
        Assert.True(ViewMath.SphereVisible(planes, new Vector3(0, 0, -0.5f), 1f));
    }

    /// <summary>
    /// The two boxes on the left differ only in their right edge. With a 60 degree view the half
    /// width at depth 11 is 11 × tan 30° ≈ 6.4, so an edge at −5 reaches in and one at −20 does
    /// not.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Boxes => new()
    {
        { new Vector3(-1, -1, 9), new Vector3(1, 1, 11), true },        // straight ahead
        { new Vector3(-1, -1, -11), new Vector3(1, 1, -9), false },     // behind the eye
        { new Vector3(-1, -1, -5), new Vector3(1, 1, 5), true },        // around the eye, through the near plane
        { new Vector3(-1, -1, 101), new Vector3(1, 1, 120), false },    // past the far plane
        { new Vector3(-40, -1, 9), new Vector3(-20, 1, 11), false },    // off to the left
        { new Vector3(-40, -1, 9), new Vector3(-5, 1, 11), true },      // reaching into view from the left
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void BoxVisible_KeepsBoxesThatReachIntoTheView(Vector3 min, Vector3 max, bool visible)
    {
        Matrix4x4 vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 1f, 0.1f, 100f);
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.FrustumPlanes(vp, planes);

        Assert.Equal(visible, ViewMath.BoxVisible(planes, new Platform.Rendering.Bounds(min, max)));
    }

    /// <summary>
    /// BoxVisible has to reject the empty box itself, so a caller may pass bounds without asking
    /// first whether they hold anything.
    /// </summary>
    [Fact]
    public void BoxVisible_EmptyBox_IsNeverSeen()
    {
        Matrix4x4 vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 1f, 0.1f, 100f);
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.FrustumPlanes(vp, planes);

        Assert.False(ViewMath.BoxVisible(planes, Platform.Rendering.Bounds.Empty));
    }
}
