using System.Numerics;
using Platform.Particles;
using Platform.Rendering;
using Platform.Scene;
using Raylib_cs;
using PMesh = Platform.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using SColor = Platform.Scene.Color;

namespace Platform.Desktop;

/// <summary>
/// Draws the scene graph through its main camera: static renderers merged per ground cell, the rest
/// instanced per mesh and look, transparent ones after them from far to near, then lines and text labels.
/// Returns false from <see cref="Draw"/> when there is nothing to look through (no enabled camera).
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>Meshes unused for this many frames give their GPU copy back (generated meshes come and go).</summary>
    private const int EvictAfterFrames = 600;

    /// <summary>Frames a changed static renderer waits, drawn instanced, before it is merged again.</summary>
    private const int SettleFrames = 30;

    private static readonly Vector3 s_DefaultSun = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    private readonly Services.Logger m_Log;
    private readonly LitShader m_Shader;
    private PixelAtlas? m_Atlas;
    private readonly Font m_Font;
    private readonly OutlinedFont? m_Outlined;
    private Raylib_cs.Material m_StaticMaterial, m_InstancedMaterial, m_DissolvingMaterial;
    private readonly StaticBatcher m_Statics = new();
    private readonly ParticleDrawer m_Particles = new();
    private readonly TrailDrawer m_Trails = new();

    private readonly Dictionary<BatchKey, Batch> m_Batches = [];
    private readonly Stack<Batch> m_SpareBatches = new();
    private readonly List<BatchKey> m_Stale = [];
    private readonly List<GpuMesh> m_Uploaded = [];
    // The tables below start well past what a level needs (the heaviest stored one shows about 1,200
    // renderers, 600 of them static counting the old level's still remembered while a rebuilt one
    // replaces it; 380 instanced in 20 batches), so drawing never grows them in play.
    private const int RenderersAtStart = 4096, ObjectsAtStart = 256;
    private readonly Dictionary<MeshRenderer, StaticState> m_StaticStates = new(RenderersAtStart);
    private readonly List<MeshRenderer> m_Forget = new(RenderersAtStart);
    private readonly Matrix4x4[] m_One = new Matrix4x4[1];

    // Gathered each frame.
    private readonly List<MeshRenderer> m_Renderers = new(RenderersAtStart);
    private readonly List<TextLabel3D> m_Labels = new(ObjectsAtStart);
    private readonly List<LineRenderer> m_Lines = new(ObjectsAtStart);
    private readonly List<Transparent> m_Transparent = new(ObjectsAtStart);
    private readonly List<(float Depth, TextLabel3D Label)> m_SortedLabels = new(ObjectsAtStart);
    private SeeThroughSheet m_Sheet;
    private Camera? m_Camera, m_AnyCamera;
    private Light? m_Light;
    private int m_Frame;

    private static readonly Comparison<Transparent> s_FarFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<(float Depth, TextLabel3D Label)> s_FarFirstLabel = (a, b) => b.Depth.CompareTo(a.Depth);

    private WorldRenderer(Services.Logger log, LitShader shader, Font font, OutlinedFont? outlined)
    {
        m_Log = log;
        m_Shader = shader;
        m_Font = font;
        m_Outlined = outlined;
        m_StaticMaterial = MakeMaterial(shader.Static);
        m_InstancedMaterial = MakeMaterial(shader.Instanced);
        m_DissolvingMaterial = MakeMaterial(shader.Dissolving);
    }

    /// <summary>Null when the GPU cannot run the shaders (logged); the caller keeps its painted backdrop.</summary>
    public static WorldRenderer? Create(Services.Logger log, Font font, OutlinedFont? outlined = null)
    {
        var shader = LitShader.Load(log);
        return shader == null ? null : new WorldRenderer(log, shader, font, outlined);
    }

    public RenderStats Stats { get; private set; }

    /// <summary>Told as each part of the frame starts (a benchmark counts the fragments of each).</summary>
    public Action<RenderPass>? PassStarting { get; set; }

    private static unsafe Raylib_cs.Material MakeMaterial(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        m.Maps[(int)MaterialMapIndex.Diffuse].Color = new RColor(255, 255, 255, 255);
        return m;
    }

    /// <summary>The game's textures on the GPU, made when its first frame is drawn (the game registers them while it sets up).</summary>
    private unsafe PixelAtlas Atlas(Engine engine)
    {
        if (m_Atlas != null) return m_Atlas;
        var atlas = new PixelAtlas(PixelTextures.For(engine));
        foreach (var m in (ReadOnlySpan<Raylib_cs.Material>)[m_StaticMaterial, m_InstancedMaterial, m_DissolvingMaterial])
            m.Maps[(int)MaterialMapIndex.Diffuse].Texture = atlas.Texture;
        m_Statics.Atlas = atlas;
        return m_Atlas = atlas;
    }

    /// <summary>Draws the world between the host's BeginDrawing and EndDrawing; false when there is no camera.</summary>
    public bool Draw(Engine engine, int width, int height)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        m_Frame++;
        Gather(engine);
        var camera = m_Camera ?? m_AnyCamera;
        if (camera == null)
        {
            Stats = default;
            return false;
        }

        var atlas = Atlas(engine);
        var settings = RenderSettings.For(engine);
        float aspect = height > 0 ? width / (float)height : 1f;
        float near = MathF.Max(camera.NearClip, 0.01f);
        float far = MathF.Max(camera.FarClip, near + 0.01f);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        var worldToCamera = camera.Transform.WorldToLocalMatrix;
        var frustum = new Frustum(worldToCamera, fov, aspect, near, far);
        var eye = camera.Transform.Position;

        int horizon = ClearSky(settings, worldToCamera, fov, height);
        Sort(frustum, eye);

        // Flush the 2D sky before the matrices change, then set up the 3D pass.
        GpuSpace.BeginView(fov, aspect, near, far, worldToCamera);

        // Solid surfaces replace what is behind them: blending them would only cost fill rate.
        Rlgl.DisableColorBlend();
        PassStarting?.Invoke(RenderPass.Opaque);
        m_Shader.SetFrame(Lighting(settings, eye), atlas.TileExtent);
        float fogEnd = settings.Fog && settings.FogEnd > settings.FogStart ? settings.FogEnd : float.PositiveInfinity;
        var (calls, triangles) = m_Statics.Draw(frustum, eye, fogEnd, m_StaticMaterial);
        // Most of the frame's fill is the scenery: let the driver start on it now.
        if (calls > 0) DriverFlush.Now();
        int instances = 0;
        foreach (var (key, batch) in m_Batches)
        {
            if (batch.Count == 0) continue;
            Raylib.DrawMeshInstanced(key.Mesh.Mesh, SetBatch(key), batch.Matrices, batch.Count);
            calls++;
            instances += batch.Count;
            triangles += key.Mesh.Triangles * batch.Count;
        }
        Rlgl.DisableBackfaceCulling();
        PassStarting?.Invoke(RenderPass.Sky);
        DrawSkyGradient(settings, worldToCamera, fov, aspect, far, horizon, height);

        Rlgl.EnableColorBlend(); // ribbons fade along their length
        PassStarting?.Invoke(RenderPass.Transparent);
        DrawLines(eye);
        Rlgl.DrawRenderBatchActive();

        // See-through surfaces after everything solid, far to near, without hiding each other.
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var t in m_Transparent)
        {
            m_One[0] = t.Matrix;
            Raylib.DrawMeshInstanced(t.Key.Mesh.Mesh, SetBatch(t.Key), m_One, 1);
            calls++;
            triangles += t.Key.Mesh.Triangles;
        }
        Rlgl.DisableBackfaceCulling();
        PassStarting?.Invoke(RenderPass.Effects);
        m_Trails.Draw(eye);
        int particles = DrawParticles(camera, frustum);
        if (particles > 0) calls++;
        DrawLabels(camera, frustum, settings.LabelScale);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        GpuSpace.EndView();

        EndFrame();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Stats = new RenderStats(calls, triangles + particles * 2, instances + m_Transparent.Count + particles, m_Statics.CellCount, m_Statics.Merges, ms);
        return true;
    }

    // ---- gathering ----

    private void Gather(Engine engine)
    {
        m_Renderers.Clear();
        m_Labels.Clear();
        m_Lines.Clear();
        m_Particles.Clear();
        m_Trails.Clear();
        m_Camera = m_AnyCamera = null;
        m_Light = null;
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.Enabled:
                    m_Renderers.Add(r);
                    break;
                case TextLabel3D label when label.Enabled && !label.Chars.IsEmpty:
                    m_Labels.Add(label);
                    break;
                case LineRenderer line when line.Enabled && line.PositionCount > 1:
                    m_Lines.Add(line);
                    break;
                case Camera c when c.Enabled:
                    if (c.IsMain) m_Camera ??= c;
                    m_AnyCamera ??= c;
                    break;
                case Light l when l.Enabled && l.Type == LightType.Directional:
                    m_Light ??= l;
                    break;
                case ParticleSystem p:
                    m_Particles.Add(p);
                    break;
                case TrailRenderer trail:
                    m_Trails.Add(trail);
                    break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject);
    }

    /// <summary>Hands static renderers to the batcher, culls and groups the rest.</summary>
    private void Sort(in Frustum frustum, Vector3 eye)
    {
        foreach (var batch in m_Batches.Values) batch.Count = 0;
        m_Transparent.Clear();
        m_Sheet = default;
        m_Statics.BeginFrame();
        foreach (var r in m_Renderers)
        {
            var material = r.Material;
            var source = r.Mesh;
            if (material == null || source == null) continue;
            var gpu = Gpu(source);
            if (gpu == null) continue;
            gpu.LastUsed = m_Frame;

            var tiles = m_Atlas!.Find(material.Texture, m_Log);
            var world = r.Transform.LocalToWorldMatrix;
            float dissolve = Dissolve(material);
            var emission = new Vector3(material.Emission.R, material.Emission.G, material.Emission.B);
            bool mergeable = r.IsStatic && !material.Transparent && !material.Unlit && dissolve <= 0f &&
                             material.TextureOffset == Vector2.Zero && emission == Vector3.Zero;
            if (mergeable)
            {
                var member = new StaticBatcher.Member
                {
                    Data = source.Primitive is { } p ? PrimitiveGeometry.For(p) : source,
                    Bounds = gpu, World = world, Color = material.Color, Tiles = tiles, Scale = material.TextureScale,
                };
                ulong hash = StaticBatcher.Hash(r, member);
                if (Settled(r, hash))
                {
                    m_Statics.Add(member, hash);
                    continue;
                }
            }

            var centre = Vector3.Transform(gpu.Centre, world);
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(
                new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
                new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
            if (!frustum.Sees(centre, gpu.Radius * scale)) continue;
            if (r.EyeClearance > 0f && EyeClearance.Hides(eye, world, gpu.Centre, gpu.Extent, r.EyeClearance)) continue;

            var key = new BatchKey(gpu, tiles, material.TextureScale, material.TextureOffset, emission, material.Unlit, dissolve);
            var matrix = GpuSpace.Instance(world, material.Color.ToVector4());
            if (material.Transparent && !m_Sheet.On && source.Primitive == PrimitiveMesh.Plane && IsSheet(material, tiles, dissolve, emission, world, out m_Sheet))
                continue;
            if (material.Transparent)
            {
                m_Transparent.Add(new Transparent(frustum.Depth(centre), key, matrix));
                continue;
            }
            if (!m_Batches.TryGetValue(key, out var b))
            {
                b = m_SpareBatches.Count > 0 ? m_SpareBatches.Pop() : new Batch();
                m_Batches[key] = b;
            }
            b.Add(matrix);
        }
        m_Statics.EndFrame();
        m_Transparent.Sort(s_FarFirst);
    }

    /// <summary>
    /// True for a plain, unlit see-through plane lying flat and facing up (the low fog band): every
    /// surface below it is shaded with it blended in (<see cref="SeeThroughSheet"/>), which looks the
    /// same as drawing it over them and costs no fragments of its own. One such sheet a frame.
    /// </summary>
    private static bool IsSheet(Platform.Rendering.Material m, in PixelTexture tiles, float dissolve, Vector3 emission, in Matrix4x4 world, out SeeThroughSheet sheet)
    {
        sheet = default;
        if (!m.Unlit || dissolve > 0f || emission != Vector3.Zero || tiles != default) return false;
        // Turned about y only, the plane's up still up: its surface is the level y = M42.
        const float tilt = 1e-5f;
        if (MathF.Abs(world.M21) > tilt || MathF.Abs(world.M23) > tilt || MathF.Abs(world.M12) > tilt || MathF.Abs(world.M32) > tilt || world.M22 <= 0f) return false;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        var c = m.Color;
        sheet = new SeeThroughSheet(true, world.M42,
            new Vector4(toLocal.M11, toLocal.M21, toLocal.M31, toLocal.M41),
            new Vector4(toLocal.M13, toLocal.M23, toLocal.M33, toLocal.M43),
            new Vector4(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f)));
        return true;
    }

    /// <summary>
    /// True when a static renderer has kept its place and look for a while. One that keeps changing (a
    /// flashing block, a piece being placed) is drawn instanced until it settles, so its cell is not
    /// merged again every frame; a newly seen one joins at once.
    /// </summary>
    private bool Settled(MeshRenderer r, ulong hash)
    {
        ref var state = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(m_StaticStates, r, out bool known);
        if (!known) state.Changed = int.MinValue / 2;
        else if (state.Hash != hash) state.Changed = m_Frame;
        state.Hash = hash;
        state.Seen = m_Frame;
        return m_Frame - state.Changed > SettleFrames;
    }

    private static float Dissolve(Platform.Rendering.Material m)
    {
        float d = m.GetFloat(Platform.Rendering.Material.DissolveAmount);
        return float.IsNaN(d) ? 0f : Math.Clamp(d, 0f, 1f);
    }

    private GpuMesh? Gpu(PMesh source)
    {
        if (source.BackendHandle is GpuMesh g && g.Owner == this && !g.IsDisposed)
        {
            if (g.Version == source.Version) return g.Broken ? null : g;
            g.Dispose();
        }
        var gpu = GpuMesh.From(source, m_Log) ?? new GpuMesh { Broken = true };
        gpu.Owner = this;
        gpu.Version = source.Version;
        source.BackendHandle = gpu;
        if (!gpu.Broken) m_Uploaded.Add(gpu);
        return gpu.Broken ? null : gpu;
    }

    /// <summary>Sets up the shader for a batch and gives the material to draw it with.</summary>
    private Raylib_cs.Material SetBatch(in BatchKey k) =>
        m_Shader.SetBatch(m_Atlas!, k.Tiles, k.Scale, k.Offset, k.Mesh.MinY, k.Mesh.Height, k.Emission, k.Unlit, k.Dissolve)
            ? m_DissolvingMaterial : m_InstancedMaterial;

    private FrameLighting Lighting(RenderSettings s, Vector3 eye)
    {
        var direction = s_DefaultSun;
        var color = new Vector3(1f, 0.97f, 0.9f);
        if (m_Light != null)
        {
            var forward = m_Light.Transform.Forward;
            if (forward.LengthSquared() > 1e-8f) direction = Vector3.Normalize(forward);
            color = new Vector3(m_Light.Color.R, m_Light.Color.G, m_Light.Color.B) * MathF.Max(0f, m_Light.Intensity);
        }
        var fogRange = s.Fog ? new Vector2(s.FogStart, s.FogEnd) : Vector2.Zero;
        return new FrameLighting(direction, color, Rgb(s.Ambient), eye, Rgb(s.FogColor), fogRange) { Sheet = m_Sheet };
    }

    private static Vector3 Rgb(SColor c) => new(c.R, c.G, c.B);

    private void EndFrame()
    {
        // Batches nobody filled this frame go back to the spare pile (scrolling offsets make new keys each frame).
        m_Stale.Clear();
        foreach (var (key, batch) in m_Batches)
            if (batch.Count == 0) m_Stale.Add(key);
        foreach (var key in m_Stale)
        {
            m_SpareBatches.Push(m_Batches[key]);
            m_Batches.Remove(key);
        }

        if (m_Frame % 120 != 0) return;
        m_Forget.Clear();
        foreach (var (r, state) in m_StaticStates)
            if (m_Frame - state.Seen > 120) m_Forget.Add(r);
        foreach (var r in m_Forget) m_StaticStates.Remove(r);
        for (int i = m_Uploaded.Count - 1; i >= 0; i--)
        {
            if (m_Frame - m_Uploaded[i].LastUsed < EvictAfterFrames) continue;
            m_Uploaded[i].Dispose();
            m_Uploaded.RemoveAt(i);
        }
    }

    /// <summary>Every live particle as an unlit, see-through square facing the camera, in one instanced call.</summary>
    private int DrawParticles(Camera camera, in Frustum frustum)
    {
        var t = camera.Transform;
        int count = m_Particles.Fill(t.Right, t.Up, t.Forward, frustum);
        if (count == 0) return 0;
        var quad = Gpu(PMesh.Get(PrimitiveMesh.Quad));
        if (quad == null) return 0;
        quad.LastUsed = m_Frame;
        m_Shader.SetBatch(m_Atlas!, default, Vector2.One, Vector2.Zero, quad.MinY, quad.Height, Vector3.Zero, true, 0f);
        Raylib.DrawMeshInstanced(quad.Mesh, m_InstancedMaterial, m_Particles.Matrices, count);
        return count;
    }

    // ---- sky, lines, labels ----

    /// <summary>Clears to the horizon colour; returns the horizon's screen row (from the top).</summary>
    private static int ClearSky(RenderSettings s, in Matrix4x4 worldToCamera, float fov, int height)
    {
        Raylib.ClearBackground(ToRaylib(s.SkyHorizon));
        // The horizon's screen row: where a far, level point straight ahead lands.
        var forward = new Vector3(worldToCamera.M13, worldToCamera.M23, worldToCamera.M33); // camera +z in world
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() > 1e-6f)
        {
            var v = Vector3.TransformNormal(Vector3.Normalize(level), worldToCamera);
            float f = 1f / MathF.Tan(fov * Scene.Rotation.Deg2Rad * 0.5f);
            float ny = v.Z > 1e-4f ? v.Y * f / v.Z : (forward.Y > 0 ? -1f : 1f) * 4f;
            return (int)Math.Clamp((1f - ny) * 0.5f * height, -height, 2f * height);
        }
        return forward.Y < 0f ? -height : height / 2; // straight down: no sky
    }

    /// <summary>
    /// The sky's gradient from the top of the screen down to the horizon row, as a screen-filling quad
    /// just inside the far plane, drawn after the solid world so only the pixels it left open are shaded.
    /// </summary>
    private static void DrawSkyGradient(RenderSettings s, in Matrix4x4 worldToCamera, float fov, float aspect, float far, int horizon, int height)
    {
        if (horizon <= 0 || height <= 0 || !Matrix4x4.Invert(worldToCamera, out var cameraToWorld)) return;
        float depth = far * 0.999f;
        float halfHeight = depth * MathF.Tan(fov * Scene.Rotation.Deg2Rad * 0.5f);
        float halfWidth = halfHeight * aspect * 1.01f; // a little wider, so no column is left at the sides
        float low = halfHeight * (1f - 2f * horizon / height);
        var top = ToRaylib(s.SkyTop);
        var bottom = ToRaylib(s.SkyHorizon);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        SkyCorner(cameraToWorld, -halfWidth, halfHeight, depth);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        SkyCorner(cameraToWorld, -halfWidth, low, depth);
        SkyCorner(cameraToWorld, halfWidth, low, depth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        SkyCorner(cameraToWorld, halfWidth, halfHeight, depth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static void SkyCorner(in Matrix4x4 cameraToWorld, float x, float y, float z)
    {
        var p = Vector3.Transform(new Vector3(x, y, z), cameraToWorld);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawLines(Vector3 eye)
    {
        if (m_Lines.Count == 0) return;
        Rlgl.Begin(DrawMode.Quads);
        foreach (var line in m_Lines)
        {
            int count = line.PositionCount;
            int segments = line.Loop ? count : count - 1;
            for (int i = 0; i < segments; i++)
            {
                var a = line.WorldPosition(i);
                var b = line.WorldPosition((i + 1) % count);
                float ta = i / (float)segments, tb = (i + 1) / (float)segments;
                TrailDrawer.RibbonQuad(eye, a, b, Lerp(line.StartWidth, line.EndWidth, ta), Lerp(line.StartWidth, line.EndWidth, tb),
                    SColor.LerpUnclamped(line.StartColor, line.EndColor, ta), SColor.LerpUnclamped(line.StartColor, line.EndColor, tb));
            }
        }
        Rlgl.End();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private void DrawLabels(Camera camera, in Frustum frustum, float labelScale)
    {
        if (m_Labels.Count == 0) return;
        m_SortedLabels.Clear();
        foreach (var label in m_Labels)
        {
            var at = label.Transform.TransformPoint(label.Offset);
            float size = label.Size * label.Transform.LossyScale.Y;
            if (size <= 0f || !frustum.Sees(at, size * label.Chars.Length)) continue;
            if (EyeClearance.Hides(camera.Transform.Position, at, label.EyeClearance)) continue;
            if (!(label.Color.A > 0.002f || label.Outline > 0f && label.OutlineColor.A > 0.002f)) continue; // faded out
            m_SortedLabels.Add((frustum.Depth(at), label));
        }
        m_SortedLabels.Sort(s_FarFirstLabel);

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        float fontSize = m_Font.BaseSize;
        foreach (var (_, label) in m_SortedLabels) DrawLabelText(label, fontSize, labelScale, right, up);
    }

    // The label's characters go to raylib as UTF-8 through the text cache's one kept buffer: a number
    // never shown before makes no string.
    private unsafe void DrawLabelText(TextLabel3D label, float fontSize, float labelScale, Vector3 right, Vector3 up)
    {
        float spacing = fontSize / 24f;
        fixed (byte* bytes = TextCache.Utf8(label.Chars))
        {
            var text = (sbyte*)bytes;
            var measured = Raylib.MeasureTextEx(m_Font, text, fontSize, spacing);
            var origin = -measured * 0.5f;
            // Grown for larger text, then kept within the label's width.
            float size = label.Size * labelScale;
            if (label.MaxWidth > 0f && measured.X > 0f) size = MathF.Min(size, label.MaxWidth * fontSize / measured.X);
            float k = size * label.Transform.LossyScale.Y / fontSize;
            var at = label.Transform.TransformPoint(label.Offset);
            // Text space is pixels with y down: map x to the camera's right and y to its down; squash z.
            var billboard = new Matrix4x4(
                right.X * k, right.Y * k, right.Z * k, 0f,
                -up.X * k, -up.Y * k, -up.Z * k, 0f,
                0f, 0f, 0f, 0f,
                at.X, at.Y, at.Z, 1f);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(GpuSpace.ToRaylib(billboard));
            float outline = label.Outline * fontSize;
            var fill = ToRaylib(label.Color);
            if (outline > 0f && m_Outlined != null && m_Outlined.Fits(outline, fontSize))
            {
                // Fill and outline in one pass through the distance field.
                m_Outlined.Begin();
                Raylib.DrawTextEx(m_Outlined.For(fontSize, outline, ToRaylib(label.OutlineColor)), text, origin, fontSize, spacing, fill);
                m_Outlined.End();
                Rlgl.PopMatrix();
                return;
            }
            if (outline > 0f)
            {
                var oc = ToRaylib(label.OutlineColor);
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0)
                            Raylib.DrawTextEx(m_Font, text, origin + new Vector2(dx, dy) * outline, fontSize, spacing, oc);
            }
            Raylib.DrawTextEx(m_Font, text, origin, fontSize, spacing, fill);
            Rlgl.PopMatrix();
        }
    }

    private static RColor ToRaylib(SColor c) =>
        new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    public unsafe void Dispose()
    {
        m_Statics.Dispose();
        foreach (var g in m_Uploaded) g.Dispose();
        m_Uploaded.Clear();
        // The materials share the atlas and the shaders: free those once, then just the map arrays.
        Raylib.MemFree(m_StaticMaterial.Maps);
        Raylib.MemFree(m_InstancedMaterial.Maps);
        Raylib.MemFree(m_DissolvingMaterial.Maps);
        m_Atlas?.Dispose();
        m_Shader.Dispose();
    }

    // ---- batches ----

    private readonly record struct BatchKey(GpuMesh Mesh, PixelTexture Tiles, Vector2 Scale, Vector2 Offset, Vector3 Emission, bool Unlit, float Dissolve);

    private struct StaticState
    {
        public ulong Hash;
        public int Changed, Seen;
    }

    private readonly record struct Transparent(float Depth, BatchKey Key, Matrix4x4 Matrix);

    private sealed class Batch
    {
        public Matrix4x4[] Matrices = new Matrix4x4[ObjectsAtStart];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            Matrices[Count++] = m;
        }
    }
}

/// <summary>
/// What the last frame cost: draw calls, triangles, instanced objects, static cells and merges so far,
/// the CPU time of the 3D pass and of the UI drawn over it, and the time spent handing the frame over
/// (with software GL that is where most of the rasterising happens).
/// </summary>
/// <summary>The parts of a drawn frame, in the order they are drawn.</summary>
public enum RenderPass { Opaque, Sky, Transparent, Effects, Ui }

public readonly record struct RenderStats(int DrawCalls, int Triangles, int Instances, int StaticCells, int StaticMerges, double Milliseconds)
{
    public double UiMilliseconds { get; init; }
    public double PresentMilliseconds { get; init; }
}
