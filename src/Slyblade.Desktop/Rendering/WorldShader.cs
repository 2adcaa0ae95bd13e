using System.Numerics;
using Raylib_cs;
using Slyblade.Engine.Diagnostics;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// Our shader for the 3D world: diffuse light from the scene's directional light, the ambient colour, a
/// soft highlight for glossy materials, and a soft round shadow spot under each shadow caster. Everything
/// is computed in the engine's world space, so the model matrices go in as the engine gives them.
/// </summary>
internal sealed class WorldShader : IDisposable
{
    /// <summary>How many shadow spots the shader takes per frame.</summary>
    public const int MaxShadowSpots = 64;

    private const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment330 = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float gloss;
        uniform float unlit;
        uniform float twoSided;
        uniform float receiveShadows;
        uniform int shadowCount;
        uniform vec4 shadowSpots[64];
        out vec4 finalColor;

        float shadowAt(vec3 p)
        {
            float lit = 1.0;
            for (int i = 0; i < shadowCount; i++)
            {
                vec4 s = shadowSpots[i];
                // The spot sits where the light's ray through the caster meets the ground (xz, radius in w, height in y).
                vec2 d = p.xz - s.xz;
                float r = s.w;
                float fall = smoothstep(r * 0.35, r * 1.15, length(d));
                float below = step(p.y, s.y + 0.05);
                lit = min(lit, mix(1.0, mix(0.55, 1.0, fall), below));
            }
            return lit;
        }

        void main()
        {
            if (unlit > 0.5)
            {
                finalColor = colDiffuse;
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 toView = normalize(viewPosition - fragPosition);
            if (twoSided > 0.5 && dot(n, toView) < 0.0)
            {
                n = -n;
            }
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            float shade = receiveShadows > 0.5 ? shadowAt(fragPosition) : 1.0;
            vec3 halfway = normalize(toLight + toView);
            float highlight = gloss * pow(max(dot(n, halfway), 0.0), mix(8.0, 64.0, gloss)) * 0.6;
            vec3 color = colDiffuse.rgb * (ambientColor + lightColor * diffuse * shade) + lightColor * highlight * shade;
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    // For drivers without GLSL 3.30: the same light without the shadow spots.
    private const string Vertex100 = """
        #version 100
        attribute vec3 vertexPosition;
        attribute vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        varying vec3 fragPosition;
        varying vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment100 = """
        #version 100
        precision mediump float;
        varying vec3 fragPosition;
        varying vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float gloss;
        uniform float unlit;
        uniform float twoSided;
        void main()
        {
            if (unlit > 0.5)
            {
                gl_FragColor = colDiffuse;
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 toView = normalize(viewPosition - fragPosition);
            if (twoSided > 0.5 && dot(n, toView) < 0.0)
            {
                n = -n;
            }
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 halfway = normalize(toLight + toView);
            float highlight = gloss * pow(max(dot(n, halfway), 0.0), mix(8.0, 64.0, gloss)) * 0.6;
            gl_FragColor = vec4(colDiffuse.rgb * (ambientColor + lightColor * diffuse) + lightColor * highlight, colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _gloss;
    private readonly int _unlit;
    private readonly int _twoSided;
    private readonly int _receiveShadows;
    private readonly int _shadowCount;
    private readonly int _shadowSpots;
    private readonly Vector4[] _spots = new Vector4[MaxShadowSpots];
    private bool _loaded;

    private WorldShader(Shader shader, bool supportsShadows)
    {
        Shader = shader;
        SupportsShadows = supportsShadows;
        _loaded = true;
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _gloss = Raylib.GetShaderLocation(shader, "gloss");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _twoSided = Raylib.GetShaderLocation(shader, "twoSided");
        _receiveShadows = Raylib.GetShaderLocation(shader, "receiveShadows");
        _shadowCount = Raylib.GetShaderLocation(shader, "shadowCount");
        _shadowSpots = Raylib.GetShaderLocation(shader, "shadowSpots");
    }

    public Shader Shader { get; }

    /// <summary>False on the fallback shader, which has no shadow spots.</summary>
    public bool SupportsShadows { get; }

    /// <summary>False when neither of our shaders compiled and raylib's unlit one stands in.</summary>
    public bool IsLit => _lightDirection >= 0;

    /// <summary>Compiles the shader (a window must be open), falling back to GLSL 1.00, then to raylib's own.</summary>
    public static WorldShader Load(Log log)
    {
        uint defaultId = (uint)Rlgl.GetShaderIdDefault();
        Shader shader = Raylib.LoadShaderFromMemory(Vertex330, Fragment330);
        if (shader.Id != 0 && shader.Id != defaultId)
        {
            return new WorldShader(shader, supportsShadows: true);
        }
        shader = Raylib.LoadShaderFromMemory(Vertex100, Fragment100);
        if (shader.Id != 0 && shader.Id != defaultId)
        {
            log.Warning("GLSL 3.30 is not available: the world is drawn with the simpler shader, without shadows.");
            return new WorldShader(shader, supportsShadows: false);
        }
        log.Warning("No lit shader could be compiled: the world is drawn unlit.");
        return new WorldShader(DefaultShader(), supportsShadows: false);
    }

    private static unsafe Shader DefaultShader() => new() { Id = (uint)Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    /// <summary>Sets the light of the frame (directions and colours in the engine's world space).</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, ReadOnlySpan<Vector4> shadowSpots)
    {
        if (!IsLit)
        {
            return;
        }
        Raylib.SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        if (_shadowCount >= 0)
        {
            int count = Math.Min(shadowSpots.Length, MaxShadowSpots);
            shadowSpots[..count].CopyTo(_spots);
            Raylib.SetShaderValue(Shader, _shadowCount, count, ShaderUniformDataType.Int);
            if (count > 0)
            {
                Raylib.SetShaderValueV(Shader, _shadowSpots, _spots, ShaderUniformDataType.Vec4, count);
            }
        }
    }

    /// <summary>Sets what changes per material.</summary>
    public void SetSurface(float gloss, bool unlit, bool twoSided, bool receiveShadows)
    {
        if (!IsLit)
        {
            return;
        }
        Raylib.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _twoSided, twoSided ? 1f : 0f, ShaderUniformDataType.Float);
        if (_receiveShadows >= 0)
        {
            Raylib.SetShaderValue(Shader, _receiveShadows, receiveShadows ? 1f : 0f, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        if (_loaded && Shader.Id != (uint)Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(Shader);
        }
        _loaded = false;
    }
}
