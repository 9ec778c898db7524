/*
 * Checks what a tween acts on: which frame of reference, which axes, which argument values, and
 * whether it outlives its object. Each test builds a fresh TweenWorld, starts tweens with
 * alternating names and values in TweenArgs, steps fixed 1/60 s frames, then reads the transforms,
 * the log or RunningCount. Tests that compare an end value run past the tween's duration, so the
 * ease curve does not affect the result.
 */
using System.Numerics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Platform.Tests.Tweens;

public class TweenTargetTests
{
    /// <summary>A parent at (10, 0, 0), turned 90 degrees about y and scaled 2, with a child at local (1, 0, 0).</summary>
    static (TweenWorld World, GameObject Child) ChildOfAMovedTurnedScaledParent()
    {
        var world = new TweenWorld();
        var parent = world.Create("Parent", new Vector3(10, 0, 0));
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // Create sets the local position, so the parent's scale stretches (1, 0, 0) to 2 units and
        // its turn carries +x to -z. The child therefore stands at world (10, 0, -2).
        var child = world.Create("Child", new Vector3(1, 0, 0), parent);
        return (world, child);
    }

    [Fact]
    public void Without_islocal_a_move_targets_world_coordinates_and_keeps_the_others()
    {
        var (world, child) = ChildOfAMovedTurnedScaledParent();
        // Confirms the starting pose first, because the -2 must still be there after a move that
        // names x and y but not z.
        Assert.Equal(new Vector3(10, 0, -2), child.Transform.Position, new VectorTolerance(1e-4f));

        world.Tweens.MoveTo(child, TweenArgs.Of("x", 5, "y", 3, "time", 0.5));
        world.Run(0.6);
        Assert.Equal(new Vector3(5, 3, -2), child.Transform.Position, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void With_islocal_a_move_targets_the_parents_frame_and_keeps_the_other_local_coordinates()
    {
        var (world, child) = ChildOfAMovedTurnedScaledParent();
        child.Transform.LocalPosition = new Vector3(1, 0, 0.5f);
        world.Tweens.MoveTo(child, TweenArgs.Of("x", 0, "y", 1, "time", 0.5, "islocal", true));
        world.Run(0.6);
        // World position follows from the parent: local (0, 1, 0.5) doubles to (0, 2, 1), the turn
        // carries z to +x giving (1, 2, 0), and the parent's offset makes (11, 2, 0).
        Assert.Equal(new Vector3(0, 1, 0.5f), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 0), child.Transform.Position, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void Scale_is_always_the_local_scale_and_unnamed_axes_keep_theirs()
    {
        var (world, child) = ChildOfAMovedTurnedScaledParent();
        // Gives z a scale different from 1, so that a tween resetting unnamed axes would be
        // caught.
        child.Transform.LocalScale = new Vector3(1, 1, 0.5f);
        world.Tweens.ScaleTo(child, TweenArgs.Of("x", 0, "y", 0, "time", 0.1, "easetype", 21));
        world.Run(0.2);
        Assert.Equal(new Vector3(0, 0, 0.5f), child.Transform.LocalScale);
    }

    [Fact]
    public void A_position_moves_every_coordinate_depth_included()
    {
        var world = new TweenWorld();
        var arrow = world.Create("DownArrow", new Vector3(1, 2, 3));
        var p = arrow.Transform.Position;
        // A whole vector names all three axes, so the depth of 3 is tweened to 0 as well, unlike a
        // request that names x and y.
        world.Tweens.MoveTo(arrow, TweenArgs.Of("position", new Vector3(p.X, p.Y - 0.2f, 0), "easeType", 13, "time", 0.5));
        world.Run(0.6);
        Assert.Equal(new Vector3(1, 1.8f, 0), arrow.Transform.Position);
    }

    /// <summary>
    /// One boxed 4 for each numeric type, since TweenArgs receives its values as plain objects.
    /// </summary>
    public static TheoryData<object> Numbers => new() { 4, 4L, 4f, 4.0, 4m, (short)4, (byte)4, 4u };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Any_numeric_type_is_accepted(object four)
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        // The value serves as both target and duration, so one position checks both: halfway
        // through 4 s the linear move stands at 2. A refused x would leave it at 0, and a refused
        // time would fall back to 1 s and end at 4.
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", four, "time", four, "easetype", 21));
        world.Run(2);
        Assert.Equal(2f, obj.Transform.Position.X, 3);
        Assert.Empty(world.LogLines);
    }

    [Fact]
    public void Unusable_arguments_are_logged_once_and_left_out()
    {
        var world = new TweenWorld();
        var a = world.Create("A");
        var b = world.Create("B");
        // Four entries are unusable: a text for y, an unknown name, an ease number out of range,
        // and a last name without a value. The x and time entries must still work.
        var args = TweenArgs.Of("x", 1, "y", "high", "colour", 3, "easetype", 99, "time", 0.5, "z");
        world.Tweens.MoveTo(a, args);
        // Reuses the same arguments on purpose: Assert.Single below fails if the second request
        // logs the same complaints again.
        world.Tweens.MoveTo(b, args);
        world.Run(0.6);

        Assert.Equal(new Vector3(1, 0, 0), a.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), b.Transform.Position);
        Assert.Single(world.LogLines, l => l.Contains("'colour'", StringComparison.Ordinal));
        Assert.Single(world.LogLines, l => l.Contains("'y'", StringComparison.Ordinal));
        Assert.Single(world.LogLines, l => l.Contains("'easetype'", StringComparison.Ordinal));
        Assert.Single(world.LogLines, l => l.Contains("'z'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tween_dies_with_its_object_and_its_parent()
    {
        var world = new TweenWorld();
        var controller = world.Create("Controller");
        // The probe sits on an object that survives, so a count of 0 means the tweens died, not
        // that the receiver was gone.
        var probe = controller.AddComponent<CompletionProbe>();
        var parent = world.Create("Parent");
        var child = world.Create("Child", parent: parent);
        var alone = world.Create("Alone");
        world.Tweens.MoveTo(child, TweenArgs.Of("x", 1, "time", 1, "oncomplete", "Arrived", "oncompletetarget", controller));
        // This tween is still in its 0.5 s delay when its object is destroyed, while the child's
        // is already moving.
        world.Tweens.ScaleTo(alone, TweenArgs.Of("x", 2, "time", 1, "delay", 0.5, "oncomplete", "Arrived", "oncompletetarget", controller));
        world.Run(0.25);

        world.Engine.Destroy(parent);
        world.Engine.DestroyImmediate(alone);
        // Checked before another step: DestroyImmediate has already ended one tween, while the
        // child's still counts until Destroy takes effect during the next run.
        Assert.Equal(1, world.Tweens.RunningCount);
        // Two seconds would have been enough for both tweens to finish and call the probe, the
        // delayed one needing 1.5 s in all.
        world.Run(2);
        Assert.Equal(0, world.Tweens.RunningCount);
        Assert.Equal(0, probe.Calls);

        world.Tweens.MoveTo(alone, TweenArgs.Of("x", 1));
        Assert.Equal(0, world.Tweens.RunningCount);
        Assert.Contains(world.LogLines, l => l.Contains("destroyed 'Alone'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_change_ends_the_tweens_of_its_objects_but_not_those_of_kept_ones()
    {
        var world = new TweenWorld();
        var music = world.Create("BgSound");
        world.Engine.Scenes.Keep(music);
        var panel = world.Create("Panel");
        world.Tweens.MoveTo(music, TweenArgs.Of("x", 1, "time", 1, "easetype", 21));
        world.Tweens.MoveTo(panel, TweenArgs.Of("x", 1, "time", 1, "easetype", 21));
        world.Run(0.5);

        world.Engine.Scenes.LoadScene("next");
        world.Run(0.25);
        Assert.Equal(1, world.Tweens.RunningCount);
        // Brings the total to 1.25 s, past the 1 s duration, so the kept object must arrive
        // exactly although the scene changed midway.
        world.Run(0.5);
        Assert.Equal(1f, music.Transform.Position.X);
    }

    [Fact]
    public void An_inactive_object_keeps_tweening_out_of_sight()
    {
        var world = new TweenWorld();
        var panel = world.Create("PauseMenu");
        world.Tweens.MoveTo(panel, TweenArgs.Of("y", -3, "time", 1, "islocal", true));
        world.Run(0.25);
        // Switched off a quarter of the way through; the tween must reach its end without the
        // object being active.
        panel.SetActive(false);
        world.Run(1);
        Assert.Equal(new Vector3(0, -3, 0), panel.Transform.LocalPosition);
    }
}
