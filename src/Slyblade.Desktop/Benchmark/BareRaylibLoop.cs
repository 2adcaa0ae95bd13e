using System.Numerics;
using Raylib_cs;

namespace Slyblade.Desktop.Benchmark;

/// <summary>
/// The benchmark's yardstick: raylib alone drawing what the stress scene draws (the boxes with the same
/// lit shader, the fans as triangles, the UI's rectangles and texts), with no engine and no scene walk.
/// </summary>
internal sealed class BareRaylibLoop : IDisposable
{
    private readonly Mesh _cube;
    private Material _material;
    private readonly Rendering.WorldShader _shader;
    private readonly Fonts.FontLibrary _font;
    private readonly Matrix4x4[] _boxes;
    private readonly Vector3[] _fanOrigins;

    public BareRaylibLoop(Rendering.WorldShader shader, Fonts.FontLibrary font)
    {
        _shader = shader;
        _font = font;
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _boxes = StressLayout.Boxes().Select(b => Rendering.ViewMath.ForRaylib(Matrix4x4.CreateScale(b.Scale) * Matrix4x4.CreateTranslation(b.Position))).ToArray();
        _fanOrigins = StressLayout.Fans().ToArray();
    }

    public unsafe void DrawFrame(float time)
    {
        int w = Raylib.GetRenderWidth();
        int h = Raylib.GetRenderHeight();
        Raylib.ClearBackground(new Color(40, 44, 60, 255));
        Matrix4x4 view = Rendering.ViewMath.View(StressLayout.CameraPosition, StressLayout.CameraRotation);
        Matrix4x4 proj = Rendering.ViewMath.Perspective(60, w / (float)h, 0.3f, 200);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Rendering.ViewMath.ForRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Rendering.ViewMath.ForRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _shader.SetFrame(new Rendering.FrameLighting(Vector3.Normalize(new Vector3(-0.4f, -1, 0.6f)), Vector3.One, new Vector3(0.4f), StressLayout.CameraPosition), []);
        _shader.SetSurface(0.2f, unlit: false, twoSided: false, receiveShadows: false, useVertexColors: false);
        for (int i = 0; i < _boxes.Length; i++)
        {
            _material.Maps[0].Color = new Color(80 + i % 7 * 20, 90 + i % 5 * 25, 160, 255);
            Raylib.DrawMesh(_cube, _material, _boxes[i]);
        }
        // The fans: flat translucent triangles, as the sight cones are.
        Rlgl.DisableDepthMask();
        foreach (Vector3 o in _fanOrigins)
        {
            float yaw = time + o.X;
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(255, 220, 60, 110);
            for (int s = 0; s < StressLayout.FanSegments; s++)
            {
                float a0 = yaw - 0.6f + 1.2f * s / StressLayout.FanSegments;
                float a1 = yaw - 0.6f + 1.2f * (s + 1) / StressLayout.FanSegments;
                // Our world is mirrored in Z for the eye, so the points go in as the engine has them.
                Rlgl.Vertex3f(o.X, 0.02f, o.Z);
                Rlgl.Vertex3f(o.X + MathF.Sin(a0) * 4, 0.02f, o.Z + MathF.Cos(a0) * 4);
                Rlgl.Vertex3f(o.X + MathF.Sin(a1) * 4, 0.02f, o.Z + MathF.Cos(a1) * 4);
            }
            Rlgl.End();
        }
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        // The full-screen UI: a background veil, panels and labels.
        float scale = Math.Min(w / 1080f, h / 1920f);
        foreach ((float x, float y, float bw, float bh) in StressLayout.Panels())
        {
            Raylib.DrawRectangleRec(new Rectangle(x * scale, (1920 - y - bh) * scale, bw * scale, bh * scale), new Color(20, 20, 30, 120));
        }
        foreach ((float x, float y, string text) in StressLayout.Labels())
        {
            Raylib.DrawTextEx(_font.Font, text, new Vector2(x * scale, (1920 - y) * scale), 40 * scale, 0, Color.White);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
    }
}
