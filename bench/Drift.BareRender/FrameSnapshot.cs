namespace Drift.BareRender;

/// <summary>
/// One frame of the game as its GPU saw it: every mesh drawn, every picture sampled, the lit draws in
/// the order drawn (opaque first, then transparent far to near) and the sun's map's casters, with the
/// view, the light and the sizes of the window and the sun's map. Read and written as one binary file.
/// </summary>
public sealed partial class FrameSnapshot
{
    /// <summary>Window width and height in pixels.</summary>
    public required int Width { get; init; }
    public required int Height { get; init; }

    /// <summary>Texels across the sun's square map; 0 without shadows.</summary>
    public required int ShadowMapSize { get; init; }

    /// <summary>Shadow lookups per axis a lit pixel takes (0 without shadows).</summary>
    public required int ShadowTaps { get; init; }

    public required SnapshotView View { get; init; }
    public required SnapshotLighting Lighting { get; init; }
    public required IReadOnlyList<SnapshotMesh> Meshes { get; init; }
    public required IReadOnlyList<SnapshotTexture> Textures { get; init; }
    public required IReadOnlyList<SnapshotDraw> Draws { get; init; }
    public required IReadOnlyList<SnapshotDraw> Casters { get; init; }
}
