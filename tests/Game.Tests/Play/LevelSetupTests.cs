/*
 * Checks what a gameplay scene looks like right after it starts for a given level: clock, truck,
 * carried loads, delivery point and intro panel. GamePlayRig.Start takes the level number, and the
 * assertions read the controller and the scene objects, stepping time only where a panel or the
 * clock has to move. The outcome flags live in the static GameManager and outlast a scene, so one
 * test dirties them first, and the class joins the collection that keeps its users from running in
 * parallel.
 */
using System.Numerics;
using Haulfield.Game.State;
using Haulfield.Game.Tests.State;
using Haulfield.Game.Tests.Support;

namespace Haulfield.Game.Tests.Play;

/// <summary>The level's row applied when the gameplay scene starts.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class LevelSetupTests
{
    /// <summary>
    /// Columns are level, seconds on the clock, which of the four loads are active, truck position
    /// and yaw, then delivery point position and yaw.
    /// </summary>
    public static TheoryData<int, float, bool[], Vector3, float, Vector3, float> Rows => new()
    {
        { 1, 150, [false, false, false, false], new(223.38f, 6.59f, 317f), 180, new(136f, 14.4f, 146f), 90 },
        { 5, 50, [false, false, false, false], new(178.6f, 6.25f, 194.8f), 90, new(365.9f, 14.48f, 345f), 0 },
        { 6, 120, [false, false, false, false], new(261.6f, 6.25f, 385.8f), 90, new(136f, 14.4f, 146f), 90 },
        { 7, 90, [true, true, true, true], new(289.5f, 6.25f, 194.2f), 90, new(254.8f, 14.4f, 619.3f), 90 },
        { 8, 140, [true, true, true, false], new(320f, 6.25f, 154.5f), 0, new(207.7f, 14.4f, 495f), 80 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Sets_the_clock_loads_truck_and_first_delivery_point(
        int level, float seconds, bool[] loads, Vector3 truckAt, float truckYaw, Vector3 pointAt, float pointYaw)
    {
        var rig = GamePlayRig.Start(level);

        // The comparison is exact, so the countdown must not have begun when Start returns.
        Assert.Equal(seconds, rig.Controller.Count);
        for (int i = 0; i < 4; i++) Assert.Equal(loads[i], rig.Controller.trucktractors[i]!.ActiveSelf);
        var truck = rig.Find("Model_Truck").Transform;
        Close.Position(truckAt, truck.LocalPosition);
        // The truck's turn is checked in local space but the point's in world space, as
        // moveDeliveryPoint applies its rotation in world space.
        Close.Turn(new Vector3(0, truckYaw, 0), truck.LocalEulerAngles);
        var point = rig.Find("DeliveryPoint").Transform;
        Close.Position(pointAt, point.LocalPosition);
        Close.Turn(new Vector3(0, pointYaw, 0), point.EulerAngles);
    }

    [Theory]
    [InlineData(7, 14.85f)]
    [InlineData(8, 15.5f)]
    public void Levels_7_and_8_move_the_carried_loads_into_their_slots_and_only_7_moves_the_fourth(int level, float fourthY)
    {
        var rig = GamePlayRig.Start(level);

        // On level 8 the fourth load is inactive and stays at 15.5, while on level 7 it is carried
        // and drops to 14.85. The first three heights are the same for both.
        float[] slots = [.. rig.Controller.trucktractors.Select(load => load!.Transform.LocalPosition.Y)];
        Assert.Equal([1.34f, 5.82f, 10.31f, fourthY], slots);
    }

    [Fact]
    public void The_intro_panel_of_the_level_arrives_one_and_a_half_seconds_after_the_start()
    {
        var rig = GamePlayRig.Start(3);

        // Checking at 1.4 and again at 1.5 seconds pins the arrival to that last tenth.
        rig.StepSeconds(1.4);
        Assert.False(rig.PanelShown("Level3"));
        rig.StepSeconds(0.1);
        Assert.True(rig.PanelShown("Level3"));
        foreach (var other in GamePlayFixture.PanelNames)
            if (other != "Level3") Assert.Equal(new Vector2(0, 10), rig.PanelAt(other));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_level_outside_1_to_8_sets_nothing_up_and_gives_ten_seconds(int level)
    {
        // 0 and 9 are the nearest values on either side of the valid range. The loads stay active
        // and the point stays put because no row is applied.
        var rig = GamePlayRig.Start(level);
        var truckAt = rig.Find("Model_Truck").Transform.LocalPosition;

        Assert.Equal(10f, rig.Controller.Count);
        Close.Position(new Vector3(0, 14.4f, 100), rig.Find("DeliveryPoint").Transform.LocalPosition);
        Assert.All(rig.Controller.trucktractors, load => Assert.True(load!.ActiveSelf));

        rig.Controller.btnOk();
        rig.StepSeconds(2);
        foreach (var panel in GamePlayFixture.PanelNames) Assert.Equal(new Vector2(0, 10), rig.PanelAt(panel));
        // Height is zeroed on both sides so that only horizontal drift counts. The clock still
        // runs after OK although no panel was shown: 10 - 2 = 8 seconds.
        var truckNow = rig.Find("Model_Truck").Transform.LocalPosition;
        Close.Position(truckAt with { Y = 0 }, truckNow with { Y = 0 }, tolerance: 0.01f);
        Assert.Equal("00:08", rig.TimerText);
    }

    [Fact]
    public void A_start_clears_the_outcome_of_the_previous_attempt()
    {
        // These values are set before the scene starts, so only the start itself can have reset
        // them.
        GameManager.Instance.gameover = true;
        GameManager.Instance.win = true;
        GameManager.Instance.Counter = 3;

        GamePlayRig.Start(2);

        Assert.False(GameManager.Instance.gameover);
        Assert.False(GameManager.Instance.win);
        Assert.Equal(0, GameManager.Instance.Counter);
    }
}
