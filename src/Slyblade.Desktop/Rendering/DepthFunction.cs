using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// The OpenGL depth comparison, which raylib has no call for: the function raylib's own loader found (exported by
/// the raylib library as a pointer), else the system GL library's. Without either the world draws as before, and
/// nothing shows through what hides it.
/// </summary>
internal sealed unsafe class DepthFunction
{
    /// <summary>GL_LEQUAL: what raylib sets up and draws with.</summary>
    public const int LessOrEqual = 0x0203;

    /// <summary>GL_GREATER: only what lies behind what is drawn already.</summary>
    public const int Greater = 0x0204;

    private readonly delegate* unmanaged<int, void> _depthFunc;

    public DepthFunction()
    {
        _depthFunc = (delegate* unmanaged<int, void>)Resolve();
    }

    public bool Available => _depthFunc != null;

    /// <summary>Sets the comparison; the drawing batched so far is drawn first, under the one it was batched for.</summary>
    public void Set(int comparison)
    {
        if (_depthFunc == null)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _depthFunc(comparison);
    }

    private static IntPtr Resolve()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glDepthFunc", out IntPtr slot)
            && *(IntPtr*)slot is var loaded && loaded != IntPtr.Zero)
        {
            return loaded;
        }
        string[] systemGl = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (string name in systemGl)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr gl) && NativeLibrary.TryGetExport(gl, "glDepthFunc", out IntPtr function))
            {
                return function;
            }
        }
        return IntPtr.Zero;
    }
}
