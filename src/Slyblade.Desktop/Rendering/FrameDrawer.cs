using System.Numerics;
using Raylib_cs;
using Slyblade.Desktop.Text;
using Slyblade.Engine;

namespace Slyblade.Desktop.Rendering;

/// <summary>Draws one frame of the game: the 3D world, the UI canvas, then the immediate-mode overlays.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly FontLibrary _fonts;
    private readonly WorldShader _shader;
    private Mesh _cube;
    private Material _material;

    public FrameDrawer(GameRuntime runtime)
    {
        _runtime = runtime;
        _fonts = FontLibrary.Load(runtime.Log);
        _shader = WorldShader.Load(runtime.Log);
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Hands the frame's pointer and keys to the runtime.</summary>
    public void FeedInput()
    {
    }

    public unsafe void Draw()
    {
        int w = Raylib.GetRenderWidth();
        int h = Raylib.GetRenderHeight();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 60, 255));
        Matrix4x4 view = ViewMath.View(new Vector3(0, 6, -8), Quaternion.CreateFromYawPitchRoll(0, 35 * MathF.PI / 180, 0));
        Matrix4x4 proj = ViewMath.Perspective(60, w / (float)h, 0.1f, 200);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ForRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ForRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _shader.SetFrame(Vector3.Normalize(new Vector3(-0.4f, -1, 0.6f)), new Vector3(1, 0.95f, 0.9f), new Vector3(0.35f, 0.38f, 0.45f), new Vector3(0, 6, -8), [new Vector4(3, 0, 0, 0.8f)]);
        _shader.SetSurface(0.3f, false, false, true);
        (Vector3 Pos, Vector3 Scale, Raylib_cs.Color Col)[] items =
        [
            (new Vector3(0, -0.05f, 0), new Vector3(12, 0.1f, 12), new Raylib_cs.Color(120, 160, 110, 255)),
            (new Vector3(3, 0.5f, 0), Vector3.One, new Raylib_cs.Color(220, 60, 60, 255)),
            (new Vector3(0, 0.5f, 3), Vector3.One, new Raylib_cs.Color(60, 60, 220, 255)),
        ];
        foreach (var it in items)
        {
            _material.Maps[0].Color = it.Col;
            Matrix4x4 model = Matrix4x4.CreateScale(it.Scale) * Matrix4x4.CreateTranslation(it.Pos);
            Raylib.DrawMesh(_cube, _material, ViewMath.ForRaylib(model));
        }
        Raylib.EndMode3D();
        Raylib.DrawTextEx(_fonts.Font, "关卡 1  子弹 : 5  范围 : 3", new Vector2(10, 10), 28, 0, Raylib_cs.Color.White);
        Raylib.DrawTextEx(_fonts.Font, "继续 新角色 谢谢你的评价! Slyblade", new Vector2(10, 50), 20, 0, Raylib_cs.Color.Yellow);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        _shader.Dispose();
        _fonts.Dispose();
    }
}
