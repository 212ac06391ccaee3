using Drift.Platform.Scenes;

namespace Drift.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's world pose while the object is shown: sub-mesh i with
/// material i (a missing slot reuses the last material).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = [];

    /// <summary>The mesh to draw; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A copy of the material list. Writing copies the given list in; the same length as before
    /// writes into the existing list, so swapping a slot every frame allocates nothing.
    /// </summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != materials.Length) materials = new Material[value.Length];
            value.AsSpan().CopyTo(materials);
            MaterialsVersion++;
        }
    }

    /// <summary>The first material, or null when the list is empty; writing it sets slot 0 (or makes a list of one).</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (materials.Length == 0) materials = new Material[1];
            if (materials[0] == value) return;
            materials[0] = value;
            MaterialsVersion++;
        }
    }

    /// <summary>The list itself, for the renderer: read it, never keep or write it.</summary>
    public ReadOnlySpan<Material> SharedMaterials => materials;

    /// <summary>Changes whenever the material list is written.</summary>
    public int MaterialsVersion { get; private set; }

    /// <summary>Whether this mesh throws a shadow from the sun (the material must allow it too).</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>
    /// A coarser stand-in drawn into the sun's shadow map in place of <see cref="Mesh"/>, whole and in
    /// the same pose: a shadow on the ground cannot show a grille or a tread. Null casts the mesh itself.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>
    /// The object never moves, scales or hides after the scene loads: the renderer may merge it
    /// with other static geometry of the same material into one draw. Set it while composing a scene.
    /// </summary>
    public bool IsStatic { get; set; }
}
