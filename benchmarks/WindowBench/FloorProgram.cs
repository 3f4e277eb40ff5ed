using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The floor the game is measured against: a plain Raylib-cs program that draws what a stage draws at its
/// simplest — a vertical gradient, a ground plane and 20 lit meshes sharing a given number of triangles — at the
/// same window size, with one directional light in a small Lambert shader, one draw call per mesh. Given the game's
/// interface quads (a game run's figures, which end with its last frame's quads), it also draws a quad of a small
/// textured, partly see-through picture over each, in raylib's plain textured shader: the floor of a frame that has
/// an interface. It writes the same frame figures as the game (frame time, CPU time over wall time) after the same
/// warm-up.
/// </summary>
internal static class FloorProgram
{
    private const int Meshes = 20;
    private const int WarmUpFrames = 120;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (vec3(0.45) + vec3(0.75) * d), colDiffuse.a);
        }
        """;

    public static unsafe int Run(int width, int height, int frames, int fps, int triangles, string statsPath, string? quadsFrom = null)
    {
        var quads = quadsFrom != null ? ReadQuads(quadsFrom, height) : new List<Rectangle>();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, "floor");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        RL.SetTargetFPS(0);
        var shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        int locLight = RL.GetShaderLocation(shader, "lightDir");
        var light = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        RL.SetShaderValue(shader, locLight, &light, ShaderUniformDataType.Vec3);

        // a sphere of r rings and s slices has about 2 r s triangles: share the count among the meshes
        int per = Math.Max(12, (triangles - 2) / Meshes);
        int rings = Math.Max(3, (int)MathF.Sqrt(per / 2f));
        int slices = Math.Max(3, per / (2 * rings));
        var sphere = RL.GenMeshSphere(0.6f, rings, slices);
        var ground = RL.GenMeshPlane(30f, 40f, 1, 1);
        var camera = new Camera3D(new Vector3(0f, 14f, -14f), new Vector3(0f, 0f, 2f), Vector3.UnitY, 50f, CameraProjection.Perspective);
        var colors = new[] { Color.Red, Color.Orange, Color.Gold, Color.Lime, Color.SkyBlue, Color.Purple, Color.Pink, Color.Brown };
        // a small picture with soft, see-through edges, as interface sprites have
        var picture = RL.GenImageGradientRadial(64, 64, 0.6f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        var texture = RL.LoadTextureFromImage(picture);
        RL.UnloadImage(picture);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        var tf = new float[frames];
        int drawn = sphere.TriangleCount * Meshes + ground.TriangleCount;

        long wallStart = 0;
        TimeSpan cpuStart = default;
        double next = double.NaN;
        double period = fps > 0 ? 1.0 / fps : 0.0;
        for (int f = 0; f < frames && !RL.WindowShouldClose(); f++)
        {
            if (f == WarmUpFrames)
            {
                wallStart = Stopwatch.GetTimestamp();
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            }
            long t0 = Stopwatch.GetTimestamp();
            float time = (float)RL.GetTime();
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            RL.DrawRectangleGradientV(0, 0, width, height, new Color(120, 190, 255, 255), new Color(230, 240, 255, 255));
            RL.BeginMode3D(camera);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(110, 170, 80, 255);
            RL.DrawMesh(ground, material, Matrix4x4.Identity);
            for (int i = 0; i < Meshes; i++)
            {
                float x = (i % 5 - 2) * 2.2f, z = (i / 5) * 2.4f - 2f;
                var model = Matrix4x4.Transpose(Matrix4x4.CreateRotationY(time + i) * Matrix4x4.CreateTranslation(x, 1f + 0.2f * MathF.Sin(time * 3f + i), z));
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i % colors.Length];
                RL.DrawMesh(sphere, material, model);
            }
            RL.EndMode3D();
            for (int q = 0; q < quads.Count; q++)
                RL.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), quads[q], Vector2.Zero, 0f, colors[q % colors.Length]);
            RL.EndDrawing();
            tf[f] = (float)Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (period > 0)
            {
                double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
                if (double.IsNaN(next) || now - next > period) next = now + period;
                else
                {
                    double wait = next - now;
                    next += period;
                    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
            }
        }
        double wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds;
        RL.UnloadTexture(texture);
        RL.UnloadMesh(sphere);
        RL.UnloadMesh(ground);
        RL.UnloadMaterial(material);
        RL.CloseWindow();

        var measured = tf.AsSpan(Math.Min(WarmUpFrames, frames)).ToArray();
        Array.Sort(measured);
        double mean = 0;
        foreach (var t in measured) mean += t;
        mean /= Math.Max(1, measured.Length);
        double median = measured.Length > 0 ? measured[measured.Length / 2] : 0;
        var ic = CultureInfo.InvariantCulture;
        File.WriteAllText(statsPath, string.Create(ic,
            $"{{\"frames\": {measured.Length}, \"frameMs\": {mean:0.000}, \"medianFrameMs\": {median:0.000}, \"drawCalls\": {Meshes + 2 + (quads.Count > 0 ? 1 : 0)}, \"triangles\": {drawn}, \"quads\": {quads.Count}, \"wallSeconds\": {wall:0.000}, \"cpuSeconds\": {cpu:0.000}, \"cores\": {(wall > 0 ? cpu / wall : 0):0.000}}}\n"));
        return 0;
    }

    /// <summary>The interface quads of a game run's figures, as raylib screen rectangles (origin top-left).</summary>
    private static List<Rectangle> ReadQuads(string path, int height)
    {
        var result = new List<Rectangle>();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        if (!doc.RootElement.TryGetProperty("uiQuads", out var list)) return result;
        foreach (var q in list.EnumerateArray())
        {
            float x0 = q[0].GetSingle(), y0 = q[1].GetSingle(), x1 = q[2].GetSingle(), y1 = q[3].GetSingle();
            // the game's quads count rows from the bottom
            result.Add(new Rectangle(x0, height - y1, x1 - x0, y1 - y0));
        }
        return result;
    }
}
