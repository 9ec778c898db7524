/*
 * Drives the gameplay scene through a GamePlayRig to check when the HUD hides and returns, where
 * moveDeliveryPoint puts an object, and which way the arrow faces. The tests call controller
 * methods directly, then step simulated time before they read images, panels and transforms. They
 * share the GameManager collection, so xUnit does not run them in parallel with other classes of
 * that collection, which matters because the manager is a static instance.
 */
using System.Numerics;
using Haulfield.Game.Play;
using Haulfield.Game.Tests.State;
using Haulfield.Game.Tests.Support;

namespace Haulfield.Game.Tests.Play;

/// <summary>HUD hide and show, placement, and the arrow that points at the delivery point.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class HudTests
{
    static readonly string[] Controls = ["Gas", "Brake", "Steering Wheel"];
    static readonly string[] Bars = ["TimerBg", "Pause"];

    [Fact]
    public void The_start_hides_the_HUD_and_OK_brings_it_back_once_the_intro_panel_has_left()
    {
        var rig = GamePlayRig.Start(1);
        rig.StepSeconds(1.5);
        foreach (var c in Controls) Assert.Equal(0f, rig.ImageAlpha(c));
        foreach (var b in Bars) Assert.Equal(Hud.HiddenHeight, rig.Find(b).Transform.Position.Y, 3);

        // The HUD waits for the panel's exit, 0.9 + 0.1 = 1 second after OK. The controls are
        // still transparent just before that, and opaque once the panel is back at (0, 10), where
        // panels rest off duty.
        rig.Controller.btnOk();
        rig.StepSeconds(0.9);
        Assert.Equal(0f, rig.ImageAlpha("Gas"));
        rig.StepSeconds(0.1);
        Assert.Equal(new Vector2(0, 10), rig.PanelAt("Level1"));
        foreach (var c in Controls) Assert.Equal(1f, rig.ImageAlpha(c));
    }

    [Fact]
    public void Hide_then_show_makes_the_controls_opaque_at_once_and_the_bars_settle_at_their_height_with_an_overshoot()
    {
        var rig = GamePlayRig.Playing(5);
        rig.StepSeconds(3);
        var timerBg = rig.Find("TimerBg").Transform;
        float x = timerBg.Position.X, z = timerBg.Position.Z;

        // No frame is stepped between the two calls or before the alpha check, so showing must
        // take effect at once and must win over the hide just before it.
        rig.Controller.ColorChangeToZero();
        rig.Controller.ColorChangeToOne();
        foreach (var c in Controls) Assert.Equal(1f, rig.ImageAlpha(c));

        // The minimum is sampled frame by frame because the overshoot is temporary: by frame 60
        // the bars must be back at ShownHeight.
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Step();
            lowest = MathF.Min(lowest, timerBg.Position.Y);
        }
        Assert.True(lowest < Hud.ShownHeight - 0.01f, $"no overshoot below {Hud.ShownHeight}: lowest {lowest}");
        foreach (var b in Bars) Assert.Equal(Hud.ShownHeight, rig.Find(b).Transform.Position.Y, 4);
        Assert.Equal(x, timerBg.Position.X);
        Assert.Equal(z, timerBg.Position.Z);
    }

    [Fact]
    public void Placement_under_a_moved_and_turned_parent_follows_the_parent_for_position_but_not_for_rotation()
    {
        var rig = GamePlayRig.Start(2);
        var truck = rig.Find("Model_Truck").Transform;
        // Yaw and roll on the truck make local and world values differ. The vector passed in must
        // then be read back as a local position, but the rotation as a world one.
        truck.Position = new Vector3(40, 5, -20);
        truck.EulerAngles = new Vector3(0, 90, 10);
        var local = new Vector3(0.04f, 7.5f, 1.9f);
        var rotation = new Vector3(0, 45, 0);

        rig.Controller.moveDeliveryPoint("Tractor (34)", local, rotation);

        var load = rig.Find("Tractor (34)").Transform;
        Close.Position(local, load.LocalPosition);
        Close.Position(load.Parent!.TransformPoint(local), load.Position);
        Close.Turn(rotation, load.EulerAngles);
    }

    [Fact]
    public void The_arrow_points_at_the_delivery_point_from_the_frame_after_it_moves()
    {
        var rig = GamePlayRig.Start(1);
        var arrow = rig.Find("Arrow").Transform;
        rig.Step();
        AssertPointsAt(arrow, rig.Find("DeliveryPoint").Transform.Position);

        // The truck turns in the same frame as the point moves, so the arrow has to be aimed in
        // world space. Using the local position as the world target relies on the point's parent
        // adding no offset.
        rig.Controller.moveDeliveryPoint("DeliveryPoint", new Vector3(-300, 10.3f, 40), Vector3.Zero);
        rig.Find("Model_Truck").Transform.EulerAngles = new Vector3(0, 123, 0);
        rig.Step();
        AssertPointsAt(arrow, new Vector3(-300, 10.3f, 40));
    }

    static void AssertPointsAt(Platform.Scenes.Transform arrow, Vector3 target)
    {
        var towards = Vector3.Normalize(target - arrow.Position);
        // A dot product above 0.9999 between unit vectors allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(towards, arrow.Forward) > 0.9999f, $"arrow faces {arrow.Forward}, target lies along {towards}");
        Assert.True(Vector3.Dot(arrow.Right, Vector3.UnitY) is > -1e-4f and < 1e-4f, "the arrow rolled off world up");
    }
}
