/*
 * Works out the eye's matrices, fills the frame's sorted draw lists and issues their draw calls.
 * Prepare calls ViewFor, turns its matrices into the frustum planes, places the shadow map and
 * finds the mirror's subject; Gather only reads these, so it must run after them. Gather sends
 * each visible, shadow-throwing or mirrored part to draws, casters or mirrored. DrawList then
 * walks a range of one list, changing state only where neighbouring items differ, and passes each
 * run of equal parts to DrawRun, which RenderShadows also calls directly for the casters.
 */
using System.Numerics;
using Drift.Platform.Quality;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Raylib_cs;
using PlatformCamera = Drift.Platform.Rendering.Camera;
using PlatformMaterial = Drift.Platform.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Drift.App.Rendering;

// Turning the scene into sorted draw lists and drawing them.
internal sealed partial class SceneRenderer
{
    /// <summary>Where the eye is this frame, as row-vector matrices.</summary>
    private readonly struct ViewSetup(Vector3 eye, Vector3 forward, Matrix4x4 view, Matrix4x4 projection, float near, float far)
    {
        public readonly Vector3 Eye = eye;
        public readonly Vector3 Forward = forward;
        public readonly Matrix4x4 ViewMatrix = view;
        public readonly Matrix4x4 Projection = projection;
        public readonly float Near = near;
        public readonly float Far = far;
    }

    private static ViewSetup ViewFor(PlatformCamera? camera, QualityPreset quality, int width, int height)
    {
        float aspect = (float)width / Math.Max(1, height);
        if (camera is null)
        {
            // No camera yet: look at the origin from behind and above, so a bare scene still shows something.
            Vector3 eye = new(0f, 3f, -10f);
            Quaternion look = Platform.Maths.Rotation.LookAlong(-eye, new Vector3(0f, 1f, 0f));
            return new ViewSetup(eye, Vector3.Normalize(-eye), ViewMath.View(eye, look), ViewMath.Perspective(60f, aspect, 0.1f, quality.DrawDistance), 0.1f, quality.DrawDistance);
        }
        Platform.Scenes.Transform t = camera.Transform;
        float near = Math.Max(0.01f, camera.NearClip);
        // The draw distance caps the camera's far clip, but far stays at least 1 beyond near so
        // the projection keeps some depth: near 0.1, far clip 1000 and draw distance 300 give 300.
        float far = Math.Max(near + 1f, Math.Min(camera.FarClip, quality.DrawDistance));
        Quaternion rotation = t.Rotation;
        return new ViewSetup(t.Position, Vector3.Transform(Vector3.UnitZ, rotation), ViewMath.View(t.Position, rotation),
            ViewMath.Perspective(camera.FieldOfView, aspect, near, far, camera.LensShift), near, far);
    }

    private void Gather(Scene scene, in ViewSetup view, bool withCasters)
    {
        draws.Clear();
        casters.Clear();
        mirrored.Clear();
        Matrix4x4 identity = Matrix4x4.Identity;
        // Batches are drawn with an identity matrix, so their vertices must already be in world
        // space. Their distance is 0, leaving batch.Order to place them.
        for (int i = 0; i < statics.Batches.Count; i++)
        {
            StaticBatches.Batch batch = statics.Batches[i];
            if (ViewMath.BoxVisible(frustum, batch.Bounds))
                draws.Add(batch.Mesh, 0, batch.Material, MaterialId(batch.Material), identity, 0f, batch.Order);
        }
        // Submesh -1 stands for the mesh's whole shape. Casters share one material and id 0, as
        // the depth pass draws them without material settings.
        if (withCasters)
            for (int i = 0; i < statics.Casters.Count; i++)
                if (CastsIntoShadowMap(statics.Casters[i].Bounds))
                    casters.Add(statics.Casters[i].Mesh, -1, casterMaterial, 0, identity, 0f);

        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            IReadOnlyList<Component> components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                // Renderers merged into the static batches are skipped here, or they would be
                // drawn twice.
                if (components[c] is not MeshRenderer { Mesh: { } mesh } r || !obj.IsShown || statics.Contains(r)) continue;
                Matrix4x4 world = obj.Transform.LocalToWorld;
                Bounds b = mesh.Bounds.Transformed(world);
                if (b.IsEmpty) continue;
                Vector3 centre = b.Centre;
                float radius = b.Radius, distance = Vector3.Distance(centre, view.Eye);
                // Tests the nearest point of the bounding sphere, not its centre: with far 300, a
                // part at distance 310 with radius 15 reaches 295 and is kept.
                bool seen = distance - radius < view.Far && ViewMath.SphereVisible(frustum, centre, radius);
                bool casts = withCasters && r.CastsShadows && CastsIntoShadowMap(b);
                bool reflected = IsMirrored(obj);
                // A part out of view must still go on if its shadow or its reflection can be seen.
                if (!seen && !casts && !reflected) continue;
                GpuMesh gpu = resources.Mesh(mesh);
                Matrix4x4 rlWorld = ViewMath.ToRaylib(world);
                ReadOnlySpan<PlatformMaterial> materials = r.SharedMaterials;
                bool anyCaster = false;
                for (int s = 0; s < gpu.SubMeshCount; s++)
                {
                    // With fewer materials than submeshes the last one repeats: two materials over
                    // four submeshes give 0, 1, 1, 1.
                    PlatformMaterial m = materials.Length == 0 ? missingMaterial : materials[Math.Min(s, materials.Length - 1)];
                    if (seen) draws.Add(gpu, s, m, MaterialId(m), rlWorld, distance);
                    // The world matrix stays unreflected because DrawMirrored puts the reflection
                    // in the view; only the sorting distance uses the reflected centre.
                    if (reflected) mirrored.Add(gpu, s, m, MaterialId(m), rlWorld, Vector3.Distance(Vector3.Transform(centre, mirrorReflection), view.Eye));
                    // One opaque, shadow-casting material is enough for the whole mesh to cast.
                    anyCaster |= m.CastsShadows && !m.Transparent;
                }
                if (casts && anyCaster) casters.Add(r.ShadowMesh is { } stand ? resources.Mesh(stand) : gpu, -1, casterMaterial, 0, rlWorld, distance);
            }
        }
        // DrawList's runs and the split at the first transparent item rely on this order, so
        // nothing may be added after it.
        draws.Sort();
        casters.Sort();
        mirrored.Sort();
    }

    /// <summary>Draws items <paramref name="start"/> to <paramref name="end"/> of <paramref name="list"/> with this frame's four lit <paramref name="shaders"/>.</summary>
    private void DrawList(DrawList list, int start, int end, LitUniforms[] shaders)
    {
        ReadOnlySpan<DrawItem> items = list.Items;
        PlatformMaterial? current = null;
        LitUniforms single = shaders[0], instanced = shaders[1];
        bool blending = false, overMirror = false;
        for (int i = start; i < end;)
        {
            ref readonly DrawItem item = ref items[i];
            if (i > start && item.Order != items[i - 1].Order)
            {
                // Hand what is drawn so far to the fill threads now; the rest is set up while they work.
                Rlgl.DrawRenderBatchActive();
                GlCalls.Flush();
            }
            int run = list.RunLength(i);
            PlatformMaterial m = item.Material;
            if (m.Transparent != blending)
            {
                blending = m.Transparent;
                // Transparent surfaces are still depth-tested but write no depth, so they do not
                // hide what is drawn after them.
                if (blending) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
            }
            if (m != current)
            {
                current = m;
                // Comparing with lit keeps the mirror's own pass, which comes with mirrorLit, on
                // plain blending.
                bool showsMirror = frameLighting.UnderMirror && shaders == lit && LitUniforms.ShowsMirror(m);
                if (showsMirror != overMirror) BlendOverMirror(overMirror = showsMirror);
                // Picks a pair from the four shaders: 0 and 1 for per-pixel highlights, 2 and 3
                // for per-vertex, the odd one instanced.
                int k = LitUniforms.WantsVertexSpecular(m) ? 2 : 0;
                single = shaders[k];
                instanced = shaders[k + 1];
                // Both shaders are set because later runs of this material may be single or
                // instanced, and this block is not entered again for them.
                single.SetMaterial(m);
                instanced.SetMaterial(m);
                Texture2D texture = resources.Texture(m.MainTexture);
                single.Program.SetMainTexture(texture);
                instanced.Program.SetMainTexture(texture);
            }
            RlMesh[] chunks = item.SubMesh < 0 ? item.Mesh.Shape : item.Mesh.SubMesh(item.SubMesh);
            DrawRun(chunks, list, i, run, single.Program, instanced.Program);
            i += run;
        }
        // Leaves depth writes and blending as they were found, for the passes that follow.
        if (blending) Rlgl.EnableDepthMask();
        if (overMirror) BlendOverMirror(false);
    }

    private int DrawRun(RlMesh[] chunks, DrawList list, int start, int run, ShaderProgram single, ShaderProgram instanced)
    {
        int calls = 0;
        if (run == 1)
        {
            Matrix4x4 world = list.Items[start].World;
            foreach (RlMesh chunk in chunks) Raylib.DrawMesh(chunk, single.Material, world);
            calls = chunks.Length;
        }
        else
        {
            // The buffer goes by reference, so the list can replace it; only the first run entries
            // belong to this draw.
            Matrix4x4[] matrices = list.Matrices(start, run, ref instanceBuffer);
            foreach (RlMesh chunk in chunks) Raylib.DrawMeshInstanced(chunk, instanced.Material, matrices, run);
            calls = chunks.Length;
        }
        // Counts one call per chunk whatever the run's length: 20 equal parts of 3 chunks add 3.
        // RenderShadows takes its own count from the difference.
        DrawCalls += calls;
        return calls;
    }
}
