using System.Numerics;
using Slyblade.Desktop.Audio;
using Slyblade.Desktop.Rendering;

namespace Slyblade.Desktop.Tests;

public class AudioAndMeshTests
{
    private static readonly short[] s_stereo = [1, -1, 2, -2, 3, -3]; // three stereo frames

    [Theory]
    // start frame, loop, frames wanted, expected samples, expected frame after, expected frames of clip
    [InlineData(0, false, 2, new short[] { 1, -1, 2, -2 }, 2, 2)]
    [InlineData(2, false, 3, new short[] { 3, -3, 0, 0, 0, 0 }, 3, 1)]   // past the end: silence
    [InlineData(2, true, 4, new short[] { 3, -3, 1, -1, 2, -2, 3, -3 }, 3, 4)] // looping wraps
    [InlineData(3, false, 1, new short[] { 0, 0 }, 3, 0)]
    [InlineData(7, true, 1, new short[] { 2, -2 }, 2, 1)]                  // a loop position past the end wraps first
    public void The_device_buffer_gets_the_clip_from_the_voice_position(long start, bool loop, int frames, short[] expected, long after, int clipFrames)
    {
        var buffer = new short[frames * 2];
        Array.Fill(buffer, (short)99);
        long frame = start;
        int written = PcmCursor.Fill(s_stereo, 2, ref frame, loop, buffer);
        Assert.Equal(expected, buffer);
        Assert.Equal(after, frame);
        Assert.Equal(clipFrames, written);
    }

    [Fact]
    public void Computed_normals_point_out_of_clockwise_front_faces()
    {
        // A fan on the ground, wound clockwise seen from above (the sight cone's layout): normals point up.
        Vector3[] v = [Vector3.Zero, new(-1, 0, 1), new(0, 0, 1.2f), new(1, 0, 1)];
        int[] t = [0, 1, 2, 0, 2, 3];
        var n = new Vector3[v.Length];
        Slyblade.Engine.Rendering.Mesh.ComputeNormals(v, t, n);
        Assert.All(n, x => Assert.Equal(1f, x.Y, 4));
        // A vertex no triangle uses still gets a usable normal.
        var lone = new Vector3[5];
        Slyblade.Engine.Rendering.Mesh.ComputeNormals([.. v, new Vector3(5, 5, 5)], t, lone);
        Assert.Equal(Vector3.UnitY, lone[4]);
    }
}
