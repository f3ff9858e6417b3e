/*
 * Compiles three shader programs from one fragment source and two vertex sources, and feeds them
 * their uniforms. Load is the way to an instance: it specialises the sources by text replacement,
 * builds the programs and passes them to the private constructor, which looks up the uniform
 * locations once. Each frame, SetFrame writes the shared light, view, fog and sheet values into
 * all three programs. SetBatch then goes before each instanced draw, and its result tells the
 * caller which program to draw with. Uniforms keep their values inside a program until
 * overwritten, so both calls must come before the draws that rely on them.
 */
using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The lit surface shader in two flavours sharing one fragment stage: merged static geometry (world-space
/// vertices with baked colour, shade and tile) and instanced meshes (per-instance matrix with the colour
/// packed in its spare row, tile and UV transform per batch). One directional light plus ambient, a
/// little sky shading on upward faces, a dark foot on each object, emission, a pixel dissolve (in its
/// own variant) and linear distance fog.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>How dark the bottom of an object is against its top (a cheap contact shadow).</summary>
    public const float FootShade = 0.72f;

    // A shader that may discard loses the early depth test on software GL, so only the dissolving
    // variant can: everything else is shaded only where it ends up visible.
    private const string Fragment = """
        #version 330
        VARIANT
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragShade;
        in vec3 fragLight;
        flat in vec2 fragTile;
        uniform sampler2D texture0;
        uniform vec2 tileExtent;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform vec2 surface;
        uniform vec2 sheetHeight;
        uniform vec4 sheetU;
        uniform vec4 sheetV;
        uniform vec4 sheetColor;
        out vec4 finalColor;

        float fogAt(float d) { return fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0; }

        #ifdef DISSOLVE
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        #endif

        void main()
        {
            // Repeat inside the tile, half a texel in from its edges so neighbours never bleed in.
            vec2 t = fract(fragTexCoord);
            t.y = 1.0 - t.y;
            t = clamp(t, vec2(0.5 / 16.0), vec2(1.0 - 0.5 / 16.0));
            vec4 texel = texture(texture0, fragTile + t * tileExtent);
            vec3 base = texel.rgb * mix(vec3(1.0), fragColor.rgb, texel.a);
        #ifdef VERTEX_LIGHT
            vec3 lit = base * fragLight;
        #else
            vec3 n = normalize(fragNormal);
            vec3 lit = base;
            if (surface.x < 0.5)
            {
                float sun = max(dot(n, -lightDir), 0.0);
                float sky = 0.78 + 0.22 * n.y;
                lit = base * (ambient * sky + lightColor * sun) * fragShade;
            }
        #endif
        #ifdef DISSOLVE
            if (surface.y > 0.0)
            {
                float cut = hash(floor(fragTexCoord * 16.0) + floor(n.xz * 1.5 + 2.0) * 17.0);
                if (cut < surface.y) discard;
                if (cut < surface.y + 0.07) lit = mix(lit, vec3(1.0, 0.62, 0.25) + emission, 0.85);
            }
        #endif
        #ifndef VERTEX_LIGHT
            lit += emission;
        #endif
            vec3 shaded = mix(lit, fogColor, fogAt(distance(fragPosition, viewPos)));
            // The see-through sheet lying above this point, blended in here instead of drawn over
            // everything: the same colour, without a second fragment for each pixel it covers.
            if (sheetHeight.y > 0.5 && viewPos.y > sheetHeight.x && fragPosition.y < sheetHeight.x)
            {
                vec3 ray = fragPosition - viewPos;
                vec4 crossing = vec4(viewPos + ray * ((sheetHeight.x - viewPos.y) / ray.y), 1.0);
                if (abs(dot(crossing, sheetU)) <= 0.5 && abs(dot(crossing, sheetV)) <= 0.5)
                    shaded = mix(shaded, mix(sheetColor.rgb, fogColor, fogAt(distance(crossing.xyz, viewPos))), sheetColor.a);
            }
            finalColor = vec4(shaded, fragColor.a);
        }
        """;

    /// <summary>
    /// Here the vertex colour's alpha carries the baked shade, not opacity, so merged faces come
    /// out with alpha 1. The stage writes no fragNormal or fragShade, which links because the
    /// VERTEX_LIGHT fragment variant never reads them; for the same reason that variant can't be
    /// combined with DISSOLVE, which needs the normal.
    /// </summary>
    private const string StaticVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        flat out vec2 fragTile;

        void main()
        {
            // Merged faces are flat, so their light is the same at every pixel: work it out per corner
            // (the foot shade is linear in height, so it interpolates exactly).
            float sun = max(dot(vertexNormal, -lightDir), 0.0);
            float sky = 0.78 + 0.22 * vertexNormal.y;
            fragLight = (ambient * sky + lightColor * sun) * vertexColor.a;
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(vertexColor.rgb, 1.0);
            fragTile = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Dividing the normal by the squared column lengths before multiplying by the matrix corrects
    /// it for uneven scale: with x scaled by 2, its x part becomes 1/4 times 2, or 1/2, the inverse
    /// scale a normal needs. The tile follows the world-space normal, so a face within 60 degrees
    /// of straight up takes the top tile even when the object has been turned over. FOOT is a
    /// placeholder that Load must replace before compiling.
    /// </summary>
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 tileTop;
        uniform vec2 tileSide;
        uniform vec2 tileBottom;
        uniform vec4 uvTransform;
        uniform vec2 shadeRange;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragShade;
        flat out vec2 fragTile;

        void main()
        {
            // The instance colour rides in the matrix's spare row; put the row back before using it.
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 scale2 = vec3(dot(m[0].xyz, m[0].xyz), dot(m[1].xyz, m[1].xyz), dot(m[2].xyz, m[2].xyz));
            vec3 n = normalize(mat3(m) * (vertexNormal / max(scale2, vec3(1e-8))));
            fragPosition = world.xyz;
            fragNormal = n;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = tint * vertexColor;
            fragShade = mix(FOOT, 1.0, clamp((vertexPosition.y - shadeRange.x) * shadeRange.y, 0.0, 1.0));
            fragTile = n.y > 0.5 ? tileTop : (n.y < -0.5 ? tileBottom : tileSide);
            gl_Position = mvp * world;
        }
        """;

    public readonly Shader Static;

    /// <summary>Instanced meshes; <see cref="Dissolving"/> is the same with the pixel dissolve.</summary>
    public readonly Shader Instanced, Dissolving;

    /// <summary>
    /// Locations belong to one linked program, so each program has its own set although the
    /// fragment source is shared.
    /// </summary>
    private readonly Locations m_Static;
    private readonly Batched m_Instanced, m_Dissolving;

    /// <summary>
    /// Takes ownership of three programs that Load has already found usable; Dispose unloads them.
    /// </summary>
    private LitShader(Shader staticShader, Shader instanced, Shader dissolving)
    {
        Static = staticShader;
        Instanced = instanced;
        Dissolving = dissolving;
        m_Static = new Locations(Static);
        m_Instanced = new Batched(instanced);
        m_Dissolving = new Batched(dissolving);
    }

    /// <summary>Compiles the shaders; null (after logging) when the driver refuses them.</summary>
    public static unsafe LitShader? Load(Services.Logger log)
    {
        // The invariant culture matters: a decimal comma would turn 0.72 into "0,72", which GLSL
        // reads as two arguments. Two decimals are kept, so a finer FootShade would be rounded.
        string foot = FootShade.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        // The marker sits on the line after #version because that directive has to come first in
        // the source. The plain variant just gets an empty line there.
        string plain = Fragment.Replace("VARIANT", ""), dissolve = Fragment.Replace("VARIANT", "#define DISSOLVE");
        string merged = Fragment.Replace("VARIANT", "#define VERTEX_LIGHT");
        string instancedVertex = InstancedVertex.Replace("FOOT", foot);
        // The order is relied on below: index 0 is the merged program, and those from 1 on take
        // instance matrices.
        Shader[] shaders =
        [
            Raylib.LoadShaderFromMemory(StaticVertex, merged),
            Raylib.LoadShaderFromMemory(instancedVertex, plain),
            Raylib.LoadShaderFromMemory(instancedVertex, dissolve),
        ];
        // One refused program fails the whole set, so a LitShader always has all three. Those that
        // did compile are unloaded here, since no instance will own them.
        if (shaders.Any(s => !Usable(s)))
        {
            log.Error("The 3D shaders did not compile; the world is drawn as a painted backdrop.");
            foreach (var s in shaders)
                if (Usable(s)) Raylib.UnloadShader(s);
            return null;
        }
        // raylib 5.5 feeds the instance matrices to the attribute at the model-matrix slot.
        for (int i = 1; i < shaders.Length; i++)
            shaders[i].Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shaders[i], "instanceTransform");
        // Shader is a struct, but its Locs member is a pointer, so the slot written in the loop is
        // also seen through the copies the instance keeps.
        return new LitShader(shaders[0], shaders[1], shaders[2]);
    }

    /// <summary>
    /// When compiling fails, raylib can hand back its default shader, which passes the validity
    /// test; comparing ids catches that. It also keeps Load from unloading a shader that belongs to
    /// raylib.
    /// </summary>
    private static bool Usable(Shader s) => Raylib.IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Frame-wide values, for every flavour.</summary>
    public void SetFrame(in FrameLighting f, Vector2 tileExtent)
    {
        m_Static.SetFrame(Static, f, tileExtent);
        m_Instanced.Frame.SetFrame(Instanced, f, tileExtent);
        m_Dissolving.Frame.SetFrame(Dissolving, f, tileExtent);
        // Static geometry has its tiles, shade and colour baked into the vertices.
        SetSurface(Static, m_Static, Vector3.Zero, false, 0f);
    }

    /// <summary>What one instanced batch looks like; true when it dissolves (draw it with <see cref="Dissolving"/>).</summary>
    public bool SetBatch(PixelAtlas atlas, in Platform.Rendering.PixelTexture tiles, Vector2 scale, Vector2 offset, float minY, float height, Vector3 emission, bool unlit, float dissolve)
    {
        // Any amount above zero needs the variant that can discard. At 0.3 about 30% of the pixel
        // cells vanish, and the next 0.07 of the hash range glows as a burning edge.
        bool dissolving = dissolve > 0f;
        // The program and its locations must be picked as a pair, since a location from one means
        // nothing in the other.
        var shader = dissolving ? Dissolving : Instanced;
        var at = dissolving ? m_Dissolving : m_Instanced;
        Raylib.SetShaderValue(shader, at.TileTop, atlas.Origin(tiles.Top), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, at.TileSide, atlas.Origin(tiles.Side), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, at.TileBottom, atlas.Origin(tiles.Bottom), ShaderUniformDataType.Vec2);
        // The shader computes uv * scale + offset and then keeps the fraction, so a scale of 2
        // repeats the tile twice across the mesh.
        Raylib.SetShaderValue(shader, at.UvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        // Sends the reciprocal so the shader only multiplies. With minY -0.5 and height 1, a
        // vertex at y 0 is halfway up and gets shade 0.86, between 0.72 and 1. A flat mesh sends 0
        // instead of dividing by zero, which gives it the foot shade all over.
        Raylib.SetShaderValue(shader, at.ShadeRange, new Vector2(minY, height > 1e-6f ? 1f / height : 0f), ShaderUniformDataType.Vec2);
        // Written for every batch, so that no batch inherits the emission or unlit flag of the one
        // before.
        SetSurface(shader, at.Frame, emission, unlit, dissolve);
        return dissolving;
    }

    /// <summary>
    /// Packs two settings into one vector: x is the unlit flag, tested against 0.5, and y the
    /// dissolve amount. Unlit skips the light and the foot shade, but emission, fog and the sheet
    /// still apply.
    /// </summary>
    private static void SetSurface(Shader shader, Locations at, Vector3 emission, bool unlit, float dissolve)
    {
        Raylib.SetShaderValue(shader, at.Emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Surface, new Vector2(unlit ? 1f : 0f, dissolve), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Call once, while the window's GL context still exists.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Static);
        Raylib.UnloadShader(Instanced);
        Raylib.UnloadShader(Dissolving);
    }

    /// <summary>
    /// Adds the uniforms that only the instanced vertex stage declares. The names must match the
    /// GLSL text exactly.
    /// </summary>
    private sealed class Batched(Shader s)
    {
        public readonly Locations Frame = new(s);
        public readonly int TileTop = Raylib.GetShaderLocation(s, "tileTop");
        public readonly int TileSide = Raylib.GetShaderLocation(s, "tileSide");
        public readonly int TileBottom = Raylib.GetShaderLocation(s, "tileBottom");
        public readonly int UvTransform = Raylib.GetShaderLocation(s, "uvTransform");
        public readonly int ShadeRange = Raylib.GetShaderLocation(s, "shadeRange");
    }

    /// <summary>
    /// A uniform that a variant doesn't use gets location -1, and writes to it are ignored. That
    /// lets one list serve all variants, such as the merged one, which reads neither emission nor
    /// surface.
    /// </summary>
    private readonly struct Locations(Shader s)
    {
        private readonly int m_TileExtent = Raylib.GetShaderLocation(s, "tileExtent");
        private readonly int m_LightDir = Raylib.GetShaderLocation(s, "lightDir");
        private readonly int m_LightColor = Raylib.GetShaderLocation(s, "lightColor");
        private readonly int m_Ambient = Raylib.GetShaderLocation(s, "ambient");
        private readonly int m_ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        private readonly int m_FogColor = Raylib.GetShaderLocation(s, "fogColor");
        private readonly int m_FogRange = Raylib.GetShaderLocation(s, "fogRange");
        private readonly int m_SheetHeight = Raylib.GetShaderLocation(s, "sheetHeight");
        private readonly int m_SheetU = Raylib.GetShaderLocation(s, "sheetU");
        private readonly int m_SheetV = Raylib.GetShaderLocation(s, "sheetV");
        private readonly int m_SheetColor = Raylib.GetShaderLocation(s, "sheetColor");
        public readonly int Emission = Raylib.GetShaderLocation(s, "emission");
        public readonly int Surface = Raylib.GetShaderLocation(s, "surface");

        /// <summary>
        /// The shader passed in must be the one these locations were looked up from.
        /// </summary>
        public void SetFrame(Shader shader, in FrameLighting f, Vector2 tileExtent)
        {
            Raylib.SetShaderValue(shader, m_TileExtent, tileExtent, ShaderUniformDataType.Vec2);
            // This is the way the light travels, since the shader negates it: (0, -1, 0) lights
            // upward faces fully. It must have unit length, as the shader doesn't normalise it.
            Raylib.SetShaderValue(shader, m_LightDir, f.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, m_LightColor, f.LightColor, ShaderUniformDataType.Vec3);
            // Scaled by the normal's height: upward faces get all of it, upright ones 0.78 and
            // downward ones 0.56.
            Raylib.SetShaderValue(shader, m_Ambient, f.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, m_ViewPos, f.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, m_FogColor, f.FogColor, ShaderUniformDataType.Vec3);
            // Start and end distance from the eye: with (20, 60), a point 40 away is half fogged.
            // An end not beyond the start turns fog off.
            Raylib.SetShaderValue(shader, m_FogRange, f.FogRange, ShaderUniformDataType.Vec2);
            var sheet = f.Sheet;
            // The sheet shows only with the eye above it and the surface below. With the sheet at
            // 2, the eye at 10 and the point at 0, the ray crosses it 0.8 of the way along.
            Raylib.SetShaderValue(shader, m_SheetHeight, new Vector2(sheet.Height, sheet.On ? 1f : 0f), ShaderUniformDataType.Vec2);
            // The w parts hold the offset: a sheet 20 wide centred on x = 5 has U = (0.05, 0, 0,
            // -0.25), which puts x = 15 at exactly 0.5, its edge.
            Raylib.SetShaderValue(shader, m_SheetU, sheet.U, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, m_SheetV, sheet.V, ShaderUniformDataType.Vec4);
            // Alpha is the blend strength. The sheet's colour is fogged by the distance to the
            // crossing point before it is mixed in.
            Raylib.SetShaderValue(shader, m_SheetColor, sheet.Color, ShaderUniformDataType.Vec4);
        }
    }
}

/// <summary>The light, ambient, fog and folded-in sheet of one frame, in world space.</summary>
internal readonly record struct FrameLighting(Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPosition, Vector3 FogColor, Vector2 FogRange)
{
    /// <summary>
    /// Left unset, it is the default value with On false, so no sheet is blended.
    /// </summary>
    public SeeThroughSheet Sheet { get; init; }
}

/// <summary>
/// A flat, plain, unlit see-through sheet facing up (a low fog band), shaded into every surface below it
/// instead of drawn: at <see cref="Height"/>, covering where the sheet's local x and z (a world point
/// dotted with <see cref="U"/> and <see cref="V"/>, w = 1) are within ±0.5, in <see cref="Color"/>.
/// </summary>
internal readonly record struct SeeThroughSheet(bool On, float Height, Vector4 U, Vector4 V, Vector4 Color);
