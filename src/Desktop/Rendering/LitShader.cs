using System.Numerics;
using Raylib_cs;

namespace Saurion.Desktop.Rendering;

/// <summary>
/// The shader every mesh is drawn with: vertex colour times material colour, lit by the sun
/// (wrapped diffuse and a soft highlight) and a sky/ground ambient, plus emission, then faded into
/// the fog colour with distance so far hills melt into the sky. It comes in variants compiled from
/// the same source: with or without the see-through cut (a pixel that may be thrown away keeps
/// the software renderer from testing depth before shading, so only objects the cut can reach
/// pay for it) and lit or unlit. Each variant is compiled the first time it is drawn with.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>Where the per-object values sit among the vertex attributes: after the library's own (0 to 7).</summary>
    public const int InstanceModelLocation = 8, InstanceColorLocation = 12, InstanceGlowLocation = 13;

    /// <summary>
    /// Variant bits: the see-through cut is in it; light does not apply; colour, light and fog are worked
    /// out at the corners of each triangle instead of at each pixel (unlit objects, for which the two
    /// are the same, and the coarse versions of far meshes: it leaves the rasteriser one value per
    /// corner instead of four, and the pixels nothing to work out).
    /// </summary>
    public const int SeeThroughVariant = 1, UnlitVariant = 2, CornerShadedVariant = 4, VariantCount = 8;

    // Every draw is instanced: each object drawn brings its model matrix, material colour and glow,
    // so objects sharing a mesh and a kind of material go to the GPU in one call.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceGlow;
        uniform mat4 viewProjection;
        #ifdef CORNER_SHADED
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 color;
        #ifndef UNLIT
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        LIGHTING
        #endif
        #else
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 color;
        out vec3 glow;
        #endif
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec4 base = vertexColor * instanceColor;
        #ifdef CORNER_SHADED
        #ifdef UNLIT
            vec3 rgb = base.rgb + instanceGlow.rgb;
        #else
            // Lit at the corners: the normal as at each pixel, the side that faces the sun decided per corner.
            mat3 m = mat3(instanceModel);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handed = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            vec3 n = normalize(cofactor * vertexNormal * handed);
            vec3 rgb = LIGHT(base.rgb, n, world.xyz) + instanceGlow.rgb;
        #endif
            if (fogRange.y > fogRange.x)
            {
                float d = distance(cameraPosition, world.xyz);
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f * f * (3.0 - 2.0 * f));
            }
            color = vec4(rgb, base.a);
        #else
            // The cofactor matrix carries normals through any scale; its sign follows a mirror.
            mat3 m = mat3(instanceModel);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handed = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            worldPosition = world.xyz;
            worldNormal = cofactor * vertexNormal * handed;
            color = base;
            glow = instanceGlow.rgb;
        #endif
            gl_Position = viewProjection * world;
        }
        """;

    // The light on a surface of colour c with unit normal n (facing the viewer) at world point p.
    private const string Lighting = """
        vec3 LIGHT(vec3 c, vec3 n, vec3 p)
        {
            vec3 toLight = -normalize(sunDirection);
            float ndl = dot(n, toLight);
            // A little wrap keeps the shadow side from going flat.
            float diffuse = clamp((ndl + 0.15) / 1.15, 0.0, 1.0);
            vec3 sky = ambientColor;
            vec3 ground = ambientColor * vec3(0.55, 0.5, 0.45);
            vec3 ambient = mix(ground, sky, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(cameraPosition - p);
            vec3 halfway = normalize(toLight + toEye);
            float highlight = pow(max(dot(n, halfway), 0.0), 32.0) * 0.18 * step(0.0, ndl);
            return c * (ambient + sunColor * diffuse) + sunColor * highlight;
        }
        """;

    private const string FragmentBody = """
        #ifdef CORNER_SHADED
        in vec4 color;
        out vec4 finalColor;
        void main() { finalColor = color; }
        #else
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 color;
        in vec3 glow;
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start, end; end <= start turns fog off
        uniform vec4 seeThrough;     // the point the camera keeps in sight, and the cut's radius there
        out vec4 finalColor;
        #ifndef UNLIT
        LIGHTING
        #endif
        #ifdef SEE_THROUGH
        // A 4x4 ordered pattern: a partial cut removes that share of the pixels, evenly spread.
        float pattern(vec2 p)
        {
            int x = int(mod(p.x, 4.0)), y = int(mod(p.y, 4.0));
            int i = x + y * 4;
            int m[16] = int[16](0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5);
            return (float(m[i]) + 0.5) / 16.0;
        }
        #endif
        void main()
        {
        #ifdef SEE_THROUGH
            // The cone from the camera to the point it keeps in sight: what stands inside it, in
            // front of the point, is cut away, thinning out over the cone's outer 30 %.
            if (seeThrough.w > 0.0)
            {
                vec3 v = seeThrough.xyz - cameraPosition;
                float len = length(v);
                vec3 u = v / max(len, 1e-4);
                vec3 d = worldPosition - cameraPosition;
                float along = dot(d, u);
                if (along > 0.0 && along < len)
                {
                    float r = seeThrough.w * along / len;
                    float cut = 1.0 - smoothstep(r * 0.7, r, length(d - u * along));
                    if (cut > pattern(gl_FragCoord.xy)) discard;
                }
            }
        #endif
            vec4 base = color;
        #ifdef UNLIT
            vec3 rgb = base.rgb;
        #else
            vec3 n = normalize(worldNormal);
            // Faces wound clockwise on screen are the game's front faces, which GL calls back faces;
            // a face GL calls front is the back of a double-sided surface, lit from its other side.
            if (gl_FrontFacing) n = -n;
            vec3 rgb = LIGHT(base.rgb, n, worldPosition);
        #endif
            rgb += glow;
            if (fogRange.y > fogRange.x)
            {
                float d = distance(cameraPosition, worldPosition);
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(rgb, base.a);
        }
        #endif
        """;

    /// <summary>The vertex shader's source for a variant.</summary>
    public static string VertexSource(int variant) => Header(variant) + VertexBody.Replace("LIGHTING", Lighting);

    /// <summary>The fragment shader's source for a variant.</summary>
    public static string FragmentSource(int variant) => Header(variant) + FragmentBody.Replace("LIGHTING", Lighting);

    // The cut needs each pixel's own position: what is cut is never shaded at the corners.
    private static int Normalised(int variant) =>
        (variant & SeeThroughVariant) != 0 ? variant & ~CornerShadedVariant : variant;

    private static string Header(int variant)
    {
        variant = Normalised(variant);
        return "#version 330\n"
            + ((variant & SeeThroughVariant) != 0 ? "#define SEE_THROUGH\n" : "")
            + ((variant & UnlitVariant) != 0 ? "#define UNLIT\n" : "")
            + ((variant & CornerShadedVariant) != 0 ? "#define CORNER_SHADED\n" : "");
    }

    /// <summary>One compiled variant and where its values go.</summary>
    private sealed class Program
    {
        public Shader Shader;
        public int SunDirection, SunColor, Ambient, Camera, FogColor, FogRange, ViewProjection, SeeThrough;
        /// <summary>The scene values it last took, by <see cref="_sceneVersion"/>; and the fog range it holds.</summary>
        public int SceneVersion = -1;
        public Vector2 Fog = new(float.NaN);
    }

    private readonly Program[] _programs = new Program[VariantCount];
    private Vector3 _sunDirection, _sunColor, _ambient, _cameraPosition, _fogColor;
    private Vector2 _sceneFog;
    private Vector4 _seeThrough;
    private Matrix4x4 _viewProjection;
    private int _sceneVersion;

    public LitShader()
    {
        // The plain lit variant at once: a driver that cannot compile it fails here, not mid-game.
        Get(0);
    }

    /// <summary>The shader of the plain lit variant.</summary>
    public Shader Shader => Get(0).Shader;

    /// <summary>Variants compiled so far.</summary>
    public int CompiledVariants => _programs.Count(p => p != null);

    /// <summary>Compiles the first variant not compiled yet; false when every variant is.</summary>
    public bool CompileNext()
    {
        for (int v = 0; v < VariantCount; v++)
            if (_programs[Normalised(v)] == null)
            {
                Get(v);
                return true;
            }
        return false;
    }

    private Program Get(int variant)
    {
        variant = Normalised(variant);
        var p = _programs[variant];
        if (p != null) return p;
        var shader = Raylib.LoadShaderFromMemory(VertexSource(variant), FragmentSource(variant));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the lit shader did not compile on this graphics driver");
        p = new Program
        {
            Shader = shader,
            SunDirection = Raylib.GetShaderLocation(shader, "sunDirection"),
            SunColor = Raylib.GetShaderLocation(shader, "sunColor"),
            Ambient = Raylib.GetShaderLocation(shader, "ambientColor"),
            ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection"),
            Camera = Raylib.GetShaderLocation(shader, "cameraPosition"),
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogRange = Raylib.GetShaderLocation(shader, "fogRange"),
            SeeThrough = Raylib.GetShaderLocation(shader, "seeThrough"),
        };
        _programs[variant] = p;
        return p;
    }

    /// <summary>The camera's light, fog and position, for every variant drawn with until the next call.</summary>
    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 cameraPosition, Vector3 fogColor, Vector2 fogRange)
    {
        _sunDirection = sunDirection;
        _sunColor = sunColor;
        _ambient = ambient;
        _cameraPosition = cameraPosition;
        _fogColor = fogColor;
        _sceneFog = fogRange;
        _sceneVersion++;
    }

    /// <summary>The camera's see-through point and radius (radius 0: none).</summary>
    public void SetSeeThrough(Vector3 point, float radius)
    {
        _seeThrough = new Vector4(point, radius);
        _sceneVersion++;
    }

    /// <summary>The camera's view and projection, as the game's row-vector matrices.</summary>
    public void SetViewProjection(Matrix4x4 viewProjection)
    {
        _viewProjection = viewProjection;
        _sceneVersion++;
    }

    /// <summary>
    /// The variant an object is drawn with. The see-through cut needs every pixel's own position.
    /// Unlit objects only fade into the fog, which the corners do as well. Lit ones are lit at each
    /// pixel, where the soft highlights on round shapes (tree tops, creatures) need it, unless
    /// <paramref name="coarse"/>: a far or farthest version of a mesh, a few pixels a face, whose
    /// corners light it as well as its pixels would. A double-sided surface is lit at each pixel,
    /// since only there is it known which of its sides is seen.
    /// </summary>
    public static int VariantFor(bool unlit, bool cut, bool coarse = false, bool doubleSided = false)
    {
        int variant = unlit ? UnlitVariant : 0;
        if (cut) return variant | SeeThroughVariant;
        return unlit || (coarse && !doubleSided) ? variant | CornerShadedVariant : variant;
    }

    /// <summary>
    /// Makes a variant (see <see cref="VariantFor"/>) the one drawn with, with the scene's fog or none.
    /// The cut is left out when the camera keeps nothing in sight. Returns the GL program enabled.
    /// </summary>
    public uint Use(int variant, bool fogged)
    {
        if (!(_seeThrough.W > 0f)) variant &= ~SeeThroughVariant;
        var p = Get(variant);
        Rlgl.EnableShader(p.Shader.Id);
        if (p.SceneVersion != _sceneVersion)
        {
            p.SceneVersion = _sceneVersion;
            Set(p.SunDirection, _sunDirection);
            Set(p.SunColor, _sunColor);
            Set(p.Ambient, _ambient);
            Set(p.Camera, _cameraPosition);
            Set(p.FogColor, _fogColor);
            var st = _seeThrough;
            if (p.SeeThrough >= 0) Rlgl.SetUniform(p.SeeThrough, &st, (int)ShaderUniformDataType.Vec4, 1);
            // GL takes column vectors: the transpose of the game's row-vector matrix.
            Rlgl.SetUniformMatrix(p.ViewProjection, Matrix4x4.Transpose(_viewProjection));
        }
        Vector2 range = fogged ? _sceneFog : Vector2.Zero;
        if (range != p.Fog)
        {
            p.Fog = range;
            Rlgl.SetUniform(p.FogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
        }
        return p.Shader.Id;
    }

    private static void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose()
    {
        foreach (var p in _programs)
            if (p != null) Raylib.UnloadShader(p.Shader);
        Array.Clear(_programs);
    }
}
