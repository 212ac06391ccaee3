using System.Numerics;

namespace Drift.BareRender;

/// <summary>
/// One draw call: a mesh at one or more world matrices (more than one: drawn instanced), with the
/// surface figures the lit shader takes ready-made. A shadow caster's draw uses the mesh and matrices alone.
/// </summary>
/// <param name="Mesh">Index into the frame's meshes.</param>
/// <param name="Texture">Index into the frame's textures.</param>
/// <param name="BaseColour">Linear colour (alpha: opacity when transparent).</param>
/// <param name="Emission">Linear light the surface gives off.</param>
/// <param name="Specular">Strength, shininess / 8, highlight scale, sky reflection.</param>
/// <param name="Instances">World matrices in raylib's order.</param>
public sealed record SnapshotDraw(int Mesh, int Texture, Vector4 BaseColour, Vector3 Emission, Vector4 Specular, bool Transparent, Matrix4x4[] Instances);
