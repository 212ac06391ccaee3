/*
 * Uploads a snapshot's meshes and pictures once, compiles a single and an instanced variant of the
 * lit and the depth shader, and then redraws the same picture on demand. The constructor also sets
 * the uniforms that hold for the whole frame, so Draw sends only what differs between draws. Draw
 * fills the shadow map first because the lit shaders sample it, through a material slot bound at
 * construction. Begin3D and End3D bracket both passes and change raylib's global matrix, culling
 * and depth state, which End3D puts back. Dispose releases GPU objects and so must run before the
 * window closes.
 */
using System.Numerics;
using Raylib_cs;

namespace Drift.BareRender;

/// <summary>
/// A frame snapshot on the GPU, drawn again and again with raylib's own calls and nothing else: the
/// casters into a depth texture of the snapshot's shadow size, then the lit draws in their order into
/// the window, opaque and then blended, instanced where the game instanced. Needs the window open.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    private readonly FrameSnapshot frame;
    private readonly Mesh[] meshes;
    private readonly Texture2D[] textures;
    private readonly BareShader lit, litInstanced, depth, depthInstanced;
    /// <summary>
    /// Index 0 is the single shader and 1 the instanced one. The location arrays below use the same
    /// index, since two separately compiled programs may place a uniform differently.
    /// </summary>
    private readonly BareShader[] litPair;
    private readonly int[] baseColour = new int[2], emission = new int[2], specular = new int[2];
    /// <summary>
    /// Stays default, with Id 0, when the frame takes no shadow taps; Dispose tests for that.
    /// </summary>
    private readonly RenderTexture2D shadowTarget;
    private readonly Color clear;

    public BareFrame(FrameSnapshot frame)
    {
        this.frame = frame;
        meshes = new Mesh[frame.Meshes.Count];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = Upload(frame.Meshes[i]);
        textures = new Texture2D[frame.Textures.Count];
        for (int i = 0; i < textures.Length; i++) textures[i] = Upload(frame.Textures[i]);
        // The tap count is compiled in as SHADOW_TAPS, so at 0 the lookup loop is left out of the
        // lit shaders.
        lit = new BareShader(BareShaders.LitVertex, BareShaders.LitFragment, instanced: false, frame.ShadowTaps);
        litInstanced = new BareShader(BareShaders.LitVertex, BareShaders.LitFragment, instanced: true, frame.ShadowTaps);
        depth = new BareShader(BareShaders.DepthVertex, BareShaders.DepthFragment, instanced: false, 0);
        depthInstanced = new BareShader(BareShaders.DepthVertex, BareShaders.DepthFragment, instanced: true, 0);
        if (frame.ShadowTaps > 0) shadowTarget = ShadowTarget(frame.ShadowMapSize);
        litPair = [lit, litInstanced];
        for (int k = 0; k < 2; k++)
        {
            BareShader[] both = litPair;
            SetFrame(both[k]);
            if (frame.ShadowTaps > 0) both[k].Bind("shadowMap", MaterialMapIndex.Metalness, ShaderLocationIndex.MapMetalness, shadowTarget.Depth);
            baseColour[k] = both[k].Location("baseColor");
            emission[k] = both[k].Location("emission");
            specular[k] = both[k].Location("specular");
        }
        // The cast drops the fraction: 0.5 becomes 127.5 and then 127.
        Vector4 c = frame.Lighting.ClearColour * 255f;
        clear = new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
    }

    /// <summary>Draws the frame once; <paramref name="beforePresent"/> runs on the finished picture before it is shown.</summary>
    public void Draw(Action? beforePresent = null)
    {
        Raylib.BeginDrawing();
        if (frame.ShadowTaps > 0 && frame.Casters.Count > 0)
        {
            Raylib.BeginTextureMode(shadowTarget);
            // The target has no colour attachment; what counts here is that ClearBackground also
            // resets the depth.
            Raylib.ClearBackground(Color.White);
            // Has to follow BeginTextureMode, which loads matrices of its own.
            Begin3D(frame.View.ShadowView, frame.View.ShadowProjection);
            foreach (SnapshotDraw d in frame.Casters) DrawMesh(d, depth, depthInstanced);
            End3D(frame.ShadowMapSize, frame.ShadowMapSize);
            Raylib.EndTextureMode();
        }
        Raylib.ClearBackground(clear);
        Begin3D(frame.View.View, frame.View.Projection);
        SnapshotDraw? last = null;
        // False matches the depth mask as End3D leaves it, writing on. Blended draws still test
        // depth but do not write it, so they cannot hide one another.
        bool blending = false;
        foreach (SnapshotDraw d in frame.Draws)
        {
            if (d.Transparent != blending)
            {
                blending = d.Transparent;
                if (blending) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
            }
            // Neighbouring draws with the same surface skip the uniform calls. A frame's first
            // draw has no predecessor and sets them all, whatever the previous frame left in the
            // shaders.
            if (last is null || d.Texture != last.Texture || d.BaseColour != last.BaseColour || d.Emission != last.Emission || d.Specular != last.Specular) SetSurface(d);
            DrawMesh(d, lit, litInstanced);
            last = d;
        }
        End3D(frame.Width, frame.Height);
        if (beforePresent is not null)
        {
            // Pushes out anything raylib still has queued, so that the callback can read the whole
            // picture back.
            Rlgl.DrawRenderBatchActive();
            beforePresent();
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// raylib builds the shader's mvp from the matrices Begin3D loaded, so this belongs between
    /// Begin3D and End3D. One instance goes through the plain shader as its model matrix; two or
    /// more share one instanced call.
    /// </summary>
    private void DrawMesh(SnapshotDraw d, BareShader single, BareShader instanced)
    {
        if (d.Instances.Length == 1) Raylib.DrawMesh(meshes[d.Mesh], single.Material, d.Instances[0]);
        else Raylib.DrawMeshInstanced(meshes[d.Mesh], instanced.Material, d.Instances, d.Instances.Length);
    }

    /// <summary>
    /// Updates both lit shaders although the next draw uses one. When a single draw is followed by
    /// an instanced one of the same surface, Draw skips this call and relies on the other shader
    /// being up to date.
    /// </summary>
    private void SetSurface(SnapshotDraw d)
    {
        BareShader[] both = litPair;
        for (int k = 0; k < 2; k++)
        {
            Raylib.SetShaderValue(both[k].Shader, baseColour[k], d.BaseColour, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(both[k].Shader, emission[k], d.Emission, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(both[k].Shader, specular[k], d.Specular, ShaderUniformDataType.Vec4);
            Raylib.SetMaterialTexture(ref both[k].Material, MaterialMapIndex.Albedo, textures[d.Texture]);
        }
    }

    /// <summary>
    /// Runs once per lit shader, because a GL program keeps its uniform values between draws. A
    /// uniform the GLSL compiler dropped, as it may shadowInfo at 0 taps, has location -1, and
    /// setting it does nothing.
    /// </summary>
    private void SetFrame(BareShader s)
    {
        SnapshotLighting l = frame.Lighting;
        Raylib.SetShaderValueMatrix(s.Shader, s.Location("lightVP"), frame.View.LightViewProjection);
        Raylib.SetShaderValue(s.Shader, s.Location("eyePos"), frame.View.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.Shader, s.Location("sunDir"), l.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.Shader, s.Location("sunColor"), l.SunColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.Shader, s.Location("skyAmbient"), l.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.Shader, s.Location("groundAmbient"), l.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.Shader, s.Location("fogColor"), l.FogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.Shader, s.Location("fogRange"), l.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s.Shader, s.Location("shadowInfo"), l.ShadowInfo, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.Shader, s.Location("exposure"), l.Exposure, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Draws what raylib has queued under the old matrices before loading the snapshot's own.
    /// </summary>
    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The game's view turns the world's handedness around, so its back faces are GL's front ones.
        Rlgl.SetCullFace(0);
    }

    /// <summary>
    /// Returns to raylib's 2D state: pixel coordinates from the top left, back faces culled, no
    /// depth test.
    /// </summary>
    private static void End3D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Ortho multiplies into the current matrix, so it needs the identity first.
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        // A pass that ends on a blended draw leaves the mask off, and GL's depth clear obeys the
        // mask; without this the next frame would keep old depths.
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Makes a target of depth alone. The false asks for a texture rather than a renderbuffer,
    /// which the lit shaders could not sample.
    /// </summary>
    private static RenderTexture2D ShadowTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException($"the GL driver refused a {size}x{size} shadow map");
        // Texture carries a size but no id: BeginTextureMode takes its viewport from there, while
        // the map itself is in Depth.
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    /// <summary>
    /// Three indices make a triangle, so 36 give a TriangleCount of 12. The native arrays stay
    /// after the upload, as raylib's DrawMesh looks at the Indices pointer to choose an indexed
    /// draw.
    /// </summary>
    private static Mesh Upload(SnapshotMesh m)
    {
        var mesh = new Mesh { VertexCount = m.VertexCount, TriangleCount = m.Indices.Length / 3 };
        mesh.Vertices = Copy(m.Positions);
        mesh.Indices = Copy(m.Indices);
        if (m.IsLit)
        {
            mesh.Normals = Copy(m.Normals);
            mesh.TexCoords = Copy(m.Uvs);
            mesh.Colors = Copy(m.Colours);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A copy in native memory that raylib frees with the mesh.</summary>
    private static T* Copy<T>(T[] values) where T : unmanaged
    {
        // Comes from raylib's allocator because UnloadMesh frees it with the matching call.
        T* copy = Raylib.New<T>((uint)values.Length);
        values.CopyTo(new Span<T>(copy, values.Length));
        return copy;
    }

    private static Texture2D Upload(SnapshotTexture t)
    {
        Texture2D texture;
        // The pin need last only for the upload, which copies the pixels. The Image borrows the
        // managed array, so it must not go to UnloadImage.
        fixed (byte* pixels = t.Pixels)
        {
            var image = new Image { Data = pixels, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Comes before the filter: it raises texture.Mipmaps through the ref, and SetTextureFilter
        // picks a mipmapped filter only when that count is above 1.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (Mesh m in meshes) Raylib.UnloadMesh(m);
        foreach (Texture2D t in textures) Raylib.UnloadTexture(t);
        if (shadowTarget.Id != 0)
        {
            Rlgl.UnloadFramebuffer(shadowTarget.Id);
            Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        }
        lit.Dispose();
        litInstanced.Dispose();
        depth.Dispose();
        depthInstanced.Dispose();
    }
}
