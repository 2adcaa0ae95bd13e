using System.Numerics;
using Raylib_cs;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// The world's program for what is drawn in its flat colour (unlit materials: the sight cones, the flashes, the
/// shield; and the silhouettes): the colour, the vertex tint where asked, and the fog, as the world shader's unlit
/// branch gives them, without paying for its light and shadows at every pixel.
/// </summary>
internal sealed unsafe class FlatProgram : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float useVertexColors;
        uniform vec3 viewPosition;
        """ + WorldShader.Fog330 + """
        out vec4 finalColor;
        void main()
        {
            vec4 base = useVertexColors > 0.5 ? colDiffuse * fragColor : colDiffuse;
            vec3 color = base.rgb;
            finalColor = vec4(fogged(color, fragPosition), base.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _vertexColorsAt;
    private readonly int _viewAt;
    private readonly int _fogAt;
    private readonly int _fogColorAt;
    private Raylib_cs.Material _material;
    private float _vertexColors = float.NaN;
    private bool _loaded;

    private FlatProgram(Shader shader)
    {
        _shader = shader;
        _vertexColorsAt = Raylib.GetShaderLocation(shader, "useVertexColors");
        _viewAt = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogAt = Raylib.GetShaderLocation(shader, "fogParams");
        _fogColorAt = Raylib.GetShaderLocation(shader, "fogColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _loaded = true;
    }

    /// <summary>The program's material (set its colour per draw).</summary>
    public ref Raylib_cs.Material Material => ref _material;

    /// <summary>The program (a window must be open), or null when it does not compile.</summary>
    public static FlatProgram? Load()
    {
        Shader shader = Raylib.LoadShaderFromMemory(WorldShader.Vertex330, Fragment);
        if (shader.Id == 0 || shader.Id == (uint)Rlgl.GetShaderIdDefault())
        {
            return null;
        }
        return new FlatProgram(shader);
    }

    /// <summary>Sets the frame's eye and fog.</summary>
    public void SetFrame(in FrameLighting light)
    {
        Raylib.SetShaderValue(_shader, _viewAt, light.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogAt, new Vector4(light.FogOn ? 1 : 0, light.FogStart, light.FogEnd, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _fogColorAt, light.FogColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>Whether the next draws take their vertices' colours (sent only when it changes).</summary>
    public void SetVertexColors(bool on)
    {
        float value = on ? 1f : 0f;
        if (!_vertexColors.Equals(value))
        {
            Raylib.SetShaderValue(_shader, _vertexColorsAt, value, ShaderUniformDataType.Float);
            _vertexColors = value;
        }
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadShader(_shader);
        }
        _loaded = false;
    }
}
