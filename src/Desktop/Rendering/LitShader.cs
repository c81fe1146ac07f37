using System.Numerics;
using Raylib_cs;

namespace Saurion.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour times material colour, lit by the sun
/// (wrapped diffuse and a soft highlight) and a sky/ground ambient, plus emission, then faded into
/// the fog colour with distance so far hills melt into the sky.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>Where the per-object values sit among the vertex attributes: after the library's own (0 to 7).</summary>
    public const int InstanceModelLocation = 8, InstanceColorLocation = 12, InstanceGlowLocation = 13;

    // Every draw is instanced: each object drawn brings its model matrix, material colour and glow,
    // so objects sharing a mesh and a kind of material go to the GPU in one call.
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceGlow;
        uniform mat4 viewProjection;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 color;
        out vec3 glow;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            // The cofactor matrix carries normals through any scale; its sign follows a mirror.
            mat3 m = mat3(instanceModel);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handed = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            worldNormal = cofactor * vertexNormal * handed;
            color = vertexColor * instanceColor;
            glow = instanceGlow.rgb;
            gl_Position = viewProjection * world;
        }
        """;

    public const string FragmentSource = """
        #version 330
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
        uniform int unlit;
        uniform vec4 seeThrough;     // the point the camera keeps in sight, and the cut's radius there
        uniform int seeThroughOn;    // these objects are cut away in front of that point
        out vec4 finalColor;
        // A 4x4 ordered pattern: a partial cut removes that share of the pixels, evenly spread.
        float pattern(vec2 p)
        {
            int x = int(mod(p.x, 4.0)), y = int(mod(p.y, 4.0));
            int i = x + y * 4;
            int m[16] = int[16](0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5);
            return (float(m[i]) + 0.5) / 16.0;
        }
        void main()
        {
            // The cone from the camera to the point it keeps in sight: what stands inside it, in
            // front of the point, is cut away, thinning out over the cone's outer 30 %.
            if (seeThroughOn == 1 && seeThrough.w > 0.0)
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
            vec4 base = color;
            vec3 n = normalize(worldNormal);
            // Faces wound clockwise on screen are the game's front faces, which GL calls back faces;
            // a face GL calls front is the back of a double-sided surface, lit from its other side.
            if (gl_FrontFacing) n = -n;
            vec3 toLight = -normalize(sunDirection);
            vec3 rgb;
            if (unlit == 1)
            {
                rgb = base.rgb;
            }
            else
            {
                float ndl = dot(n, toLight);
                // A little wrap keeps the shadow side from going flat.
                float diffuse = clamp((ndl + 0.15) / 1.15, 0.0, 1.0);
                vec3 sky = ambientColor;
                vec3 ground = ambientColor * vec3(0.55, 0.5, 0.45);
                vec3 ambient = mix(ground, sky, n.y * 0.5 + 0.5);
                vec3 toEye = normalize(cameraPosition - worldPosition);
                vec3 halfway = normalize(toLight + toEye);
                float highlight = pow(max(dot(n, halfway), 0.0), 32.0) * 0.18 * step(0.0, ndl);
                rgb = base.rgb * (ambient + sunColor * diffuse) + sunColor * highlight;
            }
            rgb += glow;
            if (fogRange.y > fogRange.x)
            {
                float d = distance(cameraPosition, worldPosition);
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambient, _camera, _fogColor, _fogRange, _unlit, _viewProjection, _seeThrough, _seeThroughOn;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the lit shader did not compile on this graphics driver");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        _camera = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _seeThrough = Raylib.GetShaderLocation(Shader, "seeThrough");
        _seeThroughOn = Raylib.GetShaderLocation(Shader, "seeThroughOn");
    }

    public Shader Shader { get; }

    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 cameraPosition, Vector3 fogColor, Vector2 fogRange)
    {
        Set(_sunDirection, sunDirection);
        Set(_sunColor, sunColor);
        Set(_ambient, ambient);
        Set(_camera, cameraPosition);
        Set(_fogColor, fogColor);
        _sceneFog = fogRange;
    }

    private Vector2 _sceneFog;

    /// <summary>The camera's see-through point and radius (radius 0: none).</summary>
    public void SetSeeThrough(Vector3 point, float radius)
    {
        var v = new Vector4(point, radius);
        Raylib.SetShaderValue(Shader, _seeThrough, &v, ShaderUniformDataType.Vec4);
    }

    /// <summary>The camera's view and projection, as the game's row-vector matrices.</summary>
    public void SetViewProjection(Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(Shader.Id);
        // GL takes column vectors: the transpose of the game's row-vector matrix.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
    }

    /// <summary>Per kind of material: whether light applies, and whether the scene's fog does.</summary>
    public void SetMaterial(bool unlit, bool fogged, bool seeThrough = false)
    {
        int cut = seeThrough ? 1 : 0;
        Raylib.SetShaderValue(Shader, _seeThroughOn, &cut, ShaderUniformDataType.Int);
        int u = unlit ? 1 : 0;
        Raylib.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Int);
        Vector2 range = fogged ? _sceneFog : Vector2.Zero;
        Raylib.SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
