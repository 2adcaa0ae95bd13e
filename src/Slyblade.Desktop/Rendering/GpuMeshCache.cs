/*
 * Keeps a native copy and GPU buffers for each engine mesh that is drawn, and compares version
 * numbers to decide how much to send again. TryGet is the way in: it finds or creates the mesh's
 * entry, marks it used in this frame, then uploads it whole, rewrites single buffers or leaves it
 * alone. EndFrame advances the frame count that ageing relies on, so it must run once per frame.
 * The calls into raylib need its window open, and that includes Dispose.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Slyblade.Engine.Diagnostics;
using EngineMesh = Slyblade.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// The engine's custom meshes on the GPU. A mesh is uploaded whole when its layout changes and only its
/// positions (or colours) when just those change, which is what the sight cones do every frame.
/// Meshes not drawn for a while are released.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int FramesToKeepUnused = 120;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get separate buffers. The
    /// dictionary also keeps a mesh alive until its entry is swept out.
    /// </summary>
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private readonly Log _log;
    private int _frame;

    public GpuMeshCache(Log log)
    {
        _log = log;
    }

    public int Count => _entries.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, brought up to date; false when it cannot be drawn.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        gpu = default;
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0)
        {
            return false;
        }
        if (!_entries.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry();
            _entries[mesh] = e;
        }
        // Rejected meshes are marked as used too; otherwise their entry would age out and the
        // error would be logged again.
        e.LastUsed = _frame;
        // Indices are 16-bit on the GPU; say so once per mesh rather than every frame.
        bool tooBig = mesh.VertexCount > ushort.MaxValue + 1;
        // Acts only when the verdict changes. 65536 vertices still pass, as the highest index is
        // 65535; 65537 do not. A mesh that shrinks back under the limit has Uploaded false after
        // its release, so it is uploaded afresh below.
        if (tooBig != e.Rejected)
        {
            e.Rejected = tooBig;
            if (tooBig)
            {
                Release(e);
                _log.Error($"{mesh} has more than 65536 vertices, which the host cannot draw; it is skipped.");
            }
        }
        if (e.Rejected)
        {
            return false;
        }
        if (!e.Uploaded || e.Layout != mesh.LayoutVersion)
        {
            Upload(mesh, e);
        }
        else
        {
            if (e.Positions != mesh.PositionsVersion)
            {
                UpdatePositions(mesh, e);
            }
            if (e.Colors != mesh.ColorsVersion)
            {
                // Gaining or losing colours changes which buffers the mesh has, so rewriting one
                // in place is not enough.
                if (mesh.HasColors != e.HasColors)
                {
                    Upload(mesh, e);
                }
                else if (mesh.HasColors)
                {
                    WriteColors(mesh, e.Mesh);
                    // Buffer 3 is raylib's slot for vertex colours, at four bytes a vertex;
                    // UpdatePositions uses 0 for positions and 2 for normals.
                    Raylib_cs.Raylib.UpdateMeshBuffer(e.Mesh, 3, e.Mesh.Colors, mesh.VertexCount * 4, 0);
                }
                e.Colors = mesh.ColorsVersion;
            }
        }
        gpu = e.Mesh;
        return true;
    }

    /// <summary>Ends a frame: meshes no renderer drew for a while leave the GPU.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps only every 60th frame, so a mesh leaves 121 to 180 frames after its last use. One
        // last used at frame 60 survives the sweep at 180, where the gap is exactly 120, and goes
        // at 240.
        if (_frame % 60 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach ((EngineMesh m, Entry e) in _entries)
        {
            if (_frame - e.LastUsed > FramesToKeepUnused)
            {
                _stale.Add(m);
            }
        }
        // Removal waits until the walk over the dictionary is done.
        foreach (EngineMesh m in _stale)
        {
            Release(_entries[m]);
            _entries.Remove(m);
        }
    }

    private void Upload(EngineMesh mesh, Entry e)
    {
        // Frees the previous arrays and buffers first, as e.Mesh is overwritten below and they
        // would leak.
        Release(e);
        int n = mesh.VertexCount;
        var gpu = new RlMesh
        {
            VertexCount = n,
            TriangleCount = mesh.TriangleCount,
            Vertices = Alloc<float>(n * 3),
            Normals = Alloc<float>(n * 3),
            Indices = Alloc<ushort>(mesh.TriangleCount * 3),
        };
        MemoryMarshal.Cast<Vector3, float>(mesh.Vertices).CopyTo(new Span<float>(gpu.Vertices, n * 3));
        Span<Vector3> normals = new(gpu.Normals, n);
        if (mesh.HasNormals)
        {
            mesh.Normals.CopyTo(normals);
        }
        else
        {
            EngineMesh.ComputeNormals(mesh.Vertices, mesh.Triangles, normals);
        }
        ReadOnlySpan<int> tris = mesh.Triangles;
        var indices = new Span<ushort>(gpu.Indices, tris.Length);
        for (int i = 0; i < tris.Length; i++)
        {
            // The cast cannot cut off a valid index, because TryGet has turned away meshes with
            // more than 65536 vertices.
            indices[i] = (ushort)tris[i];
        }
        if (mesh.HasColors)
        {
            gpu.Colors = Alloc<byte>(n * 4);
            WriteColors(mesh, gpu);
        }
        // Dynamic buffers: positions and colours are rewritten in place later.
        Raylib_cs.Raylib.UploadMesh(ref gpu, true);
        e.Mesh = gpu;
        e.Uploaded = true;
        e.HasColors = mesh.HasColors;
        e.Layout = mesh.LayoutVersion;
        e.Positions = mesh.PositionsVersion;
        e.Colors = mesh.ColorsVersion;
    }

    /// <summary>
    /// Relies on an unchanged layout: the native arrays still have the size given by the last
    /// Upload.
    /// </summary>
    private static void UpdatePositions(EngineMesh mesh, Entry e)
    {
        int n = mesh.VertexCount;
        MemoryMarshal.Cast<Vector3, float>(mesh.Vertices).CopyTo(new Span<float>(e.Mesh.Vertices, n * 3));
        Raylib_cs.Raylib.UpdateMeshBuffer(e.Mesh, 0, e.Mesh.Vertices, n * 3 * sizeof(float), 0);
        if (!mesh.HasNormals)
        {
            // Normals that we computed follow the new positions.
            EngineMesh.ComputeNormals(mesh.Vertices, mesh.Triangles, new Span<Vector3>(e.Mesh.Normals, n));
            Raylib_cs.Raylib.UpdateMeshBuffer(e.Mesh, 2, e.Mesh.Normals, n * 3 * sizeof(float), 0);
        }
        e.Positions = mesh.PositionsVersion;
    }

    /// <summary>
    /// The mesh struct comes by value, but its Colors pointer leads to the shared native array,
    /// which must already hold four bytes per vertex.
    /// </summary>
    private static void WriteColors(EngineMesh mesh, RlMesh gpu)
    {
        ReadOnlySpan<Slyblade.Engine.Color> colors = mesh.Colors;
        var bytes = new Span<byte>(gpu.Colors, colors.Length * 4);
        for (int i = 0; i < colors.Length; i++)
        {
            Slyblade.Engine.Color c = colors[i];
            bytes[i * 4] = ToByte(c.R);
            bytes[i * 4 + 1] = ToByte(c.G);
            bytes[i * 4 + 2] = ToByte(c.B);
            bytes[i * 4 + 3] = ToByte(c.A);
        }
    }

    /// <summary>
    /// Out-of-range values are clamped, so 1.2 gives 255, and 0.5 gives 127.5, rounded to 128. NaN
    /// passes through Clamp and has no defined byte value, hence its own case.
    /// </summary>
    internal static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)NativeMemory.AllocZeroed((nuint)Math.Max(1, count), (nuint)sizeof(T));

    private static void Release(Entry e)
    {
        if (!e.Uploaded)
        {
            return;
        }
        // Our arrays go back to our allocator; raylib frees only its GPU buffers and what it allocated itself.
        RlMesh m = e.Mesh;
        NativeMemory.Free(m.Vertices);
        NativeMemory.Free(m.Normals);
        NativeMemory.Free(m.Indices);
        NativeMemory.Free(m.Colors);
        // UnloadMesh would otherwise free these pointers a second time, with a different
        // allocator.
        m.Vertices = null;
        m.Normals = null;
        m.Indices = null;
        m.Colors = null;
        Raylib_cs.Raylib.UnloadMesh(m);
        e.Mesh = default;
        // Makes a second Release do nothing and the next TryGet upload again.
        e.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            Release(e);
        }
        _entries.Clear();
    }

    /// <summary>
    /// A class rather than a struct, so changes made through a looked-up entry reach the one in the
    /// dictionary. Layout, Positions and Colors hold the mesh versions last sent.
    /// </summary>
    private sealed class Entry
    {
        public RlMesh Mesh;
        public bool Uploaded;
        public bool Rejected;
        public bool HasColors;
        public int Layout;
        public int Positions;
        public int Colors;
        public int LastUsed;
    }
}
