using System.Numerics;
using Raylib_cs;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// The frame's shadow spots drawn once, seen from above, into a texture over the ground they fall on: the ground
/// (every plain receiver no higher than the ground's height, the base most casters share) is then drawn with a program of its own that
/// reads its shadow with one look-up per pixel instead of trying spot after spot. Each spot is a quad shaded with
/// the same soft falloff the world shader gives a spot, and overlapping spots keep the darkest (a minimum blend),
/// as the world shader's own spots do; the ground's light is the world shader's.
/// </summary>
internal sealed unsafe class GroundShadows : IDisposable
{
    /// <summary>Texels along each side of the texture.</summary>
    public const int Size = 512;

    /// <summary>How far above the ground a receiver's top may reach and still read the texture (a spot's own height margin).</summary>
    public const float HeightMargin = 0.05f;

    private const int GlOne = 1;
    private const int GlMin = 0x8007;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 offset;
        void main()
        {
            offset = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The offset from the spot's centre in radii; the same falloff as the world shader's spotLight.
    private const string Fragment = """
        #version 330
        in vec2 offset;
        uniform float shadowStrength;
        out vec4 finalColor;
        void main()
        {
            float fall = smoothstep(0.35, 1.15, length(offset));
            float lit = mix(1.0 - 0.45 * shadowStrength, 1.0, fall);
            finalColor = vec4(lit, lit, lit, 1.0);
        }
        """;

    // The ground's program: the world's light (diffuse, ambient, highlight), its shadow read from the texture (texture1, the
    // material's second map), and the fog.
    private const string GroundFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture1;
        // Where texture1 lies on the ground: its corner (xy) and one over its width and depth (zw).
        uniform vec4 groundPlacement;

        """ + WorldShader.SurfaceLight + WorldShader.Fog330 + """

        void main()
        {
            float shade = texture(texture1, (fragPosition.xz - groundPlacement.xy) * groundPlacement.zw).r;
            vec3 color = litColor(colDiffuse.rgb, fragPosition, fragNormal, shade);
            finalColor = vec4(fogged(color, fragPosition), colDiffuse.a);
        }
        """;

    private readonly RenderTexture2D _target;
    private readonly Shader _shader;
    private readonly Shader _groundShader;
    private readonly int _strengthAt;
    private readonly int[] _groundAt;
    private Raylib_cs.Material _material;
    private bool _loaded;

    private static readonly string[] s_groundUniforms = ["lightDirection", "lightColor", "ambientColor", "viewPosition", "fogParams", "fogColor", "groundPlacement", "gloss"];

    private GroundShadows(RenderTexture2D target, Shader shader, Shader groundShader)
    {
        _target = target;
        _shader = shader;
        _groundShader = groundShader;
        _strengthAt = Raylib.GetShaderLocation(shader, "shadowStrength");
        _groundAt = [.. s_groundUniforms.Select(n => Raylib.GetShaderLocation(groundShader, n))];
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = groundShader;
        _material.Maps[1].Texture = target.Texture;
        _loaded = true;
    }

    /// <summary>The ground's material: its program, with the texture as its second map (set its colour per draw).</summary>
    public ref Raylib_cs.Material Material => ref _material;

    /// <summary>True when a receiver with these world bounds is ground: its top no higher than the ground's height and margin.</summary>
    public bool IsGround(Vector3 max) => max.Y <= Height + HeightMargin;

    private float _gloss = float.NaN;

    /// <summary>Sets the next draw's gloss on the ground's program (sent only when it changes).</summary>
    public void SetGloss(float gloss)
    {
        if (!_gloss.Equals(gloss))
        {
            Raylib.SetShaderValue(_groundShader, _groundAt[7], gloss, ShaderUniformDataType.Float);
            _gloss = gloss;
        }
    }

    /// <summary>Sets the frame's light on the ground's program; call after <see cref="Draw"/>.</summary>
    public void SetFrame(in FrameLighting light)
    {
        Raylib.SetShaderValue(_groundShader, _groundAt[0], light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_groundShader, _groundAt[1], light.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_groundShader, _groundAt[2], light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_groundShader, _groundAt[3], light.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_groundShader, _groundAt[4], new Vector4(light.FogOn ? 1 : 0, light.FogStart, light.FogEnd, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_groundShader, _groundAt[5], light.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_groundShader, _groundAt[6], Placement, ShaderUniformDataType.Vec4);
    }

    /// <summary>Where the texture lies on the ground: its corner (x, z) and one over its width and depth.</summary>
    public Vector4 Placement { get; private set; }

    /// <summary>The ground's height in the last frame drawn: the base most of its spots share.</summary>
    public float Height { get; private set; }

    /// <summary>The texture, its spot shader and the ground's program (a window must be open), or null when one cannot be made.</summary>
    public static GroundShadows? Load()
    {
        uint defaultId = (uint)Rlgl.GetShaderIdDefault();
        Shader shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Shader ground = Raylib.LoadShaderFromMemory(WorldShader.Vertex330, GroundFragment);
        RenderTexture2D target = Raylib.LoadRenderTexture(Size, Size);
        if (shader.Id == 0 || shader.Id == defaultId || ground.Id == 0 || ground.Id == defaultId || target.Id == 0)
        {
            foreach (Shader s in new[] { shader, ground })
            {
                if (s.Id != 0 && s.Id != defaultId)
                {
                    Raylib.UnloadShader(s);
                }
            }
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
            return null;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return new GroundShadows(target, shader, ground);
    }

    /// <summary>
    /// Draws the spots (x, base height, z, radius) into the texture, over their footprints and a rim of lit texels
    /// (the texture's edge repeats outward, so the ground beyond stays lit). Call outside any other drawing mode.
    /// </summary>
    public void Draw(ReadOnlySpan<Vector4> spots, float strength)
    {
        (Vector4 placement, float height) = Place(spots);
        Placement = placement;
        Height = height;
        float minX = placement.X, minZ = placement.Y;
        float maxX = minX + 1f / placement.Z, maxZ = minZ + 1f / placement.W;

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(minX, maxX, minZ, maxZ, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _strengthAt, strength, ShaderUniformDataType.Float);
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMin);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (Vector4 s in spots)
        {
            if (!Holds(s, height))
            {
                // Sunk deeper into the ground: it would darken only what lies under the ground's top.
                continue;
            }
            float r = s.W * ShadowGrid.Reach;
            const float R = ShadowGrid.Reach;
            Rlgl.TexCoord2f(-R, -R);
            Rlgl.Vertex2f(s.X - r, s.Z - r);
            Rlgl.TexCoord2f(R, -R);
            Rlgl.Vertex2f(s.X + r, s.Z - r);
            Rlgl.TexCoord2f(R, R);
            Rlgl.Vertex2f(s.X + r, s.Z + r);
            Rlgl.TexCoord2f(-R, R);
            Rlgl.Vertex2f(s.X - r, s.Z + r);
        }
        Rlgl.End();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Where the texture lies for these spots (x, base height, z, radius): over their footprint out to their reach
    /// and a rim of <see cref="RimTexels"/> texels besides, as <see cref="Placement"/> gives it; and the ground's
    /// height (<see cref="GroundHeight"/>).
    /// </summary>
    public static (Vector4 Placement, float Height) Place(ReadOnlySpan<Vector4> spots)
    {
        (float minX, float minZ, float maxX, float maxZ) = ShadowGrid.Footprint(spots);
        float width = MathF.Max(maxX - minX, 1e-3f);
        float depth = MathF.Max(maxZ - minZ, 1e-3f);
        // The rim takes its share of the texture: the footprint spans Size - 2 rims of texels.
        float perTexelX = width / (Size - 2 * RimTexels);
        float perTexelZ = depth / (Size - 2 * RimTexels);
        minX -= RimTexels * perTexelX;
        minZ -= RimTexels * perTexelZ;
        return (new Vector4(minX, minZ, 1f / (perTexelX * Size), 1f / (perTexelZ * Size)), GroundHeight(spots));
    }

    /// <summary>
    /// The ground's height: the base most spots share (within a centimetre; the lowest of equals), so a caster sunk
    /// a little into the floor (a fallen guard) does not take the ground down with it.
    /// </summary>
    public static float GroundHeight(ReadOnlySpan<Vector4> spots)
    {
        float best = 0f;
        int bestCount = 0;
        foreach (Vector4 a in spots)
        {
            int count = 0;
            foreach (Vector4 b in spots)
            {
                count += MathF.Abs(a.Y - b.Y) <= 0.01f ? 1 : 0;
            }
            if (count > bestCount || (count == bestCount && a.Y < best))
            {
                (best, bestCount) = (a.Y, count);
            }
        }
        return best;
    }

    /// <summary>True when the texture holds this spot: its base at the ground's height or above, or sunk into the ground by no more than the margin.</summary>
    public static bool Holds(Vector4 spot, float height) => spot.Y >= height - HeightMargin;

    /// <summary>Lit texels around the spots' footprint, so the texture's edge, repeated outward, is lit.</summary>
    public const int RimTexels = 2;

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_target);
            Raylib.UnloadShader(_shader);
            Raylib.UnloadShader(_groundShader);
        }
        _loaded = false;
    }
}
