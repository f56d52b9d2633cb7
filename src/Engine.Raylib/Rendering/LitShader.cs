using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// The world's surface shader (GLSL 330, which Mesa offers under Xvfb too): a directional light
/// with a soft wrap, a sky/ground hemisphere ambient, a gentle highlight, emission, and distance
/// fog that fades into the sky colour. Unlit surfaces skip the light but keep the fog.
/// <para>Made in variants that leave out what a draw doesn't use: the texture lookup for
/// untextured materials and the vertex colour for meshes whose colours are all white. Both only
/// multiply by one, so every variant draws the same picture; under a software rasteriser each
/// interpolated value and lookup costs time on every pixel.</para>
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private static string VertexCode(bool textured, bool colored) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        {{(textured ? "in vec2 vertexTexCoord;\nout vec2 fragTexCoord;" : "")}}
        {{(colored ? "in vec4 vertexColor;\nout vec4 fragColor;" : "")}}
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            {{(textured ? "fragTexCoord = vertexTexCoord;" : "")}}
            {{(colored ? "fragColor = vertexColor;" : "")}}
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static string FragmentCode(bool textured, bool colored) => $$"""
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        {{(textured ? "in vec2 fragTexCoord;\nuniform sampler2D texture0;" : "")}}
        {{(colored ? "in vec4 fragColor;" : "")}}
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform vec4 surface;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = {{(textured ? "texture(texture0, fragTexCoord) * " : "")}}colDiffuse{{(colored ? " * fragColor" : "")}};
            vec3 color = albedo.rgb;
            vec3 eyeOffset = viewPos - fragPosition;
            float d = length(eyeOffset);
            if (surface.z < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 toLight = -lightDir;
                float ndl = dot(n, toLight);
                float diffuse = max(ndl, 0.0) * 0.62 + (ndl * 0.5 + 0.5) * 0.12;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) * 0.62;
                vec3 toEye = eyeOffset / d;
                vec3 h = normalize(toLight + toEye);
                float shininess = mix(8.0, 96.0, surface.y);
                float highlight = ndl >= 0.0 ? exp2(shininess * log2(max(dot(n, h), 0.0))) * mix(0.06, 0.7, surface.x) : 0.0;
                float facing = 1.0 - max(dot(n, toEye), 0.0);
                float rim = facing * facing * facing * (0.12 + surface.w);
                vec3 base = albedo.rgb * (1.0 - 0.45 * surface.x);
                // A rim-lit surface (a character) also takes a soft fill from the eye, so that it stays
                // bright from every side it is seen from.
                float fill = max(dot(n, toEye), 0.0) * 0.4 * surface.w;
                color = base * (ambient + lightColor * (diffuse + fill)) + lightColor * highlight * mix(vec3(1.0), albedo.rgb, surface.x) + mix(ambientSky, vec3(1.0), surface.w) * rim;
            }
            color += emission;
            float fog = fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _viewPos, _fogColor, _fogRange, _emission, _surface;
    private Vector3 _lastEmission = new(-1);
    private Vector4 _lastSurface = new(-1);

    public LitShader(bool textured = true, bool colored = true)
    {
        Shader = LoadShaderFromMemory(VertexCode(textured, colored), FragmentCode(textured, colored));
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

    /// <summary>The frame whose <see cref="SceneLighting"/> this shader holds (set when first used in a frame).</summary>
    public int SceneFrame { get; set; } = -1;

    /// <summary>Per frame: light, ambient, fog and the eye, all in Raylib's frame.</summary>
    public void SetScene(in SceneLighting s)
    {
        SetShaderValue(Shader, _lightDir, s.LightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, s.LightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientSky, s.Sky, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientGround, s.Ground, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPos, s.Eye, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, s.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogRange, s.FogRange, ShaderUniformDataType.Vec2);
        _lastEmission = new Vector3(-1);
        _lastSurface = new Vector4(-1);
    }

    /// <summary>Per draw: the material's emission and surface (metallic, smoothness, unlit, rim light).</summary>
    public void SetSurface(Vector3 emission, float metallic, float smoothness, bool unlit, float rimLight)
    {
        var surface = new Vector4(metallic, smoothness, unlit ? 1f : 0f, rimLight);
        if (emission != _lastEmission)
        {
            SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
        if (surface != _lastSurface)
        {
            SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec4);
            _lastSurface = surface;
        }
    }

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>A frame's light, ambient, fog and eye, all in Raylib's frame.</summary>
internal readonly record struct SceneLighting(Vector3 LightDir, Vector3 LightColor, Vector3 Sky, Vector3 Ground, Vector3 Eye, Vector3 FogColor, Vector2 FogRange);
