using System.Numerics;
using Drift.Platform.Quality;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Raylib_cs;

namespace Drift.App.Rendering;

// The floor mirror: what it mirrors is drawn once more, first, through the eye reflected in its plane
// (so the picture lies in the depth buffer beneath the floor, where the mirrored things would be), and
// the surfaces that show it then add their own colour to a share of it.
internal sealed partial class SceneRenderer
{
    private readonly DrawList mirrored = new();
    private readonly LitUniforms[] mirrorLit = new LitUniforms[4];
    private FloorMirror? frameMirror;
    private SceneObject? mirrorSubject;
    private Matrix4x4 mirrorReflection;

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlAdd = 0x8006;

    /// <summary>This frame's mirror and the object it mirrors, when the level draws one and both are there.</summary>
    private void FindMirror(Scene scene, QualityPreset quality, Vector3 eye)
    {
        mirrorSubject = null;
        frameMirror = quality.FloorReflections ? scene.FindFirst<FloorMirror>() : null;
        if (frameMirror is not { ReflectedTag.Length: > 0 } mirror) return;
        mirrorSubject = scene.FindFirstWithTag(mirror.ReflectedTag);
        float height = mirror.Transform.Position.Y;
        mirrorReflection = Matrix4x4.CreateReflection(new Plane(0f, 1f, 0f, -height));
        // Seen from below its plane the floor hides nothing: no mirror.
        if (eye.Y <= height) mirrorSubject = null;
    }

    /// <summary>Whether <paramref name="obj"/> is the mirrored object or lies below it.</summary>
    private bool IsMirrored(SceneObject obj)
    {
        if (mirrorSubject is null) return false;
        for (SceneObject? o = obj; o is not null; o = o.Parent)
            if (o == mirrorSubject) return true;
        return false;
    }

    private void DrawMirrored(in ViewSetup view, ref FrameLighting lighting)
    {
        FrameLighting seen = lighting;
        seen.Eye = Vector3.Transform(view.Eye, mirrorReflection);
        seen.Mirror = new Vector2(frameMirror!.Transform.Position.Y, 1f / frameMirror.FadeHeight);
        for (int k = 0; k < 4; k++)
        {
            LitUniforms l = mirrorLit[k] = litVariants[MirrorVariants + lit[k].ShadowTaps * 4 + k] ??=
                new LitUniforms(instanced: (k & 1) != 0, lit[k].ShadowTaps, vertexSpecular: k >= 2, mirrored: true);
            if (l.ShadowTaps > 0) l.Program.BindMap(MaterialMapIndex.Metalness, ShaderLocationIndex.MapMetalness, l.ShadowMap, shadowTarget.Depth);
            l.SetFrame(seen);
        }
        Begin3D(mirrorReflection * view.ViewMatrix, view.Projection);
        // The reflection turns every triangle's winding over.
        Rlgl.SetCullFace(1 - ViewMath.CullWorldBackFaces);
        DrawList(mirrored, 0, mirrored.Count, mirrorLit);
        End3D(targetWidth, targetHeight);
    }

    /// <summary>Draws what follows adding its colour to its alpha's share of what lies beneath (a surface over the mirror's picture), or back to plain blending.</summary>
    private static void BlendOverMirror(bool over)
    {
        if (!over)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            return;
        }
        Rlgl.SetBlendFactors(GlOne, GlSrcAlpha, GlAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
    }
}
