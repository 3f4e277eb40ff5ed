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
/// Draws a world's main camera view with Raylib so that each pixel is shaded about once: the opaque rigid meshes
/// nearest last-built first (the renderers and each mesh's triangles in reverse build order, with a depth test that
/// keeps the first of two equal depths, so that of two pieces laid on each other at one height the one built last
/// still shows) and without blending, the sky only where no geometry is (at the far plane, and not at all when a
/// ground that fills the view is drawn), the skinned people in instanced draws nearest first, the see-through
/// meshes farthest first, the particles in one upload, then the interface's canvases. Nothing is drawn under an
/// interface rectangle that covers the screen opaquely; under a see-through one (a dialog's dimmed background) a
/// still 3D picture is drawn once into a texture and then copied. Meshes are uploaded once and again only when their
/// version changes. Without the depth comparison call (a library that does not expose it) the scene is drawn in
/// build order, the sky first.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    // rlgl constants (OpenGL primitive and cull-face values)
    private const int GlTriangles = 0x0004;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int EvictCheckFrames = 120;
    private const int EvictAfterFrames = 600;
    // raylib's default attribute locations and attribute types
    private const int VertexColorLocation = 3;
    private const int VertexTexCoord2Location = 5;
    private const int AttribVec2 = 1;
    private const int AttribVec4 = 3;
    // an opaque interface rectangle hides the scene this many pixels inside its edges (the filtering of a scaled
    // sprite reaches about two pixels across them), in parts at least this many pixels across
    private const float HiddenInset = 3f;
    private const float HiddenMinSide = 16f;
    // a big crowd's draws are handed to the rasterizer in parts of about this many triangles
    private const int FlushTriangles = 8000;
    // particles: a camera-facing hexagon each, its centre and six corners, in uploads of at most this many
    private const int ParticleSides = 6;
    private const int ParticlesPerUpload = 65536 / (ParticleSides + 1);

    /// <summary>Every frame counts the fragments written per pixel (see <see cref="FragmentsPerPixel"/>); the
    /// counting itself costs, so it is for measuring only.</summary>
    public bool CountFragments { get; init; }

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(256, ReferenceEqualityComparer.Instance);
    // bind-pose meshes of skinned renderers, uploaded with each vertex's bone
    private readonly Dictionary<Mesh, GpuMesh> skinned = new(32, ReferenceEqualityComparer.Instance);
    private readonly DrawBatcher batcher = new();
    private readonly Matrix4x4[] palette = new Matrix4x4[InstancedShader.MaxBones];
    private readonly float[] rows = new float[InstancedShader.ArrayVectors * 4];
    private RShader instShader;
    private bool instancing;
    private int iLocViewProjection, iLocRows, iLocRowSize, iLocPaint, iLocEmission, iLocUnlit, iLocLightDir, iLocLightColor, iLocAmbient, iLocCameraPos, iLocFog, iLocFogColor;
    private readonly ScenePlan plan = new();
    private readonly Func<MeshRenderer, bool> isInstanced;
    private readonly List<Mesh> stale = new(16);
    private int frame;
    // the parts of the screen an opaque interface rectangle paints over, where the scene is not shaded
    private readonly List<UI.Rect> hidden = new(32);
    private readonly Func<Vector2, Vector2, bool> opaqueTexels;
    // triangles submitted when the rasterizer was last handed the frame so far
    private int flushedTriangles;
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
    // drawn nearest first with the depth comparison that keeps the first of two equal depths
    private bool ordered;
    private RShader particleShader;
    private int pLocMvp;
    private uint particleVao, particleVbo, particleEbo;
    private ParticleVertex[] particleVertices = new ParticleVertex[(ParticleSides + 1) * 256];
    // the still 3D picture under a dimmed interface
    private Raylib_cs.RenderTexture2D still;
    private (int W, int H) stillSize;
    private ulong stillSignature = SceneSignature.Moving, lastSignature = SceneSignature.Moving;
    private bool stillValid;
    // the fragment probe
    private bool countFragments => CountFragments;
    private byte[] stencil = Array.Empty<byte>();
    private double fragmentSum, fragmentSum3D;
    private int fragmentFrames, fragmentMax;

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

    /// <summary>Whether the last frame's sky was left out (a ground filled the view, or a cover hid the scene).</summary>
    public bool SkySkipped { get; private set; }

    /// <summary>What the last frame drew of its 3D scene: "scene", "still" (the kept picture copied), "covered" (none).</summary>
    public string SceneDrawn { get; private set; } = "scene";

    /// <summary>Frames so far that copied the kept still picture, and that drew no scene under a cover.</summary>
    public (int Still, int Covered, int SkySkipped) SceneCounts => (stillFrames, coveredFrames, skySkippedFrames);

    private int stillFrames, coveredFrames, skySkippedFrames;

    /// <summary>With <see cref="CountFragments"/> on: the mean fragments written per pixel over the counted
    /// frames, all of it and the 3D scene's part, and the most on one pixel; null otherwise.</summary>
    public (double All, double Scene, int Most, int Frames)? FragmentsPerPixel =>
        countFragments && fragmentFrames > 0 ? (fragmentSum / fragmentFrames, fragmentSum3D / fragmentFrames, fragmentMax, fragmentFrames) : null;

    /// <summary>Frames at the start of a run left out of <see cref="FragmentsPerPixel"/> (loading).</summary>
    public int FragmentWarmUpFrames { get; set; } = FrameStats.WarmUpFrames;

    /// <summary>The interface quads of the last frame, for tools that draw the same interface (the benchmark's floor).</summary>
    public UI.UiDrawList InterfaceQuads => ui.List;

    public RaylibRenderer()
    {
        isInstanced = r => instancing && InstancedMesh(r) != null;
        opaqueTexels = ui.OpaqueTexels;
    }

    /// <summary>Compiles the shaders; needs the window (GL context) to be open.</summary>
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
        ordered = GlFunctions.Available;
        LoadParticles();
        if (countFragments && !GlFunctions.StencilAvailable) Log.Warning("the fragment probe needs the stencil calls, which the graphics library does not expose");
        loaded = true;
    }

    private unsafe void LoadParticles()
    {
        particleShader = RL.LoadShaderFromMemory(ParticleShader.Vertex, ParticleShader.Fragment);
        pLocMvp = RL.GetShaderLocation(particleShader, "mvp");
        particleVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(particleVao);
        particleVbo = Rlgl.LoadVertexBuffer(null, ParticlesPerUpload * (ParticleSides + 1) * ParticleVertex.Size, true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, ParticleVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 4, GlUnsignedByte, true, ParticleVertex.Size, 12);
        Rlgl.EnableVertexAttribute(1);
        // a fan of six triangles round each particle's centre
        var indices = new ushort[ParticlesPerUpload * ParticleSides * 3];
        for (int p = 0; p < ParticlesPerUpload; p++)
        {
            int v = p * (ParticleSides + 1), i = p * ParticleSides * 3;
            for (int s = 0; s < ParticleSides; s++)
            {
                indices[i + s * 3] = (ushort)v;
                indices[i + s * 3 + 1] = (ushort)(v + 1 + s);
                indices[i + s * 3 + 2] = (ushort)(v + 1 + (s + 1) % ParticleSides);
            }
        }
        fixed (ushort* ip = indices) particleEbo = Rlgl.LoadVertexBufferElement(ip, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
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
        flushedTriangles = 0;
        SkySkipped = false;

        var camera = rw.MainCamera;
        var settings = rw.Settings;
        ui.Build(world);
        // an interface rectangle that hides the whole screen: nothing before it needs drawing
        bool dimmed = false;
        int cover = ordered ? ui.List.FindCover(width, height, opaqueTexels, out dimmed) : -1;
        hidden.Clear();
        if (ordered && cover < 0 && !dimmed) ui.List.FindOpaqueAreas(opaqueTexels, HiddenInset, HiddenMinSide, hidden);
        RL.ClearBackground(ToRaylib(camera?.ClearColor ?? Color.Black));
        bool counting = countFragments && GlFunctions.StencilAvailable && frame >= FragmentWarmUpFrames;
        if (counting) GlFunctions.BeginFragmentCount();
        if (cover >= 0)
        {
            SceneDrawn = "covered";
            SkySkipped = true;
            lastSignature = SceneSignature.Moving;
        }
        else if (camera == null)
        {
            SceneDrawn = "scene";
            if (settings.SkyEnabled) DrawSky(settings, width, height, farPlane: false);
        }
        else if (!ordered)
        {
            SceneDrawn = "scene";
            if (settings.SkyEnabled) DrawSky(settings, width, height, farPlane: false);
            Render3D(rw, camera, width, height);
        }
        else if (dimmed) RenderStill(rw, camera, width, height);
        else
        {
            SceneDrawn = "scene";
            lastSignature = SceneSignature.Moving;
            Render3D(rw, camera, width, height);
        }
        if (counting) Count(width, height, scene: true);
        if (SceneDrawn == "still") stillFrames++;
        else if (SceneDrawn == "covered") coveredFrames++;
        if (SkySkipped) skySkippedFrames++;

        // the scene's pixels are shaded while the interface is set up
        if (ordered && SceneDrawn == "scene") Flush();
        ui.Draw(width, height, Math.Max(0, cover));
        DrawCalls += ui.DrawCalls;
        UiQuads = ui.Quads;
        if (counting)
        {
            Count(width, height, scene: false);
            GlFunctions.EndFragmentCount();
        }
        rw.DrawCallsLastFrame = DrawCalls;
        frame++;
        if (frame % EvictCheckFrames == 0) EvictUnused();
    }

    /// <summary>
    /// The 3D scene under a dimmed interface: a picture that stayed the same over two frames is drawn once more into
    /// a texture, which then stands for the scene (copied as it is, alpha too) until the scene changes.
    /// </summary>
    private void RenderStill(RenderWorld rw, Camera camera, int width, int height)
    {
        ulong signature = SceneSignature.Of(rw, camera);
        bool still = signature != SceneSignature.Moving && signature == lastSignature;
        lastSignature = signature;
        if (!still)
        {
            SceneDrawn = "scene";
            Render3D(rw, camera, width, height);
            return;
        }
        if (!stillValid || stillSignature != signature || stillSize != (width, height))
        {
            if (stillSize != (width, height))
            {
                UnloadStill();
                if (!LoadStill(width, height))
                {
                    // no target of the window's depth precision: the scene is drawn as it is
                    SceneDrawn = "scene";
                    Render3D(rw, camera, width, height);
                    return;
                }
            }
            Rlgl.DrawRenderBatchActive();
            uint target = Rlgl.GetActiveFramebuffer();
            Rlgl.EnableFramebuffer(this.still.Id);
            Rlgl.Viewport(0, 0, width, height);
            RL.ClearBackground(ToRaylib(camera.ClearColor));
            Render3D(rw, camera, width, height, flipped: true);
            Rlgl.DrawRenderBatchActive();
            if (target != 0) Rlgl.EnableFramebuffer(target);
            else Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, width, height);
            stillSignature = signature;
            stillValid = true;
        }
        SceneDrawn = "still";
        // copied pixel for pixel, alpha and all, as the scene would have left them; its rows are already the
        // window's way up
        Rlgl.DisableColorBlend();
        var src = new Raylib_cs.Rectangle(0, 0, width, height);
        RL.DrawTexturePro(this.still.Texture, src, new Raylib_cs.Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawCalls++;
    }

    /// <summary>
    /// The still picture's target: a colour texture and a depth buffer of the window's precision (24 bits; the
    /// depth test's ties must fall as they do on the window), nearest-filtered so that a copy is pixel for pixel.
    /// </summary>
    private unsafe bool LoadStill(int width, int height)
    {
        uint depth = GlFunctions.DepthStencilRenderbuffer(width, height);
        if (depth == 0) return false;
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour = Rlgl.LoadTexture(null, width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(colour);
            GlFunctions.DeleteRenderbuffer(depth);
            return false;
        }
        still = new Raylib_cs.RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 },
        };
        stillDepth = depth;
        stillSize = (width, height);
        stillValid = false;
        return true;
    }

    private void UnloadStill()
    {
        if (stillSize.W == 0) return;
        Rlgl.UnloadFramebuffer(still.Id);
        Rlgl.UnloadTexture(still.Texture.Id);
        GlFunctions.DeleteRenderbuffer(stillDepth);
        stillSize = (0, 0);
        stillValid = false;
    }

    private uint stillDepth;

    /// <summary>
    /// Hands the frame drawn so far to the rasterizer without waiting for it. A software rasterizer shades a frame's
    /// pixels on its threads only once it is handed the frame, while the calling thread works out the vertices and
    /// triangles of every draw; handed in parts, its threads shade the first parts while the rest is set up, instead
    /// of all of it after the last draw. The pixels are the same: the parts are shaded in order, each over what the
    /// parts before it left.
    /// </summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        GlFunctions.Flush();
        flushedTriangles = Triangles;
    }

    /// <summary>Adds the fragments the stencil counted so far to the probe's sums.</summary>
    private void Count(int width, int height, bool scene)
    {
        Rlgl.DrawRenderBatchActive();
        int n = width * height;
        if (stencil.Length < n) stencil = new byte[n];
        GlFunctions.ReadStencil(width, height, stencil);
        long sum = 0;
        int most = 0;
        for (int i = 0; i < n; i++)
        {
            int c = stencil[i];
            sum += c;
            if (c > most) most = c;
        }
        double perPixel = sum / (double)n;
        if (scene)
        {
            fragmentSum3D += perPixel;
            return;
        }
        fragmentSum += perPixel;
        fragmentMax = Math.Max(fragmentMax, most);
        fragmentFrames++;
    }

    /// <summary>
    /// The sky's vertical gradient: over the whole target (the build-order path), or at the far plane with the depth
    /// test, so that it lands only where no geometry was drawn.
    /// </summary>
    private void DrawSky(RenderSettings settings, int width, int height, bool farPlane)
    {
        Rlgl.DrawRenderBatchActive();
        if (!farPlane)
        {
            RL.DrawRectangleGradientV(0, 0, width, height, ToRaylib(settings.SkyTopColor), ToRaylib(settings.SkyBottomColor));
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
            return;
        }
        // the same rectangle through the interface's projection, its depth put on the far plane whatever its z
        var projection = flatProjection;
        projection.M33 = 0f;
        projection.M34 = 1f;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        GlFunctions.DepthFunc(GlFunctions.LessOrEqual);
        RL.DrawRectangleGradientV(0, 0, width, height, ToRaylib(settings.SkyTopColor), ToRaylib(settings.SkyBottomColor));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>
    /// Puts the near plane's depth, without colour, where an opaque interface rectangle will paint over the scene:
    /// every piece of the scene fails the depth test there and is not shaded. The interface then paints those pixels
    /// as it did over the shaded scene, since an opaque rectangle's pixels do not depend on what is under them.
    /// </summary>
    private void HideUnderInterface(int height)
    {
        if (hidden.Count == 0) return;
        var projection = flatProjection;
        projection.M33 = 0f;
        projection.M34 = -1f;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        GlFunctions.DepthFunc(GlFunctions.Always);
        for (int i = 0; i < hidden.Count; i++)
        {
            var r = hidden[i];
            // the interface's rectangles count from the bottom row, raylib's from the top
            RL.DrawRectangleRec(new Raylib_cs.Rectangle(r.X, height - r.YMax, r.Width, r.Height), RColor.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(sceneProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(sceneView));
        Rlgl.SetCullFace(frontCull);
        DrawCalls++;
    }

    private Matrix4x4 sceneProjection, sceneView;

    // the interface's (2D) projection of the target, as it was when the 3D pass began (flipped with the scene)
    private Matrix4x4 flatProjection;
    // the cull face of unmirrored pieces in this pass
    private int frontCull = CullFront;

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

    /// <summary>
    /// The 3D scene. <paramref name="flipped"/> draws it upside down (a texture's rows run the other way from the
    /// window's inside the rasterizer: drawn so, each pixel's coverage is decided exactly as on the window).
    /// </summary>
    private void Render3D(RenderWorld rw, Camera camera, int width, int height, bool flipped = false)
    {
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        flatProjection = savedProjection;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        frontCull = flipped ? CullBack : CullFront;
        if (flipped)
        {
            // clip y negated: exactly the window's own flip of its rows
            projection *= Matrix4x4.CreateScale(1f, -1f, 1f);
            flatProjection.M22 = -flatProjection.M22;
            flatProjection.M24 = -flatProjection.M24;
        }
        var viewProjection = view * projection;
        sceneProjection = projection;
        sceneView = view;
        // rlgl keeps raylib's column-vector matrices: ours (row vectors) go in transposed
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // our front faces turn clockwise on screen (left-handed world), which GL calls back faces
        Rlgl.SetCullFace(frontCull);

        SetSceneUniforms(rw, camera);

        batcher.Clear();
        plan.Build(rw, camera, isInstanced, ordered);
        for (int i = 0; i < plan.Skinned.Count; i++) batcher.Add(plan.Skinned[i], InstancedMesh(plan.Skinned[i])!, skinned: true);
        var settings = rw.Settings;
        if (ordered)
        {
            // the last built first, without blending: each pixel keeps the nearest piece, and of two at one depth
            // the one built last, as drawing them in build order with the depth test letting equal depths through did
            if (!flipped) HideUnderInterface(height);
            GlFunctions.DepthFunc(GlFunctions.Less);
            Rlgl.DisableColorBlend();
            var opaque = plan.Opaque;
            for (int i = 0; i < opaque.Count; i++) DrawRenderer(opaque[i]);
            Rlgl.EnableColorBlend();
            GlFunctions.DepthFunc(GlFunctions.LessOrEqual);
            if (settings.SkyEnabled && !plan.SkyCovered)
            {
                DrawSky(settings, width, height, farPlane: true);
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
                Rlgl.SetCullFace(frontCull);
            }
            SkySkipped = settings.SkyEnabled && plan.SkyCovered;
            Flush();
        }
        else
        {
            for (int i = 0; i < plan.Plain.Count; i++) DrawRenderer(plan.Plain[i]);
        }
        batcher.Build();
        batcher.SortFrontToBack(camera.Transform.Position);
        if (batcher.Count > 0) DrawBatches(viewProjection);
        var transparent = plan.Transparent;
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++) DrawRenderer(transparent[i]);
            Rlgl.EnableDepthMask();
        }

        DrawParticles(rw, camera, viewProjection);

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
                // raylib's own batch is empty here: only the rasterizer is handed the draws, the state stays bound
                if (ordered && Triangles - flushedTriangles >= FlushTriangles)
                {
                    GlFunctions.Flush();
                    flushedTriangles = Triangles;
                }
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
        if (mirrored) Rlgl.SetCullFace(frontCull == CullFront ? CullBack : CullFront);
        RL.DrawMesh(gpu.Mesh, material, Matrix4x4.Transpose(model));
        if (mirrored) Rlgl.SetCullFace(frontCull);
        DrawCalls++;
        MeshDraws++;
        Triangles += gpu.Mesh.TriangleCount;
    }

    /// <summary>
    /// Every live particle as a camera-facing hexagon, all of them written into one vertex buffer and drawn in as
    /// few calls as the buffer's 16-bit indices allow, blended, without writing depth.
    /// </summary>
    private unsafe void DrawParticles(RenderWorld rw, Camera camera, Matrix4x4 viewProjection)
    {
        var effects = rw.ParticleEffects;
        int total = 0;
        for (int e = 0; e < effects.Count; e++) total += effects[e].ParticleCount;
        if (total == 0) return;
        int needed = total * (ParticleSides + 1);
        if (particleVertices.Length < needed) particleVertices = new ParticleVertex[Math.Max(needed, particleVertices.Length * 2)];

        var rot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        Span<Vector3> ring = stackalloc Vector3[ParticleSides];
        for (int s = 0; s < ParticleSides; s++)
        {
            float a = s * MathF.PI * 2f / ParticleSides;
            ring[s] = right * MathF.Cos(a) + up * MathF.Sin(a);
        }
        int count = 0;
        for (int e = 0; e < effects.Count; e++)
        {
            var particles = effects[e].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Color.A <= 0.001f) continue;
                uint c = Pack(p.Color);
                float h = p.Size * 0.5f;
                int v = count * (ParticleSides + 1);
                particleVertices[v] = new ParticleVertex(p.Position, c);
                for (int s = 0; s < ParticleSides; s++) particleVertices[v + 1 + s] = new ParticleVertex(p.Position + ring[s] * h, c);
                count++;
            }
        }
        if (count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(particleShader.Id);
        Rlgl.SetUniformMatrix(pLocMvp, Matrix4x4.Transpose(viewProjection));
        Rlgl.EnableVertexArray(particleVao);
        fixed (ParticleVertex* data = particleVertices)
        {
            for (int first = 0; first < count; first += ParticlesPerUpload)
            {
                int n = Math.Min(ParticlesPerUpload, count - first);
                Rlgl.UpdateVertexBuffer(particleVbo, data + first * (ParticleSides + 1), n * (ParticleSides + 1) * ParticleVertex.Size, 0);
                Rlgl.DrawVertexArrayElements(0, n * ParticleSides * 3, null);
                DrawCalls++;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static uint Pack(Color c)
    {
        var r = ToRaylib(c);
        return r.R | ((uint)r.G << 8) | ((uint)r.B << 16) | ((uint)r.A << 24);
    }

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private readonly struct ParticleVertex(Vector3 position, uint color)
    {
        public const int Size = 16;
        public readonly Vector3 Position = position;
        public readonly uint Color = color;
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
        // rigid meshes are drawn nearest-built-last first: their triangles go up in reverse order
        gpu = new GpuMesh { Mesh = Build(mesh, reversed: ordered), Reversed = ordered, Version = mesh.Version, VerticesVersion = mesh.VerticesVersion, LastUsed = frame };
        meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>Moves the vertices of an uploaded mesh in place (skinned people), without a new upload.</summary>
    private static unsafe void UpdateVertices(ref GpuMesh gpu, Mesh mesh)
    {
        gpu.VerticesVersion = mesh.VerticesVersion;
        var rm = gpu.Mesh;
        bool expanded = mesh.Vertices.Length > ushort.MaxValue;
        CopyPositionsAndNormals(rm, mesh, gpu.Reversed && expanded ? ReversedTriangles(mesh.Indices) : mesh.Indices);
        RL.UpdateMeshBuffer(rm, 0, rm.Vertices, rm.VertexCount * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(rm, 2, rm.Normals, rm.VertexCount * 3 * sizeof(float), 0);
    }

    /// <summary>Writes the mesh's positions and normals into raylib's buffers (expanded per index when the mesh
    /// has more vertices than 16-bit indices reach).</summary>
    private static unsafe void CopyPositionsAndNormals(RMesh rm, Mesh mesh, int[] idx)
    {
        var src = mesh.Vertices;
        var nrm = mesh.Normals;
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

    /// <summary>Copies a mesh into raylib-owned buffers and uploads it, its triangles in reverse order when
    /// <paramref name="reversed"/>. Meshes with more vertices than 16-bit indices reach are expanded to plain
    /// triangles.</summary>
    private static unsafe RMesh Build(Mesh mesh, byte[]? bones = null, bool reversed = false)
    {
        var src = mesh.Vertices;
        var col = mesh.Colors;
        var idx = reversed ? ReversedTriangles(mesh.Indices) : mesh.Indices;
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
        CopyPositionsAndNormals(rm, mesh, idx);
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

    /// <summary>The same triangles, last first (each keeps its corners' order, so its facing).</summary>
    internal static int[] ReversedTriangles(int[] indices)
    {
        var r = new int[indices.Length];
        int n = indices.Length / 3;
        for (int t = 0; t < n; t++)
        {
            int from = (n - 1 - t) * 3;
            r[t * 3] = indices[from];
            r[t * 3 + 1] = indices[from + 1];
            r[t * 3 + 2] = indices[from + 2];
        }
        return r;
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
        RL.UnloadShader(particleShader);
        Rlgl.UnloadVertexArray(particleVao);
        Rlgl.UnloadVertexBuffer(particleVbo);
        Rlgl.UnloadVertexBuffer(particleEbo);
        UnloadStill();
        // unloading the material also unloads its (our) shader
        RL.UnloadMaterial(material);
        ui.Dispose();
        loaded = false;
    }

    private struct GpuMesh
    {
        public RMesh Mesh;
        public bool Reversed;
        public int Version;
        public int VerticesVersion;
        public int LastUsed;
    }
}
