using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;
using Color = Platform.Rendering.Color;
using Mesh = Platform.Rendering.Mesh;
using Material = Platform.Rendering.Material;
using Camera = Platform.Rendering.Camera;

namespace Platform.Raylib;

/// <summary>
/// Draws a world's main camera view with Raylib: the 3D scene with our own view and projection matrices and
/// one lit shader, the particles in one batch, then the interface's canvases. Meshes are uploaded once and again
/// only when their version changes. Skinned people are posed on the GPU from their bone palettes (their
/// bind-pose mesh is uploaded once), those of one body and material drawn as one instanced call, nearest batch
/// first, with the instances' rows in a uniform array. Rigid, transparent and mirrored renderers are drawn one by
/// one in their order.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    // rlgl constants (OpenGL primitive and cull-face values)
    private const int GlTriangles = 0x0004;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int EvictCheckFrames = 120;
    private const int EvictAfterFrames = 600;
    // raylib's default attribute locations and attribute types
    private const int VertexColorLocation = 3;
    private const int VertexTexCoord2Location = 5;
    private const int AttribVec2 = 1;
    private const int AttribVec4 = 3;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(256, ReferenceEqualityComparer.Instance);
    // bind-pose meshes of skinned renderers, uploaded with each vertex's bone
    private readonly Dictionary<Mesh, GpuMesh> skinned = new(32, ReferenceEqualityComparer.Instance);
    private readonly DrawBatcher batcher = new();
    private readonly Matrix4x4[] palette = new Matrix4x4[InstancedShader.MaxBones];
    private readonly float[] rows = new float[InstancedShader.ArrayVectors * 4];
    private RShader instShader;
    private bool instancing;
    private int iLocViewProjection, iLocRows, iLocRowSize, iLocPaint, iLocEmission, iLocUnlit, iLocLightDir, iLocLightColor, iLocAmbient, iLocCameraPos, iLocFog, iLocFogColor;
    private readonly List<MeshRenderer> transparent = new(64);
    private readonly List<Mesh> stale = new(16);
    private int frame;
    private readonly RaylibUiRenderer ui = new();

    /// <summary>The folder of the caches that make later starts faster (the sprite atlas's pixels); null for none.</summary>
    public string? CacheFolder
    {
        get => ui.CacheFolder;
        set => ui.CacheFolder = value;
    }
    private RShader shader;
    private RMaterial material;
    private int locBaseColor, locPaint, locEmission, locUnlit, locLightDir, locLightColor, locAmbient, locCameraPos, locFog, locFogColor;
    private bool loaded;

    /// <summary>Draw calls issued for the last frame (meshes, the particle batch and the interface).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh draws of the last frame.</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Triangles submitted for the last frame's meshes (the 3D scene).</summary>
    public int Triangles { get; private set; }

    /// <summary>Interface quads of the last frame.</summary>
    public int UiQuads { get; private set; }

    /// <summary>Meshes currently uploaded to the GPU.</summary>
    public int UploadedMeshes => meshes.Count;

    /// <summary>Compiles the shader; needs the window (GL context) to be open.</summary>
    public void Load()
    {
        if (loaded) return;
        shader = RL.LoadShaderFromMemory(SceneShader.Vertex, SceneShader.Fragment);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("the scene shader did not compile");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        locBaseColor = RL.GetShaderLocation(shader, "baseColor");
        locEmission = RL.GetShaderLocation(shader, "emission");
        locPaint = RL.GetShaderLocation(shader, "paint");
        locUnlit = RL.GetShaderLocation(shader, "unlit");
        locLightDir = RL.GetShaderLocation(shader, "lightDir");
        locLightColor = RL.GetShaderLocation(shader, "lightColor");
        locAmbient = RL.GetShaderLocation(shader, "ambient");
        locCameraPos = RL.GetShaderLocation(shader, "cameraPos");
        locFog = RL.GetShaderLocation(shader, "fog");
        locFogColor = RL.GetShaderLocation(shader, "fogColor");
        instShader = RL.LoadShaderFromMemory(InstancedShader.Vertex, InstancedShader.Fragment);
        // raylib hands back its default shader when ours does not compile
        instancing = RL.IsShaderValid(instShader) && instShader.Id != Rlgl.GetShaderIdDefault();
        // a driver with less room for vertex uniforms than the rows need still draws everything, one by one
        if (!instancing) Log.Warning("the instanced scene shader did not compile: meshes are drawn one by one and people skinned on the CPU");
        iLocViewProjection = RL.GetShaderLocation(instShader, "viewProjection");
        iLocRows = RL.GetShaderLocation(instShader, "rows");
        iLocRowSize = RL.GetShaderLocation(instShader, "rowSize");
        iLocPaint = RL.GetShaderLocation(instShader, "paint");
        iLocEmission = RL.GetShaderLocation(instShader, "emission");
        iLocUnlit = RL.GetShaderLocation(instShader, "unlit");
        iLocLightDir = RL.GetShaderLocation(instShader, "lightDir");
        iLocLightColor = RL.GetShaderLocation(instShader, "lightColor");
        iLocAmbient = RL.GetShaderLocation(instShader, "ambient");
        iLocCameraPos = RL.GetShaderLocation(instShader, "cameraPos");
        iLocFog = RL.GetShaderLocation(instShader, "fog");
        iLocFogColor = RL.GetShaderLocation(instShader, "fogColor");
        loaded = true;
    }

    /// <summary>Draws one frame to the window; call between BeginDrawing and EndDrawing.</summary>
    public void Render(World world) => Render(world, RL.GetRenderWidth(), RL.GetRenderHeight());

    /// <summary>Draws one frame of <paramref name="width"/> x <paramref name="height"/> pixels to the current target.</summary>
    public void Render(World world, int width, int height)
    {
        Load();
        var rw = world.Rendering;
        DrawCalls = 0;
        MeshDraws = 0;
        Triangles = 0;

        var camera = rw.MainCamera;
        var settings = rw.Settings;
        RL.ClearBackground(ToRaylib(camera?.ClearColor ?? Color.Black));
        if (settings.SkyEnabled)
        {
            RL.DrawRectangleGradientV(0, 0, width, height, ToRaylib(settings.SkyTopColor), ToRaylib(settings.SkyBottomColor));
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
        }

        if (camera != null) Render3D(rw, camera);
        ui.Draw(world, width, height);
        DrawCalls += ui.DrawCalls;
        UiQuads = ui.Quads;
        rw.DrawCallsLastFrame = DrawCalls;
        frame++;
        if (frame % EvictCheckFrames == 0) EvictUnused();
    }

    /// <summary>Frees the GPU copies of meshes no renderer drew for a while (geometry of unloaded scenes).</summary>
    private void EvictUnused()
    {
        Evict(meshes);
        Evict(skinned);
    }

    private void Evict(Dictionary<Mesh, GpuMesh> uploaded)
    {
        foreach (var kv in uploaded)
        {
            if (frame - kv.Value.LastUsed > EvictAfterFrames) stale.Add(kv.Key);
        }
        for (int i = 0; i < stale.Count; i++)
        {
            RL.UnloadMesh(uploaded[stale[i]].Mesh);
            uploaded.Remove(stale[i]);
        }
        stale.Clear();
    }

    private void Render3D(RenderWorld rw, Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        // rlgl keeps raylib's column-vector matrices: ours (row vectors) go in transposed
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // our front faces turn clockwise on screen (left-handed world), which GL calls back faces
        Rlgl.SetCullFace(CullFront);

        SetSceneUniforms(rw, camera);

        var renderers = rw.Renderers;
        transparent.Clear();
        batcher.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Mesh.VertexCount == 0) continue;
            if (r.Material is { Transparent: true })
            {
                transparent.Add(r);
                continue;
            }
            var instanced = instancing ? InstancedMesh(r) : null;
            if (instanced != null) batcher.Add(r, instanced, skinned: true);
            else DrawRenderer(r);
        }
        batcher.Build();
        batcher.SortFrontToBack(camera.Transform.Position);
        if (batcher.Count > 0) DrawBatches(view * projection);
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++) DrawRenderer(transparent[i]);
            Rlgl.EnableDepthMask();
            transparent.Clear();
        }

        DrawParticles(rw, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private unsafe void SetSceneUniforms(RenderWorld rw, Camera camera)
    {
        var settings = rw.Settings;
        var light = rw.MainLight;
        var dir = light != null ? Vector3.Normalize(light.Direction) : new Vector3(0f, -1f, 0f);
        var lc = light != null ? light.Color * light.Intensity : Color.Black;
        var lightColor = new Vector3(lc.R, lc.G, lc.B);
        var ambient = new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B);
        var camPos = camera.Transform.Position;
        var fog = new Vector4(settings.FogEnabled ? 1f : 0f, settings.FogStart, settings.FogEnd, 0f);
        var fogColor = new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B);
        RL.SetShaderValue(shader, locLightDir, &dir, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locLightColor, &lightColor, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locAmbient, &ambient, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locCameraPos, &camPos, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locFog, &fog, Raylib_cs.ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, locFogColor, &fogColor, Raylib_cs.ShaderUniformDataType.Vec3);
        if (!instancing) return;
        RL.SetShaderValue(instShader, iLocLightDir, &dir, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(instShader, iLocLightColor, &lightColor, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(instShader, iLocAmbient, &ambient, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(instShader, iLocCameraPos, &camPos, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(instShader, iLocFog, &fog, Raylib_cs.ShaderUniformDataType.Vec4);
        RL.SetShaderValue(instShader, iLocFogColor, &fogColor, Raylib_cs.ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The bind-pose mesh a skinned renderer is drawn with in a batch, or null when it is drawn alone: not skinned,
    /// a mirroring transform, or a skeleton a row has no room for. Rigid meshes keep the plain path in the order
    /// they come: levels lay flat pieces on each other at one height, and which of them shows relies on that
    /// order and on every piece's depth being computed the same way.
    /// </summary>
    private static Mesh? InstancedMesh(MeshRenderer r)
    {
        if (r is not SkinnedMeshRenderer s) return null;
        var shared = s.SharedMesh;
        if (shared == null || s.Bones.Length == 0 || s.Bones.Length > InstancedShader.MaxBones || s.BoneIndices.Length != shared.VertexCount) return null;
        if (r.Transform.LocalToWorld.GetDeterminant() < 0f) return null;
        return shared;
    }

    /// <summary>Draws each batch in as few instanced calls as its rows fit the uniform array in.</summary>
    private unsafe void DrawBatches(Matrix4x4 viewProjection)
    {
        var list = batcher.Renderers;
        Rlgl.EnableShader(instShader.Id);
        Rlgl.SetUniformMatrix(iLocViewProjection, Matrix4x4.Transpose(viewProjection));
        var white = new Vector4(1f, 1f, 1f, 1f);
        var noBone = Vector2.Zero;
        for (int b = 0; b < batcher.Count; b++)
        {
            var batch = batcher[b];
            var first = list[batch.Start];
            int bones = batch.Skinned ? ((SkinnedMeshRenderer)first).Bones.Length : 1;
            var gpu = batch.Skinned ? UploadSkinned(batch.Mesh, ((SkinnedMeshRenderer)first).BoneIndices) : Upload(batch.Mesh);
            var mat = batch.Material;
            var e = mat?.EmissionColor ?? Color.Black;
            var emission = new Vector3(e.R, e.G, e.B);
            var p = mat != null && mat.HasProperty(Material.PaintColorProperty) ? mat.GetColor(Material.PaintColorProperty) : Color.Clear;
            var paint = new Vector4(p.R, p.G, p.B, p.A);
            float unlit = mat is { Unlit: true } ? 1f : 0f;
            int rowSize = InstancedShader.RowVectors(bones);
            Rlgl.SetUniform(iLocRowSize, &rowSize, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(iLocPaint, &paint, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniform(iLocEmission, &emission, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(iLocUnlit, &unlit, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
            var rm = gpu.Mesh;
            Rlgl.EnableVertexArray(rm.VaoId);
            // attributes a mesh has no buffer for read these values: white vertices, all on bone 0
            if (rm.Colors == null) Rlgl.SetVertexAttributeDefault(VertexColorLocation, &white, AttribVec4, 4);
            if (rm.TexCoords2 == null) Rlgl.SetVertexAttributeDefault(VertexTexCoord2Location, &noBone, AttribVec2, 2);
            int perDraw = InstancedShader.ArrayVectors / rowSize;
            for (int start = 0; start < batch.Count; start += perDraw)
            {
                int n = Math.Min(perDraw, batch.Count - start);
                for (int i = 0; i < n; i++) WriteRow(list[batch.Start + start + i], i * rowSize, bones, batch.Skinned);
                fixed (float* data = rows)
                {
                    Rlgl.SetUniform(iLocRows, data, (int)Raylib_cs.ShaderUniformDataType.Vec4, n * rowSize);
                }
                if (rm.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, rm.TriangleCount * 3, null, n);
                else Rlgl.DrawVertexArrayInstanced(0, rm.VertexCount, n);
                DrawCalls++;
                MeshDraws++;
                Triangles += rm.TriangleCount * n;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>One instance's row at vector <paramref name="at"/> of the uniform array.</summary>
    private void WriteRow(MeshRenderer r, int at, int bones, bool skinnedRow)
    {
        if (skinnedRow) ((SkinnedMeshRenderer)r).ComputeBonePalette(palette);
        else palette[0] = Matrix4x4.Identity;
        InstanceRow.Write(rows.AsSpan(at * 4, InstanceRow.Floats(bones)), r.EffectiveColor, r.Transform.LocalToWorld, palette.AsSpan(0, bones));
    }

    private unsafe void DrawRenderer(MeshRenderer r)
    {
        r.BeforeDraw();
        var gpu = Upload(r.Mesh!);
        var mat = r.Material;
        var c = r.EffectiveColor;
        var baseColor = new Vector4(c.R, c.G, c.B, c.A);
        var e = mat?.EmissionColor ?? Color.Black;
        var emission = new Vector3(e.R, e.G, e.B);
        float unlit = mat is { Unlit: true } ? 1f : 0f;
        RL.SetShaderValue(shader, locBaseColor, &baseColor, Raylib_cs.ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, locEmission, &emission, Raylib_cs.ShaderUniformDataType.Vec3);
        var p = mat != null && mat.HasProperty(Material.PaintColorProperty) ? mat.GetColor(Material.PaintColorProperty) : Color.Clear;
        var paint = new Vector4(p.R, p.G, p.B, p.A);
        RL.SetShaderValue(shader, locPaint, &paint, Raylib_cs.ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, locUnlit, &unlit, Raylib_cs.ShaderUniformDataType.Float);
        var model = r.Transform.LocalToWorld;
        // a mirroring transform reverses the winding on screen
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        RL.DrawMesh(gpu.Mesh, material, Matrix4x4.Transpose(model));
        if (mirrored) Rlgl.SetCullFace(CullFront);
        DrawCalls++;
        MeshDraws++;
        Triangles += gpu.Mesh.TriangleCount;
    }

    private void DrawParticles(RenderWorld rw, Camera camera)
    {
        var effects = rw.ParticleEffects;
        bool any = false;
        for (int i = 0; i < effects.Count && !any; i++) any = effects[i].ParticleCount > 0;
        if (!any) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var rot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        const int sides = 6;
        Span<Vector2> ring = stackalloc Vector2[sides];
        for (int s = 0; s < sides; s++)
        {
            float a = s * MathF.PI * 2f / sides;
            ring[s] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        for (int e = 0; e < effects.Count; e++)
        {
            var particles = effects[e].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Color.A <= 0.001f) continue;
                // each particle is a camera-facing hexagon; rlgl flushes its batch by itself when it fills
                Rlgl.CheckRenderBatchLimit(sides * 3);
                Rlgl.Begin(GlTriangles);
                Rlgl.Color4f(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                float h = p.Size * 0.5f;
                for (int s = 0; s < sides; s++)
                {
                    var a = p.Position + (right * ring[s].X + up * ring[s].Y) * h;
                    var b = p.Position + (right * ring[(s + 1) % sides].X + up * ring[(s + 1) % sides].Y) * h;
                    Rlgl.Vertex3f(p.Position.X, p.Position.Y, p.Position.Z);
                    Rlgl.Vertex3f(a.X, a.Y, a.Z);
                    Rlgl.Vertex3f(b.X, b.Y, b.Z);
                }
                Rlgl.End();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>The bind-pose mesh of skinned renderers, uploaded once with each vertex's bone.</summary>
    private GpuMesh UploadSkinned(Mesh mesh, byte[] bones)
    {
        if (skinned.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                if (gpu.LastUsed != frame)
                {
                    gpu.LastUsed = frame;
                    skinned[mesh] = gpu;
                }
                return gpu;
            }
            RL.UnloadMesh(gpu.Mesh);
            skinned.Remove(mesh);
        }
        gpu = new GpuMesh { Mesh = Build(mesh, bones), Version = mesh.Version, VerticesVersion = mesh.VerticesVersion, LastUsed = frame };
        skinned[mesh] = gpu;
        return gpu;
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                if (gpu.VerticesVersion != mesh.VerticesVersion)
                {
                    UpdateVertices(ref gpu, mesh);
                    meshes[mesh] = gpu;
                }
                if (gpu.LastUsed != frame)
                {
                    gpu.LastUsed = frame;
                    meshes[mesh] = gpu;
                }
                return gpu;
            }
            RL.UnloadMesh(gpu.Mesh);
            meshes.Remove(mesh);
        }
        gpu = new GpuMesh { Mesh = Build(mesh), Version = mesh.Version, VerticesVersion = mesh.VerticesVersion, LastUsed = frame };
        meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>Moves the vertices of an uploaded mesh in place (skinned people), without a new upload.</summary>
    private static unsafe void UpdateVertices(ref GpuMesh gpu, Mesh mesh)
    {
        gpu.VerticesVersion = mesh.VerticesVersion;
        var rm = gpu.Mesh;
        CopyPositionsAndNormals(rm, mesh);
        RL.UpdateMeshBuffer(rm, 0, rm.Vertices, rm.VertexCount * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(rm, 2, rm.Normals, rm.VertexCount * 3 * sizeof(float), 0);
    }

    /// <summary>Writes the mesh's positions and normals into raylib's buffers (expanded per index when the mesh
    /// has more vertices than 16-bit indices reach).</summary>
    private static unsafe void CopyPositionsAndNormals(RMesh rm, Mesh mesh)
    {
        var src = mesh.Vertices;
        var nrm = mesh.Normals;
        var idx = mesh.Indices;
        bool indexed = src.Length <= ushort.MaxValue;
        for (int i = 0; i < rm.VertexCount; i++)
        {
            int s = indexed ? i : idx[i];
            rm.Vertices[i * 3] = src[s].X;
            rm.Vertices[i * 3 + 1] = src[s].Y;
            rm.Vertices[i * 3 + 2] = src[s].Z;
            rm.Normals[i * 3] = nrm[s].X;
            rm.Normals[i * 3 + 1] = nrm[s].Y;
            rm.Normals[i * 3 + 2] = nrm[s].Z;
        }
    }

    /// <summary>Copies a mesh into raylib-owned buffers and uploads it. Meshes with more vertices than 16-bit
    /// indices reach are expanded to plain triangles.</summary>
    private static unsafe RMesh Build(Mesh mesh, byte[]? bones = null)
    {
        var src = mesh.Vertices;
        var col = mesh.Colors;
        var idx = mesh.Indices;
        bool indexed = src.Length <= ushort.MaxValue;
        int vcount = indexed ? src.Length : idx.Length;
        var rm = new RMesh { VertexCount = vcount, TriangleCount = idx.Length / 3 };
        rm.Vertices = (float*)RL.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        rm.Normals = (float*)RL.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        if (col != null) rm.Colors = (byte*)RL.MemAlloc((uint)(vcount * 4));
        if (bones != null)
        {
            rm.TexCoords2 = (float*)RL.MemAlloc((uint)(vcount * 2 * sizeof(float)));
            for (int i = 0; i < vcount; i++)
            {
                rm.TexCoords2[i * 2] = bones[indexed ? i : idx[i]];
                rm.TexCoords2[i * 2 + 1] = 0f;
            }
        }
        CopyPositionsAndNormals(rm, mesh);
        for (int i = 0; i < vcount && col != null; i++)
        {
            var c = ToRaylib(col[indexed ? i : idx[i]]);
            rm.Colors[i * 4] = c.R;
            rm.Colors[i * 4 + 1] = c.G;
            rm.Colors[i * 4 + 2] = c.B;
            rm.Colors[i * 4 + 3] = c.A;
        }
        if (indexed)
        {
            rm.Indices = (ushort*)RL.MemAlloc((uint)(idx.Length * sizeof(ushort)));
            for (int i = 0; i < idx.Length; i++) rm.Indices[i] = (ushort)idx[i];
        }
        RL.UploadMesh(ref rm, false);
        return rm;
    }

    internal static RColor ToRaylib(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    public void Dispose()
    {
        if (!loaded) return;
        foreach (var gpu in meshes.Values) RL.UnloadMesh(gpu.Mesh);
        meshes.Clear();
        foreach (var gpu in skinned.Values) RL.UnloadMesh(gpu.Mesh);
        skinned.Clear();
        if (instancing) RL.UnloadShader(instShader);
        // unloading the material also unloads its (our) shader
        RL.UnloadMaterial(material);
        ui.Dispose();
        loaded = false;
    }

    private struct GpuMesh
    {
        public RMesh Mesh;
        public int Version;
        public int VerticesVersion;
        public int LastUsed;
    }
}
