using System.Numerics;

namespace Drift.BareRender;

/// <summary>The frame's light as the lit shader takes it: colours linear, the sun's scaled by its intensity.</summary>
/// <param name="SunDirection">The way the sunlight travels (world, unit length).</param>
/// <param name="FogRange">Start and end of the fog, metres from the eye.</param>
/// <param name="ShadowInfo">Shadow map texel size, shadow strength 0..1, depth bias of one texel.</param>
/// <param name="ClearColour">The colour the picture starts from (display colour, 0..1).</param>
public readonly record struct SnapshotLighting(Vector3 SunDirection, Vector3 SunColour, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 SkyColour,
    Vector3 FogColour, Vector2 FogRange, Vector3 ShadowInfo, float Exposure, Vector4 ClearColour);
