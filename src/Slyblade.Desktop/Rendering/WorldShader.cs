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

    // One vertex program for both GLSL versions; only the words for inputs and outputs differ.
    private const string VertexBody = """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The surface light both fragment programs share: diffuse, ambient and a soft highlight, dimmed by the shadow.
    internal const string SurfaceLight = """
        uniform vec4 colDiffuse;
        uniform float useVertexColors;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float gloss;
        uniform float unlit;
        uniform float twoSided;

        vec4 baseColor(vec4 vertexTint)
        {
            return useVertexColors > 0.5 ? colDiffuse * vertexTint : colDiffuse;
        }

        vec3 litColor(vec3 base, vec3 position, vec3 normal, float shade)
        {
            vec3 n = normalize(normal);
            vec3 toView = normalize(viewPosition - position);
            if (twoSided > 0.5 && dot(n, toView) < 0.0)
            {
                n = -n;
            }
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 color = base * (ambientColor + lightColor * diffuse * shade);
            // The highlight only where the material has gloss (most have none, and its power is dear per pixel).
            if (gloss > 0.0)
            {
                vec3 halfway = normalize(toLight + toView);
                color += lightColor * (gloss * pow(max(dot(n, halfway), 0.0), mix(8.0, 64.0, gloss)) * 0.6) * shade;
            }
            return color;
        }
        """;

    /// <summary>
    /// The fog the 3.30 fragment programs share (viewPosition declared before it): fogged(color, position), with
    /// fogParams x on, y start, z end (distances from the camera).
    /// </summary>
    internal const string Fog330 = """
        uniform vec4 fogParams;
        uniform vec3 fogColor;

        vec3 fogged(vec3 color, vec3 position)
        {
            if (fogParams.x > 0.5)
            {
                float f = clamp((distance(viewPosition, position) - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            return color;
        }

        """;

    internal const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;

        """ + VertexBody;

    private const string Fragment330 = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform float receiveShadows;
        uniform int shadowCount;
        uniform float shadowStrength;
        uniform vec4 shadowSpots[64];
        // The spots binned on the ground: the grid's corner (xy) and cells per metre (zw), its columns and rows,
        // and eight spot indices per cell, row after row, -1 past the last (-2 first: too many to list).
        uniform vec4 shadowGrid;
        uniform ivec2 shadowGridSize;
        uniform ivec4 shadowCells[128];
        out vec4 finalColor;

        """ + SurfaceLight + Fog330 + """

        // The draw's own spots, picked on the CPU from those over its bounds (-1: too many, the grid decides).
        uniform int drawSpotCount;
        uniform vec4 drawSpots[16];

        float spotLight(vec3 p, vec4 s)
        {
            // The spot sits where the light's ray through the caster meets the ground (xz, radius in w, height in y).
            vec2 d = p.xz - s.xz;
            float r = s.w;
            float fall = smoothstep(r * 0.35, r * 1.15, length(d));
            float below = step(p.y, s.y + 0.05);
            return mix(1.0, mix(1.0 - 0.45 * shadowStrength, 1.0, fall), below);
        }

        // The ground's shadow, drawn from above into texture1 (groundShadow: x on, y the ground's height; placement:
        // corner xy, one over width and depth zw). A point no higher than the ground's band takes every spot of the
        // frame from it; above, only the spots standing higher than the ground can reach, and only those are listed.
        uniform sampler2D texture1;
        uniform vec2 groundShadow;
        uniform vec4 groundPlacement;

        float shadowAt(vec3 p)
        {
            float lit = 1.0;
            if (groundShadow.x > 0.5 && p.y <= groundShadow.y + 0.05)
            {
                return texture(texture1, (p.xz - groundPlacement.xy) * groundPlacement.zw).r;
            }
            if (drawSpotCount >= 0)
            {
                for (int i = 0; i < drawSpotCount; i++)
                {
                    lit = min(lit, spotLight(p, drawSpots[i]));
                }
                return lit;
            }
            vec2 g = (p.xz - shadowGrid.xy) * shadowGrid.zw;
            if (g.x < 0.0 || g.y < 0.0 || g.x >= float(shadowGridSize.x) || g.y >= float(shadowGridSize.y))
            {
                return 1.0;
            }
            int cell = (int(g.y) * shadowGridSize.x + int(g.x)) * 2;
            // A cell crowded past its eight slots (-2 first) tries every spot.
            bool crowded = shadowCells[cell].x == -2;
            int tries = crowded ? shadowCount : 8;
            for (int k = 0; k < tries; k++)
            {
                int i = crowded ? k : shadowCells[cell + k / 4][k % 4];
                if (i < 0)
                {
                    break;
                }
                lit = min(lit, spotLight(p, shadowSpots[i]));
            }
            return lit;
        }

        void main()
        {
            vec4 base = baseColor(fragColor);
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                float shade = receiveShadows > 0.5 ? shadowAt(fragPosition) : 1.0;
                color = litColor(base.rgb, fragPosition, fragNormal, shade);
            }
            finalColor = vec4(fogged(color, fragPosition), base.a);
        }
        """;

    // For drivers without GLSL 3.30: the same light without the shadow spots and the fog.
    private const string Vertex100 = """
        #version 100
        attribute vec3 vertexPosition;
        attribute vec3 vertexNormal;
        attribute vec4 vertexColor;
        varying vec3 fragPosition;
        varying vec3 fragNormal;
        varying vec4 fragColor;

        """ + VertexBody;

    /// <summary>
    /// Declares no shadow or fog uniforms, so their locations come back as -1 and SetFrame skips
    /// them. The shade passed to litColor is a constant 1.0, meaning fully lit.
    /// </summary>
    private const string Fragment100 = """
        #version 100
        precision mediump float;
        varying vec3 fragPosition;
        varying vec3 fragNormal;
        varying vec4 fragColor;

        """ + SurfaceLight + """

        void main()
        {
            vec4 base = baseColor(fragColor);
            gl_FragColor = unlit > 0.5 ? base : vec4(litColor(base.rgb, fragPosition, fragNormal, 1.0), base.a);
        }
        """;

    private readonly Shader _shader;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Vector4[] _spots = new Vector4[MaxShadowSpots];
    private readonly ShadowGrid _grid = new();
    private readonly int[] _gridSize = new int[2];
    private int _spotCount;
    private bool _loaded;

    private WorldShader(Shader shader, bool supportsShadows)
    {
        _shader = shader;
        SupportsShadows = supportsShadows;
        _loaded = true;
        // Probes for a uniform that both of our fragment programs use and raylib's default shader
        // lacks. Location reads _shader, so that field must be assigned first. Renaming or
        // dropping lightDirection in the GLSL would turn all lighting off here without an error.
        IsLit = Location("lightDirection") >= 0;
    }

    public Shader Shader => _shader;

    /// <summary>The last frame's shadow-spot cells too crowded to list their spots.</summary>
    public int CrowdedShadowCells => _grid.CrowdedCells;

    /// <summary>False on the fallback shader, which has no shadow spots.</summary>
    public bool SupportsShadows { get; }

    /// <summary>False when neither of our shaders compiled and raylib's unlit one stands in.</summary>
    public bool IsLit { get; }

    /// <summary>Compiles the shader (a window must be open), falling back to GLSL 1.00, then to raylib's own.</summary>
    public static WorldShader Load(Log log)
    {
        // raylib hands back its default shader when compiling fails, so a nonzero id alone doesn't
        // prove success; each attempt is also compared with this id.
        uint defaultId = (uint)Rlgl.GetShaderIdDefault();
        Shader shader = Raylib.LoadShaderFromMemory(Vertex330, Fragment330);
        if (shader.Id != 0 && shader.Id != defaultId)
        {
            return new WorldShader(shader, supportsShadows: true);
        }
        shader = Raylib.LoadShaderFromMemory(Vertex100, Fragment100);
        if (shader.Id != 0 && shader.Id != defaultId)
        {
            log.Warning("GLSL 3.30 is not available: the world is drawn with the simpler shader, without shadows or fog.");
            return new WorldShader(shader, supportsShadows: false);
        }
        log.Warning("No lit shader could be compiled: the world is drawn unlit.");
        return new WorldShader(DefaultShader(), supportsShadows: false);
    }

    /// <summary>
    /// Wraps the program and location table that raylib itself owns, which is why Dispose must not
    /// unload it. Locs is a raw pointer, hence unsafe.
    /// </summary>
    private static unsafe Shader DefaultShader() => new() { Id = (uint)Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    /// <summary>Sets the light of the frame (directions in the engine's world space, colours linear 0..1).</summary>
    public void SetFrame(in FrameLighting light, ReadOnlySpan<Vector4> shadowSpots)
    {
        if (!IsLit)
        {
            return;
        }
        Set("lightDirection", light.Direction);
        Set("lightColor", light.Color);
        Set("ambientColor", light.Ambient);
        Set("viewPosition", light.ViewPosition);
        Set("fogParams", new Vector4(light.FogOn ? 1 : 0, light.FogStart, light.FogEnd, 0));
        Set("fogColor", light.FogColor);
        Set("shadowStrength", light.ShadowStrength);
        int count = Math.Min(shadowSpots.Length, MaxShadowSpots);
        _spotCount = SupportsShadows ? count : 0;
        int countAt = Location("shadowCount");
        if (countAt >= 0)
        {
            Raylib.SetShaderValue(_shader, countAt, count, ShaderUniformDataType.Int);
            if (count > 0)
            {
                shadowSpots[..count].CopyTo(_spots);
                Raylib.SetShaderValueV(_shader, Location("shadowSpots"), _spots, ShaderUniformDataType.Vec4, count);
                _grid.Build(shadowSpots[..count]);
                Set("shadowGrid", _grid.Placement);
                int sizeAt = Location("shadowGridSize");
                if (sizeAt >= 0)
                {
                    _gridSize[0] = _grid.Columns;
                    _gridSize[1] = _grid.Rows;
                    Raylib.SetShaderValueV(_shader, sizeAt, _gridSize, ShaderUniformDataType.IVec2, 1);
                }
                Raylib.SetShaderValueV(_shader, Location("shadowCells"), _grid.Slots, ShaderUniformDataType.IVec4, ShadowGrid.Cells * ShadowGrid.PerCell / 4);
            }
        }
    }

    /// <summary>
    /// Lets the receivers read the spots at the ground's height from <paramref name="ground"/>'s texture (bound as
    /// the material's second map) where they reach into the ground's band, or, with null, try every spot themselves.
    /// Call after <see cref="SetFrame"/> and the texture's drawing.
    /// </summary>
    public void SetGround(GroundShadows? ground)
    {
        _groundOn = ground is not null && _spotCount > 0;
        _groundHeight = ground?.Height ?? 0f;
        int at = Location("groundShadow");
        if (at >= 0)
        {
            Raylib.SetShaderValue(_shader, at, new Vector2(_groundOn ? 1f : 0f, _groundHeight), ShaderUniformDataType.Vec2);
        }
        if (_groundOn)
        {
            Set("groundPlacement", ground!.Placement);
        }
    }

    private bool _groundOn;
    private float _groundHeight;

    /// <summary>Spots a draw takes as its own list; a draw under more leaves them to the grid.</summary>
    public const int MaxDrawSpots = 16;

    private readonly Vector4[] _drawSpots = new Vector4[MaxDrawSpots];

    /// <summary>
    /// The frame's spots that can darken a receiver with these world bounds (footprint over its ground, base not
    /// below its bottom): up to <see cref="MaxDrawSpots"/> go to the shader as the draw's own list, more leave it
    /// to the frame's grid. Call after <see cref="SetFrame"/>, before drawing a receiver.
    /// </summary>
    public void SetReceiver(Vector3 min, Vector3 max)
    {
        int countAt = Location("drawSpotCount");
        if (countAt < 0)
        {
            return;
        }
        int n = 0;
        for (int i = 0; i < _spotCount && n <= MaxDrawSpots; i++)
        {
            Vector4 s = _spots[i];
            float reach = s.W * ShadowGrid.Reach;
            // A spot at the ground's height darkens only the ground's band, which reads the ground's texture.
            bool inTexture = _groundOn && s.Y <= _groundHeight;
            if (inTexture || s.X + reach < min.X || s.X - reach > max.X || s.Z + reach < min.Z || s.Z - reach > max.Z || min.Y > s.Y + 0.05f)
            {
                continue;
            }
            if (n < MaxDrawSpots)
            {
                _drawSpots[n] = s;
            }
            n++;
        }
        int count = n > MaxDrawSpots ? -1 : n;
        SetDrawSpotCount(countAt, count);
        if (count > 0)
        {
            Raylib.SetShaderValueV(_shader, Location("drawSpots"), _drawSpots, ShaderUniformDataType.Vec4, count);
        }
    }

    private int _lastDrawSpotCount = int.MinValue;

    private void SetDrawSpotCount(int at, int count)
    {
        if (count != _lastDrawSpotCount)
        {
            Raylib.SetShaderValue(_shader, at, count, ShaderUniformDataType.Int);
            _lastDrawSpotCount = count;
        }
    }

    /// <summary>Sets what changes per material.</summary>
    public void SetSurface(float gloss, bool unlit, bool twoSided, bool receiveShadows, bool useVertexColors)
    {
        if (!IsLit)
        {
            return;
        }
        SetSurfaceValue(0, "gloss", gloss);
        SetSurfaceValue(1, "unlit", unlit ? 1f : 0f);
        SetSurfaceValue(2, "twoSided", twoSided ? 1f : 0f);
        SetSurfaceValue(3, "receiveShadows", receiveShadows ? 1f : 0f);
        SetSurfaceValue(4, "useVertexColors", useVertexColors ? 1f : 0f);
    }

    // The surface values as last sent (NaN: never), so a draw sends only those that differ from the draw before.
    private readonly float[] _surface = [float.NaN, float.NaN, float.NaN, float.NaN, float.NaN];
    private readonly int[] _surfaceAt = [int.MinValue, int.MinValue, int.MinValue, int.MinValue, int.MinValue];

    private void SetSurfaceValue(int slot, string name, float value)
    {
        if (_surface[slot].Equals(value))
        {
            return;
        }
        if (_surfaceAt[slot] == int.MinValue)
        {
            _surfaceAt[slot] = Location(name);
        }
        if (_surfaceAt[slot] >= 0)
        {
            Raylib.SetShaderValue(_shader, _surfaceAt[slot], value, ShaderUniformDataType.Float);
        }
        _surface[slot] = value;
    }

    /// <summary>
    /// Returns -1 for a uniform the program lacks or the GLSL compiler removed as unused. Callers
    /// test for that before they upload.
    /// </summary>
    private int Location(string name)
    {
        if (!_locations.TryGetValue(name, out int at))
        {
            at = Raylib.GetShaderLocation(_shader, name);
            _locations[name] = at;
        }
        return at;
    }

    /// <summary>
    /// The Set overloads differ only in the uniform type they declare to raylib, which must match
    /// the GLSL declaration. A missing uniform is skipped, so one set of calls serves both of our
    /// programs.
    /// </summary>
    private void Set(string name, float value)
    {
        int at = Location(name);
        if (at >= 0)
        {
            Raylib.SetShaderValue(_shader, at, value, ShaderUniformDataType.Float);
        }
    }

    private void Set(string name, Vector3 value)
    {
        int at = Location(name);
        if (at >= 0)
        {
            Raylib.SetShaderValue(_shader, at, value, ShaderUniformDataType.Vec3);
        }
    }

    private void Set(string name, Vector4 value)
    {
        int at = Location(name);
        if (at >= 0)
        {
            Raylib.SetShaderValue(_shader, at, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>
    /// Unloads only a program compiled here, since the default one belongs to raylib. Clearing
    /// _loaded makes a second call harmless. Call it while the window is still open, because
    /// unloading needs the graphics context.
    /// </summary>
    public void Dispose()
    {
        if (_loaded && _shader.Id != (uint)Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(_shader);
        }
        _loaded = false;
    }
}

/// <summary>The light a frame is drawn in.</summary>
internal readonly record struct FrameLighting(
    Vector3 Direction,
    Vector3 Color,
    Vector3 Ambient,
    Vector3 ViewPosition,
    float ShadowStrength = 1f,
    bool FogOn = false,
    Vector3 FogColor = default,
    float FogStart = 30f,
    float FogEnd = 120f);
