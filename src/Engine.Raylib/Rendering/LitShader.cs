using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// The world's one surface shader (GLSL 330, which Mesa offers under Xvfb too): a directional
/// light with a soft wrap, a sky/ground hemisphere ambient, a gentle highlight, emission, and
/// distance fog that fades into the sky colour. Unlit surfaces skip the light but keep the fog.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform vec3 surface;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = albedo.rgb;
            if (surface.z < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 toLight = -lightDir;
                float ndl = dot(n, toLight);
                float diffuse = max(ndl, 0.0) * 0.62 + (ndl * 0.5 + 0.5) * 0.12;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) * 0.62;
                vec3 toEye = normalize(viewPos - fragPosition);
                vec3 h = normalize(toLight + toEye);
                float shininess = mix(8.0, 96.0, surface.y);
                float spec = pow(max(dot(n, h), 0.0), shininess) * mix(0.06, 0.7, surface.x) * step(0.0, ndl);
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12;
                vec3 base = albedo.rgb * (1.0 - 0.45 * surface.x);
                color = base * (ambient + lightColor * diffuse) + lightColor * spec * mix(vec3(1.0), albedo.rgb, surface.x) + ambientSky * rim;
            }
            color += emission;
            float d = length(viewPos - fragPosition);
            float fog = fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _viewPos, _fogColor, _fogRange, _emission, _surface;
    private Vector3 _lastEmission = new(-1), _lastSurface = new(-1);

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexCode, FragmentCode);
        Valid = IsShaderValid(Shader);
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambientSky = GetShaderLocation(Shader, "ambientSky");
        _ambientGround = GetShaderLocation(Shader, "ambientGround");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogRange = GetShaderLocation(Shader, "fogRange");
        _emission = GetShaderLocation(Shader, "emission");
        _surface = GetShaderLocation(Shader, "surface");
        // The model and normal matrices are filled by DrawMesh when the shader asks for them.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(Shader, "matNormal");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    /// <summary>Per frame: light, ambient, fog and the eye, all in Raylib's frame.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 eye, Vector3 fogColor, Vector2 fogRange)
    {
        SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientSky, sky, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientGround, ground, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        _lastEmission = new Vector3(-1);
        _lastSurface = new Vector3(-1);
    }

    /// <summary>Per draw: the material's emission and surface (metallic, smoothness, unlit).</summary>
    public void SetSurface(Vector3 emission, float metallic, float smoothness, bool unlit)
    {
        var surface = new Vector3(metallic, smoothness, unlit ? 1f : 0f);
        if (emission != _lastEmission)
        {
            SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
        if (surface != _lastSurface)
        {
            SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec3);
            _lastSurface = surface;
        }
    }

    public void Dispose() => UnloadShader(Shader);
}
