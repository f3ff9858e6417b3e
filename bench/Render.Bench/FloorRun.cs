using System.Diagnostics;
using System.Numerics;
using Platform.Desktop;
using Raylib_cs;

/// <summary>
/// The library's floor: a bare raylib window that draws a plain ground of a given triangle count in a
/// given number of index ranges, with the game's own merged-scenery shader (per-corner light, the pixel
/// atlas, linear fog) from the game's run camera. No scene, no simulation, no UI: what the level's frame
/// would cost if the game added nothing to the triangles it sends.
/// </summary>
internal static class FloorRun
{
    private const int WarmUp = 120;
    private const int QuadsPerMesh = 16000; // 4 vertices each, within 16-bit indices
    private const float FogStart = 55f, FogEnd = 230f, FieldOfView = 68f;
    private static readonly Vector3 s_Eye = new(0f, 7.5f, -9.5f), s_Target = new(0f, 0f, 9f);

    public static int Run(int triangles, int calls, int frames, int width, int height)
    {
        Raylib.SetTraceLogLevel(DesktopHost.RaylibLogLevel);
        Raylib.InitWindow(width, height, "Render bench floor");
        if (!Raylib.IsWindowReady()) return DesktopHost.ExitFailed;
        Raylib.SetTargetFPS(0);
        var log = new Platform.Services.Logger();
        var shader = LitShader.Load(log);
        if (shader == null)
        {
            Raylib.CloseWindow();
            return DesktopHost.ExitFailed;
        }
        using var engine = new Platform.Scene.Engine();
        BlockTextures.Register(engine);
        var atlas = new PixelAtlas(Platform.Rendering.PixelTextures.For(engine));
        // A window wider than the game's portrait one sees more of the ground: the floor covers it too.
        float widen = MathF.Max(1f, width / (float)height / (DesktopHostOptions.DefaultWidth / (float)DesktopHostOptions.DefaultHeight));
        var meshes = Ground(Math.Max(2, triangles) / 2, atlas, atlas.Find("grass", log), widen);
        var ranges = Ranges(meshes, Math.Max(calls, meshes.Count));

        var worldToCamera = WorldToCamera(s_Eye, s_Target);
        float aspect = width / (float)height;
        var fog = new Vector3(0.70f, 0.82f, 0.92f);
        var times = new List<double>(frames);
        var counter = FragmentCounter.Create();
        long fragments = 0;
        int counted = 0;
        long last = 0;
        for (int frame = 0; frame < frames + WarmUp && !Raylib.WindowShouldClose(); frame++)
        {
            long now = Stopwatch.GetTimestamp();
            long passed = counter?.NextFrame() ?? -1;
            if (frame > WarmUp)
            {
                times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                if (passed >= 0) (fragments, counted) = (fragments + passed, counted + 1);
            }
            last = now;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(179, 209, 235, 255));
            GpuSpace.BeginView(FieldOfView, aspect, 0.1f, 500f, worldToCamera);
            Rlgl.DisableColorBlend();
            shader.SetFrame(new FrameLighting(Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f)), new Vector3(0.95f), new Vector3(0.55f, 0.6f, 0.7f), s_Eye, fog, new Vector2(FogStart, FogEnd)), atlas.TileExtent);
            Draw(shader.Static, atlas.Texture, ranges);
            Rlgl.EnableColorBlend();
            GpuSpace.EndView();
            Raylib.EndDrawing();
        }
        counter?.Dispose();
        foreach (var m in meshes) m.Dispose();
        atlas.Dispose();
        shader.Dispose();
        Raylib.CloseWindow();
        if (times.Count == 0)
        {
            Console.WriteLine("No frames measured (fewer frames than the warm-up?).");
            return DesktopHost.ExitFailed;
        }
        times.Sort();
        double p50 = LevelRun.P(times, 0.5), p99 = LevelRun.P(times, 0.99);
        Console.WriteLine($"floor: {times.Count} frames after {WarmUp} warm-up, {width}x{height}, {meshes.Sum(m => m.Triangles)} triangles in {ranges.Count} draw calls");
        Console.WriteLine($"  frame       p50 {p50:0.00} ms  p99 {p99:0.00} ms  ({1000 / p50:0} fps at the median)");
        double perPixel = counted > 0 ? fragments / ((double)counted * width * height) : -1;
        if (counted > 0) Console.WriteLine($"  fragments drawn a frame: {fragments / counted:N0}, {perPixel:0.00} times the window's pixels");
        Console.WriteLine(Result.Line(p50, p99, meshes.Sum(m => m.Triangles), ranges.Count, perPixel));
        return DesktopHost.ExitOk;
    }

    private static unsafe void Draw(Shader shader, Texture2D texture, List<(GpuMesh Mesh, int From, int Count)> ranges)
    {
        // The same set-up as the merged scenery: world-space vertices, one transform and texture for all.
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        foreach (var (mesh, from, count) in ranges)
        {
            if (!Rlgl.EnableVertexArray(mesh.Mesh.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(from, count, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// A ground of <paramref name="quads"/> separate quads (four corners each, as merged faces are) over
    /// the part of the plane y = 0 the camera sees up to the fog's end, rows evenly spaced in depth.
    /// </summary>
    private static List<GpuMesh> Ground(int quads, PixelAtlas atlas, Platform.Rendering.PixelTexture tiles, float widen)
    {
        float near = s_Eye.Z + 4f, far = s_Eye.Z + FogEnd;
        int rows = Math.Max(1, (int)MathF.Round(MathF.Sqrt(quads * 2f)));
        int columns = Math.Max(1, (quads + rows - 1) / rows);
        var tile = atlas.Origin(tiles.Top);
        uint colour = GpuMesh.Pack(new Platform.Scene.Color(0.9f, 0.95f, 0.85f, 1f));
        var meshes = new List<GpuMesh>();
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        int made = 0;
        for (int j = 0; j < rows && made < quads; j++)
        {
            for (int i = 0; i < columns && made < quads; i++, made++)
            {
                Vector3 Corner(int di, int dj)
                {
                    float z = near + (far - near) * (j + dj) / rows;
                    float half = (0.4f * (z - s_Eye.Z) + 2f) * widen; // a little wider than the view at that depth
                    return new Vector3(-half + 2f * half * (i + di) / columns, 0f, z);
                }
                int first = positions.Count;
                foreach (var p in (ReadOnlySpan<Vector3>)[Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0)])
                {
                    positions.Add(p);
                    uvs.Add(new Vector2(p.X, p.Z) * 0.5f);
                }
                // Clockwise from above, as the game's faces wind.
                foreach (int k in (ReadOnlySpan<int>)[0, 1, 2, 0, 2, 3]) indices.Add((ushort)(first + k));
                if (positions.Count / 4 == QuadsPerMesh) Flush();
            }
        }
        Flush();
        return meshes;

        void Flush()
        {
            if (positions.Count == 0) return;
            int n = positions.Count;
            meshes.Add(GpuMesh.Upload(positions.ToArray(), Enumerable.Repeat(Vector3.UnitY, n).ToArray(), uvs.ToArray(),
                Enumerable.Repeat(colour, n).ToArray(), Enumerable.Repeat(tile, n).ToArray(), indices.ToArray()));
            positions.Clear();
            uvs.Clear();
            indices.Clear();
        }
    }

    /// <summary>The meshes' indices cut into <paramref name="calls"/> ranges of whole triangles, spread over the meshes by size.</summary>
    private static List<(GpuMesh, int, int)> Ranges(List<GpuMesh> meshes, int calls)
    {
        var ranges = new List<(GpuMesh, int, int)>();
        int total = meshes.Sum(m => m.Triangles);
        int left = calls;
        for (int k = 0; k < meshes.Count; k++)
        {
            var m = meshes[k];
            int share = k == meshes.Count - 1 ? left : Math.Max(1, (int)Math.Round(calls * (double)m.Triangles / total));
            share = Math.Clamp(share, 1, Math.Max(1, left - (meshes.Count - 1 - k)));
            left -= share;
            for (int c = 0; c < share; c++)
            {
                int from = m.Triangles * c / share, to = m.Triangles * (c + 1) / share;
                if (to > from) ranges.Add((m, from * 3, (to - from) * 3));
            }
        }
        return ranges;
    }

    /// <summary>A left-handed look-at: camera +z towards the target, +y up.</summary>
    private static Matrix4x4 WorldToCamera(Vector3 eye, Vector3 target)
    {
        var forward = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var cameraToWorld = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            eye.X, eye.Y, eye.Z, 1f);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera;
    }
}
