/*
 * Checks the conversion between Euler angles in degrees and quaternions, in both directions, and
 * the wrapping of an angle into one turn. One group of tests fixes what the angles mean, by
 * turning known vectors and by rebuilding a rotation axis by axis. Another sends angles to a
 * quaternion and back: canonical angles must return as the same numbers, while others need only
 * give the same rotation. Results are compared with a tolerance, since the trigonometry rounds.
 */
using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Tests.Support;

namespace Haulfield.Platform.Tests.Transforms;

public class EulerTests
{
    static Vector3 Facing(Vector3 degrees) => Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(degrees));

    public static TheoryData<Vector3, Vector3> Headings => new()
    {
        { new(0, 0, 0), Vector3.UnitZ },
        { new(0, 90, 0), Vector3.UnitX },
        { new(0, 180, 0), -Vector3.UnitZ },
        { new(0, 270, 0), -Vector3.UnitX },
        { new(0, -90, 0), -Vector3.UnitX },
        // Positive x pitches the nose down (towards -y).
        { new(90, 0, 0), -Vector3.UnitY },
        { new(-90, 0, 0), Vector3.UnitY },
        // Roll about z leaves the heading alone.
        { new(0, 0, 90), Vector3.UnitZ },
        { new(0, 90, 45), Vector3.UnitX },
        { new(30, 90, 0), new(MathF.Cos(MathF.PI / 6), -0.5f, 0) },
    };

    [Theory, MemberData(nameof(Headings))]
    public void Angles_turn_forward_as_the_level_data_expects(Vector3 degrees, Vector3 forward) =>
        Near.Equal(forward, Facing(degrees));

    /// <summary>
    /// Two of the three half turns flip any given axis, so it ends where it began: z flips x and y,
    /// x flips y and z, y flips z and x.
    /// </summary>
    [Fact]
    public void Half_turns_about_all_three_axes_are_no_rotation() =>
        Near.Rotation(Quaternion.Identity, Euler.ToQuaternion(new Vector3(180, 180, 180)));

    [Fact]
    public void Angles_apply_about_z_then_x_then_y()
    {
        var q = Euler.ToQuaternion(new Vector3(20, 30, 40));
        var byHand = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 40 * MathF.PI / 180);
        // Concatenate applies its first argument first, so the rotation built so far must stay on
        // the left; swapping the arguments would test the reverse order.
        byHand = Quaternion.Concatenate(byHand, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * MathF.PI / 180));
        byHand = Quaternion.Concatenate(byHand, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30 * MathF.PI / 180));
        Near.Rotation(byHand, q);
        // Each pair below comes out differently in the other order.
        Near.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(new Vector3(0, 90, 90))));
        // Pitch takes +z to -y, which the turn about y leaves alone. Turning first would give +x,
        // which the pitch leaves alone.
        Near.Equal(-Vector3.UnitY, Facing(new Vector3(90, 90, 0)));
        Near.Equal(-Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(new Vector3(90, 0, 90))));
    }

    // Angles as FromQuaternion writes them: x in [0, 90] or [270, 360), y and z in [0, 360).
    public static TheoryData<Vector3> CanonicalAngles => new()
    {
        new(0, 0, 0), new(0, 90, 0), new(0, 180, 0), new(0, 270, 0), new(0, 359.5f, 0),
        new(10, 20, 30), new(45, 315, 200), new(300, 45, 10), new(359, 1, 359),
        new(0, 0, 180), new(89.8f, 10, 30), new(270.2f, 200, 100), new(89.5f, 123, 321),
        // Straight up or down: the roll folds into y, so only z = 0 comes back as written.
        new(90, 0, 0), new(90, 30, 0), new(270, 30, 0), new(270, 300, 0), new(90, 180, 0),
    };

    [Theory, MemberData(nameof(CanonicalAngles))]
    public void Angles_come_back_as_written(Vector3 degrees)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(degrees));
        Near.Angles(degrees, back, 2e-3f);
        foreach (var a in new[] { back.X, back.Y, back.Z })
        {
            Assert.InRange(a, 0f, 359.99999f);
            // Negative zero compares equal to 0 and so passes the range check; only its sign bit
            // gives it away.
            Assert.False(float.IsNegative(a), $"{back} has a negative zero");
        }
    }

    /// <summary>
    /// Angles that may read back as different numbers: (120, 0, 0), for one, is the same rotation
    /// as (60, 180, 180), whose x is in the canonical range. Hence the test compares rotations, not
    /// angles.
    /// </summary>
    public static TheoryData<Vector3> AnyAngles => new()
    {
        new(180, 180, 180), new(120, 0, 0), new(-30, -60, -90), new(90, 30, 40), new(-90, 30, 40),
        new(270, 10, 350), new(450, 725, -1000), new(179.9f, 0.1f, 0), new(90.3f, 85, 40), new(89.97f, 200, 60),
    };

    [Theory, MemberData(nameof(AnyAngles))]
    public void Angles_read_back_give_the_same_rotation(Vector3 degrees)
    {
        var q = Euler.ToQuaternion(degrees);
        Near.Rotation(q, Euler.ToQuaternion(Euler.FromQuaternion(q)), 2e-3);
    }

    [Fact]
    public void Rotations_near_straight_up_or_down_read_back_accurately()
    {
        var random = new Random(7);
        double worst = 0;
        foreach (float pitch in new[] { 90f, 270f })
        {
            for (int i = 0; i < 5000; i++)
            {
                // Pitch lies within half a degree of vertical, where y and z turn about nearly the
                // same axis and are hard to separate. The fixed seed makes a failure repeatable.
                var degrees = new Vector3(pitch + (float)(random.NextDouble() - 0.5), (float)random.NextDouble() * 360, (float)random.NextDouble() * 360);
                var q = Euler.ToQuaternion(degrees);
                worst = Math.Max(worst, Near.DegreesBetween(q, Euler.ToQuaternion(Euler.FromQuaternion(q))));
            }
        }
        Assert.True(worst < 2e-3, $"worst error {worst} degrees");
    }

    /// <summary>
    /// Whole turns are added or removed: 725 - 720 = 5 and -90 + 360 = 270. The 359.9999 row
    /// expects 0, so a value a hair below a full turn must snap to 0; returning it unchanged would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-720f, 0f)]
    [InlineData(359.9999f, 0f)]
    public void Wrap360_lands_in_range(float degrees, float wrapped)
    {
        float result = Euler.Wrap360(degrees);
        Assert.Equal(wrapped, result, 1e-3f);
    }
}
