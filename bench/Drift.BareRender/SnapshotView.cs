using System.Numerics;

namespace Drift.BareRender;

/// <summary>Where the frame is seen from and where the sun's map is placed, every matrix in raylib's order.</summary>
/// <param name="LightViewProjection">World to the shadow map's 0..1 cube, for the lit shader's lookup.</param>
public readonly record struct SnapshotView(Matrix4x4 View, Matrix4x4 Projection, Matrix4x4 ShadowView, Matrix4x4 ShadowProjection, Matrix4x4 LightViewProjection, Vector3 Eye);
