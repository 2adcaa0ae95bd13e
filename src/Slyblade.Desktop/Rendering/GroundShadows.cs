using System.Numerics;
using Raylib_cs;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// The frame's shadow spots drawn once, seen from above, into a texture over the ground they fall on: the ground
/// (every receiver no higher than the lowest caster's base) then reads its shadow with one look-up per pixel
/// instead of trying spot after spot. Each spot is a quad shaded with the same soft falloff the world shader
/// gives a spot, and overlapping spots keep the darkest (a minimum blend), as the shader's own spots do.
/// </summary>
internal sealed class GroundShadows : IDisposable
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

    private readonly RenderTexture2D _target;
    private readonly Shader _shader;
    private readonly int _strengthAt;
    private bool _loaded;

    private GroundShadows(RenderTexture2D target, Shader shader)
    {
        _target = target;
        _shader = shader;
        _strengthAt = Raylib.GetShaderLocation(shader, "shadowStrength");
        _loaded = true;
    }

    public Texture2D Texture => _target.Texture;

    /// <summary>Where the texture lies on the ground: its corner (x, z) and one over its width and depth.</summary>
    public Vector4 Placement { get; private set; }

    /// <summary>The ground's height in the last frame drawn: the lowest base of its spots.</summary>
    public float Height { get; private set; }

    /// <summary>The texture and its spot shader (a window must be open), or null when either cannot be made.</summary>
    public static GroundShadows? Load()
    {
        Shader shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == (uint)Rlgl.GetShaderIdDefault())
        {
            return null;
        }
        RenderTexture2D target = Raylib.LoadRenderTexture(Size, Size);
        if (target.Id == 0)
        {
            Raylib.UnloadShader(shader);
            return null;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return new GroundShadows(target, shader);
    }

    /// <summary>
    /// Draws the spots (x, base height, z, radius) into the texture, over their footprints and a rim of lit texels
    /// (the texture's edge repeats outward, so the ground beyond stays lit). Call outside any other drawing mode.
    /// </summary>
    public void Draw(ReadOnlySpan<Vector4> spots, float strength)
    {
        (float minX, float minZ, float maxX, float maxZ) = ShadowGrid.Footprint(spots);
        float rimX = (maxX - minX) * 2f / Size + 1e-3f;
        float rimZ = (maxZ - minZ) * 2f / Size + 1e-3f;
        (minX, maxX, minZ, maxZ) = (minX - rimX, maxX + rimX, minZ - rimZ, maxZ + rimZ);
        Placement = new Vector4(minX, minZ, 1f / (maxX - minX), 1f / (maxZ - minZ));
        float height = float.MaxValue;
        foreach (Vector4 s in spots)
        {
            height = MathF.Min(height, s.Y);
        }
        Height = height;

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

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_target);
            Raylib.UnloadShader(_shader);
        }
        _loaded = false;
    }
}
