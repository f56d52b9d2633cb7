/*
 * Checks the rotation helpers by turning the basis axes and comparing where they end up. The
 * conventions they fix are angles in degrees, forward along +Z, up along +Y and right along +X,
 * with right equal to up cross forward. Rotations are compared by the angle between them or by
 * their effect on vectors, because different Euler angles or quaternion signs can describe the
 * same rotation.
 */
using System.Numerics;
using SplitDash.Engine;

namespace SplitDash.Engine.Tests.Math;

public class RotationTests
{
    /// <summary>
    /// Compares by distance, since sines and cosines of exact angles still leave small rounding
    /// errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    public static TheoryData<float, float, float, float, float, float> AxisCases => new()
    {
        // euler x, y, z, then expected forward
        { 0, 0, 0, 0, 0, 1 },
        { 0, 90, 0, 1, 0, 0 },
        { 0, -90, 0, -1, 0, 0 },
        { 0, 180, 0, 0, 0, -1 },
        { 90, 0, 0, 0, -1, 0 },
        { -90, 0, 0, 0, 1, 0 },
        { 0, 0, 90, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Euler_gives_the_expected_forward(float x, float y, float z, float fx, float fy, float fz)
    {
        // Yaw of 90 turns forward to +X, a positive pitch turns it down, and roll leaves it alone
        // because forward is the roll axis.
        var q = Mathx.Euler(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Mathx.Forward, q));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // In a quaternion product the right factor acts first, so this reads from the right: roll,
        // then pitch, then yaw.
        var expected = Mathx.AngleAxis(30, Mathx.Up) * Mathx.AngleAxis(20, Mathx.Right) * Mathx.AngleAxis(10, Mathx.Forward);
        var q = Mathx.Euler(20, 30, 10);
        Assert.True(Mathx.Angle(expected, q) < 0.01f);
    }

    [Fact]
    public void Roll_of_90_turns_right_into_up()
    {
        var q = Mathx.Euler(0, 0, 90);
        Near(new Vector3(0, 1, 0), Vector3.Transform(Mathx.Right, q));
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Mathx.Up, q));
    }

    [Theory]
    [InlineData(12, 0, 0)]
    [InlineData(350, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    [InlineData(300, 45, 359)]
    [InlineData(0, 0, 0)]
    [InlineData(271, 91, 181)]
    public void Euler_reads_back_after_a_round_trip(float x, float y, float z)
    {
        var e = Mathx.ToEuler(Mathx.Euler(x, y, z));
        // Compares the rotations before the angles, because the angles may legitimately differ:
        // (100, 0, 0) and (80, 180, 180) are the same rotation.
        var again = Mathx.Euler(e);
        Assert.True(Mathx.Angle(Mathx.Euler(x, y, z), again) < 0.01f);
        // Angles are read back from 0 up to but not including 360.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // Angles that need no reinterpretation come back as given.
        if (x < 90 || x > 270)
        {
            Assert.Equal(x, e.X, 2);
            Assert.Equal(y, e.Y, 2);
            Assert.Equal(z, e.Z, 2);
        }
    }

    [Fact]
    public void Negative_angles_read_back_in_0_to_360()
    {
        var e = Mathx.ToEuler(Mathx.Euler(-10, -20, -30));
        Assert.Equal(350, e.X, 2);
        Assert.Equal(340, e.Y, 2);
        Assert.Equal(330, e.Z, 2);
    }

    [Fact]
    public void Pitch_12_looks_down_and_350_looks_up()
    {
        var down = Vector3.Transform(Mathx.Forward, Mathx.Euler(12, 0, 0));
        Assert.True(down.Y < 0);
        // Pitch 12 lowers a unit forward vector to about -0.208, the negative sine of 12 degrees.
        // 350 equals -10 and raises it by the sine of 10.
        Assert.Equal(-MathF.Sin(12 * Mathx.Deg2Rad), down.Y, 4);
        var up = Vector3.Transform(Mathx.Forward, Mathx.Euler(350, 0, 0));
        Assert.Equal(MathF.Sin(10 * Mathx.Deg2Rad), up.Y, 4);
    }

    /// <summary>
    /// Includes forward vectors that are not of unit length, and one parallel to the wanted up,
    /// where up gives no hint and any perpendicular direction will do.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(0, 0, 1), new Vector3(0, 1, 0) },
        { new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        { new Vector3(1, 1, 1), new Vector3(0, 1, 0) },
        { new Vector3(0, 0, -1), new Vector3(0, 1, 0) },
        { new Vector3(0, 1, 0), new Vector3(0, 1, 0) },
        { new Vector3(3, -2, 0.5f), new Vector3(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_points_forward_and_keeps_up_close(Vector3 forward, Vector3 up)
    {
        var q = Mathx.LookRotation(forward, up);
        // The input is normalized for the comparison because a rotation keeps the length of the
        // unit forward axis.
        Near(Vector3.Normalize(forward), Vector3.Transform(Mathx.Forward, q));
        var u = Vector3.Transform(Mathx.Up, q);
        Assert.True(Vector3.Dot(u, Vector3.Transform(Mathx.Forward, q)) < 1e-4f);
        // Up lies in the plane of forward and the wanted up, on its side.
        if (Vector3.Cross(forward, up).LengthSquared() > 1e-6f) Assert.True(Vector3.Dot(u, up) > 0);
        // Right must be up cross forward, which rules out a mirrored set of axes.
        Near(Vector3.Cross(u, Vector3.Transform(Mathx.Forward, q)), Vector3.Transform(Mathx.Right, q));
    }

    [Fact]
    public void LookRotation_of_zero_is_identity()
    {
        // A zero vector has no direction to look along, so the result is exactly the identity and
        // not NaN values.
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero, Mathx.Up));
    }

    [Fact]
    public void Roll_90_on_a_path_rotation_puts_up_to_world_up()
    {
        // A path rotation looks along travel with the right of travel as its up; +90 about forward lifts it.
        var travel = Vector3.Normalize(new Vector3(1, 0, 1));
        // For travel along (1, 0, 1) this gives (0.707, 0, -0.707), level and at a right angle to
        // the path.
        var rightOfTravel = Vector3.Cross(Mathx.Up, travel);
        var pathRot = Mathx.LookRotation(travel, rightOfTravel);
        var e = Mathx.ToEuler(pathRot);
        // Adding to z works because roll is applied first, about the rotation's own forward axis,
        // so the travel direction is kept. The old up, the right of travel, becomes the new right.
        var placed = Mathx.Euler(e.X, e.Y, e.Z + 90);
        Near(Mathx.Up, Vector3.Transform(Mathx.Up, placed));
        Near(travel, Vector3.Transform(Mathx.Forward, placed));
        Near(rightOfTravel, Vector3.Transform(Mathx.Right, placed));
    }

    [Fact]
    public void MoveTowards_never_overshoots()
    {
        Near(new Vector3(1, 0, 0), Mathx.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 1));
        // Only 0.5 remains and the step is 1, so the result lands on the target and not at 5.5.
        Near(new Vector3(5, 0, 0), Mathx.MoveTowards(new Vector3(4.5f, 0, 0), new Vector3(5, 0, 0), 1));
    }

    [Fact]
    public void Slerp_and_lerp_clamp_and_meet_in_the_middle()
    {
        var a = Quaternion.Identity;
        var b = Mathx.Euler(0, 90, 0);
        Assert.Equal(45, Mathx.ToEuler(Mathx.Slerp(a, b, 0.5f)).Y, 2);
        // A factor of 2 is treated as 1 and gives the end; -1 is treated as 0 and gives the start.
        Assert.True(Mathx.Angle(b, Mathx.Slerp(a, b, 2f)) < 0.01f);
        Assert.True(Mathx.Angle(a, Mathx.Lerp(a, b, -1f)) < 0.01f);
    }
}
