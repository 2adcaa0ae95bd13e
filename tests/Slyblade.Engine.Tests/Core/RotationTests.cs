/*
 * Turns Euler angles into a quaternion, reads them back and compares the two rotations.
 */
using System.Numerics;

namespace Slyblade.Engine.Tests.Core;

public class RotationTests
{
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 30, 20)]
    [InlineData(170, 10, 20)]
    [InlineData(89.9, 45, 10)]
    [InlineData(89.75, 45, 40)]
    [InlineData(-89.8, 10, 60)]
    [InlineData(89.99, 200, 300)]
    public void Euler_angles_read_back_give_the_same_rotation_even_close_to_straight_up_or_down(float x, float y, float z)
    {
        Quaternion q = MathUtil.FromEulerDegrees(x, y, z);

        // Near 90 degrees of pitch, different yaw and roll values describe the same rotation, so
        // the angles themselves may differ.
        Quaternion again = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));

        Assert.True(MathUtil.AngleBetween(q, again) < 0.05f, $"off by {MathUtil.AngleBetween(q, again)} degrees");
    }
}
