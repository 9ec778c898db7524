/*
 * Checks which way and how far a rotation tween turns. EulerTurn.Delta is tested alone first, then
 * whole tweens are run in a TweenWorld and the object's angles read on the way and at the end. The
 * expected turns fit one rule: take requested minus start, and if it is beyond 180 either way,
 * bring it one full turn back towards zero, once only. So 0 to 1080 turns 720, and 5 to -15000
 * turns -15005 + 360 = -14645.
 */
using System.Numerics;
using Haulfield.Platform.Tweens;

namespace Haulfield.Platform.Tests.Tweens;

public class RotateTweenTests
{
    [Theory]
    [InlineData(10f, 190f, 180f)]       // exactly +180: the direct turn
    [InlineData(190f, 10f, -180f)]      // exactly -180: the direct turn
    [InlineData(10f, 191f, -179f)]      // past +180: the other way round
    [InlineData(191f, 10f, 179f)]       // past -180: the other way round
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 1080f, 720f)]
    [InlineData(0f, -1080f, -720f)]
    [InlineData(5f, -15000f, -14645f)]
    [InlineData(5f, -5f, -10f)]
    public void Each_component_turns_by_the_path_rule(float start, float requested, float expectedTurn) =>
        Assert.Equal(expectedTurn, EulerTurn.Delta(start, requested));

    // Read back mid-way, the angle shows which way and how far the object really turns.
    [Theory]
    [InlineData(0f, 1080f, 720f)]
    [InlineData(0f, -1080f, -720f)]
    [InlineData(5f, -15000f, -14645f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 300f, -70f)]
    public void A_spin_passes_through_the_angles_of_its_path(float start, float requested, float turn)
    {
        var world = new TweenWorld();
        var logo = world.Create("Logo");
        logo.Transform.EulerAngles = new Vector3(0, 0, start);
        // Linear easing over one second makes the elapsed time equal to the fraction of the turn
        // done, which the loop below relies on.
        world.Tweens.RotateTo(logo, TweenArgs.Of("z", requested, "time", 1, "easetype", Ease.Linear));

        // Several points are needed because some cannot tell paths apart: a turn of 720 reads 0 at
        // the half, but 72 at a tenth, where a turn of 1080 would read 108.
        foreach (var fraction in new[] { 0.1, 0.25, 0.5, 0.8 })
        {
            world.RunUntil(fraction);
            AssertAngle(start + turn * (float)fraction, logo.Transform.EulerAngles.Z);
        }
        world.RunUntil(1.1);
        AssertAngle(requested, logo.Transform.EulerAngles.Z);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void Angles_not_named_stay_where_they_were()
    {
        var world = new TweenWorld();
        var arrow = world.Create("Arrow");
        arrow.Transform.EulerAngles = new Vector3(20, 40, 0);
        world.Tweens.RotateTo(arrow, TweenArgs.Of("z", 90, "time", 0.5));
        world.Run(0.25);
        Assert.Equal(20f, arrow.Transform.EulerAngles.X, 2);
        Assert.Equal(40f, arrow.Transform.EulerAngles.Y, 2);
        world.Run(0.5);
        AssertAngle(20f, arrow.Transform.EulerAngles.X);
        AssertAngle(40f, arrow.Transform.EulerAngles.Y);
        AssertAngle(90f, arrow.Transform.EulerAngles.Z);
    }

    [Fact]
    public void Without_islocal_the_target_is_a_world_angle_and_with_it_a_local_one()
    {
        var world = new TweenWorld();
        var parent = world.Create("Parent");
        parent.Transform.EulerAngles = new Vector3(0, 30, 0);
        var inWorld = world.Create("InWorld", parent: parent);
        var inParent = world.Create("InParent", parent: parent);

        // World 90 under a parent at 30 means a local angle of 60; local 90 under the same parent
        // means a world angle of 120.
        world.Tweens.RotateTo(inWorld, TweenArgs.Of("y", 90, "time", 0.5));
        world.Tweens.RotateTo(inParent, TweenArgs.Of("y", 90, "time", 0.5, "islocal", true));
        world.Run(0.6);

        AssertAngle(90f, inWorld.Transform.EulerAngles.Y);
        AssertAngle(60f, inWorld.Transform.LocalEulerAngles.Y);
        AssertAngle(90f, inParent.Transform.LocalEulerAngles.Y);
        AssertAngle(120f, inParent.Transform.EulerAngles.Y);
    }

    /// <summary>
    /// Compares angles modulo 360, so 359.99 matches 1080. The remainder keeps the sign of the
    /// difference, so 540 is added to make it positive before the second remainder; taking off 180
    /// leaves a value from -180 up to 180. Here 720.01 becomes 0.01, then 180.01, then 0.01.
    /// </summary>
    static void AssertAngle(float expected, float actual)
    {
        float difference = MathF.Abs(((expected - actual) % 360f + 540f) % 360f - 180f);
        Assert.True(difference < 0.05f, $"expected {expected} (mod 360), read {actual}");
    }
}
