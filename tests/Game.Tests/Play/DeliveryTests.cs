/*
 * Plays whole deliveries through GamePlayRig, letting the truck and then the tractor arrive at the
 * delivery point, and checks what each arrival moves. An accepted arrival raises GameManager's
 * Counter, and that count with the level number decides the next step: a new delivery point, a
 * tractor on the deck or the end of the level. A pause follows in which arrivals are ignored, so
 * tests wait HandOver seconds between runs. GameManager.Instance is static, which is why the class
 * belongs to the shared collection.
 */
using System.Numerics;
using Haulfield.Game.State;
using Haulfield.Game.Tests.State;
using Haulfield.Game.Tests.Support;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Game.Tests.Play;

/// <summary>Arrivals at the delivery point: the guards, the program of each level and the delivery pause.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class DeliveryTests
{
    /// <summary>
    /// Seconds to wait until the tractor can be driven. The trailer test finds it still held at
    /// 1.05 s and released at 1.1 s, so a shorter wait could let it arrive too early.
    /// </summary>
    const double HandOver = 1.1;

    static FollowCamera Camera(GamePlayRig rig) => rig.Find("VHCMainCamera").GetComponent<FollowCamera>()!;
    static VehicleController Driving(GamePlayRig rig) => rig.Find("Tractor").GetComponent<VehicleController>()!;

    /// <summary>
    /// Each row holds the level, the delivery point's x for each tractor run, and the camera's
    /// distance and height. The length of the array sets the number of runs: three in level 1, four
    /// in level 6.
    /// </summary>
    public static TheoryData<int, float[], float, float> YardLevels => new()
    {
        { 1, [144.67f, 149.87f, 154.37f], 7, 3 },
        { 6, [141.78f, 146.33f, 150.96f, 155f], 6, 2 },
    };

    [Theory]
    [MemberData(nameof(YardLevels))]
    public void A_yard_level_hands_over_to_the_tractor_and_runs_it_along_the_row_to_an_early_win(
        int level, float[] rowX, float cameraDistance, float cameraHeight)
    {
        var rig = GamePlayRig.Playing(level, unlocked: level);
        rig.StepSeconds(2);
        rig.Arrive("Model_Truck");

        Assert.Equal(1, GameManager.Instance.Counter);
        Assert.True(rig.Body("Model_Truck").IsKinematic);
        Close.Position(new Vector3(161.56f, 3.59f, 55.94f), rig.Find("Helper1").Transform.LocalPosition);
        Close.Turn(new Vector3(0, 0, 346.38f), rig.Find("Helper1").Transform.EulerAngles);
        // The camera turns to the tractor at once, although the tractor cannot be driven until the
        // pause is over.
        Assert.Same(rig.Find("Tractor").Transform, Camera(rig).Target);
        Assert.Equal((cameraDistance, cameraHeight), (Camera(rig).Distance, Camera(rig).Height));
        Assert.False(Driving(rig).Enabled);

        for (int run = 0; run < rowX.Length; run++)
        {
            // Checked before the run, because the previous arrival is what moved the point here.
            Close.Position(new Vector3(rowX[run], 15.47f, 55.62f), rig.Find("DeliveryPoint").Transform.Position);
            rig.StepSeconds(HandOver);
            Assert.True(Driving(rig).Enabled);
            rig.Arrive("Tractor");
            // The truck's arrival was number 1, so run 0 brings the counter to 2.
            Assert.Equal(run + 2, GameManager.Instance.Counter);
            // Each arrival leaves one more tractor standing in the row, counted from number 29.
            Assert.Equal(run + 1, ActiveCount(rig, 29));
        }

        // No time passes between the last arrival and this check, unlike in the trailer levels,
        // where win comes a moment later.
        Assert.True(GameManager.Instance.win);
        Assert.False(Driving(rig).Enabled);
        Close.Position(new Vector3(160.2694f, 7.149677f, -17.6f), rig.Find("Tractor").Transform.Position, tolerance: 0.02f);
        // The row starts at 29, so three runs end at 31 and four at 32.
        var last = rig.Find(level == 1 ? "Tractor (31)" : "Tractor (32)");
        Assert.True(last.GetComponent<Platform.Physics.RigidBody>()!.IsKinematic);
        Assert.Same(last.Transform, Camera(rig).Target);
        if (level == 6)
        {
            float[] rowW = [47, -87, -219, -353];
            for (int k = 0; k < 4; k++)
                Close.Position(new Vector3(-1022, 64.7f, rowW[k]), rig.Find($"Tractor ({29 + k})").Transform.LocalPosition);
        }
        Assert.Equal(level + 1, rig.Engine.Prefs.GetInt(PrefKeys.Level));
        rig.StepSeconds(1.6);
        Assert.True(rig.PanelShown("LevelComplete"));
        Assert.False(rig.PanelShown("Win"));
    }

    public static TheoryData<int, int, Vector3, Vector3, Vector3> TrailerLevels => new()
    {
        // level, carried tractor replaced, tractor's slot on the deck, drop place, truck's unloading place
        { 2, 2, new(0.34f, 15.38f, 2.48f), new(270.7f, 10.3f, 636.6f), new(255.21f, 5.28f, 749.14f) },
        { 3, 1, new(0.4f, 8.44f, 2.48f), new(408.38f, 10.3f, 177.2f), new(403.59f, 6.25f, 225.47f) },
        { 4, 0, new(0.34f, 3.52f, 2.48f), new(263.9f, 10.3f, 574.1f), new(249.12f, 5.392f, 645.84f) },
        { 7, 3, new(0.34f, 15.92f, 2.48f), new(227.5f, 10.3f, 731.2f), new(251.3f, 5.4f, 614.9f) },
    };

    [Theory]
    [MemberData(nameof(TrailerLevels))]
    public void A_trailer_level_puts_the_tractor_on_the_deck_releases_it_after_the_pause_and_completes_at_the_drop_place(
        int level, int replaced, Vector3 slot, Vector3 dropPlace, Vector3 unloadAt)
    {
        var rig = GamePlayRig.Playing(level, unlocked: level);
        rig.StepSeconds(2);
        rig.Arrive("Model_Truck");

        var tractor = rig.Find("Tractor").Transform;
        Assert.Same(rig.Find("Trailer").Transform, tractor.Parent);
        Close.Position(slot, tractor.LocalPosition);
        Close.Position(new Vector3(0.76f), tractor.LocalScale);
        Close.Turn(Vector3.Zero, tractor.EulerAngles);
        Close.Position(unloadAt, rig.Find("Model_Truck").Transform.LocalPosition);
        Close.Position(dropPlace, rig.Find("DeliveryPoint").Transform.LocalPosition);
        Assert.True(rig.Find("helper").ActiveSelf);
        // The drivable tractor takes the place of a carried one, which has to vanish or two would
        // stand in the same slot.
        Assert.False(rig.Controller.trucktractors[replaced]!.ActiveSelf);
        Assert.True(rig.Body("Model_Trailer").IsKinematic);
        Assert.True(rig.Body("Tractor").IsKinematic);
        Assert.Same(tractor, Camera(rig).Target);
        Assert.Equal((6f, 2f), (Camera(rig).Distance, Camera(rig).Height));

        // These steps bracket the pause: the HUD is visible on arrival and gone by 0.1 s, the
        // tractor is still held at 0.1 + 0.95 = 1.05 s, and at 1.1 s both come back.
        Assert.Equal(1f, rig.ImageAlpha("Gas"));
        rig.StepSeconds(0.1);
        Assert.Equal(0f, rig.ImageAlpha("Gas"));
        rig.StepSeconds(0.95);
        Assert.False(Driving(rig).Enabled);
        Assert.True(rig.Body("Tractor").IsKinematic);
        rig.StepSeconds(0.05);
        Assert.Equal(1f, rig.ImageAlpha("Gas"));
        Assert.True(Driving(rig).Enabled);
        Assert.False(rig.Body("Tractor").IsKinematic);

        rig.Arrive("Tractor");
        Assert.Equal(2, GameManager.Instance.Counter);
        Assert.True(rig.Body("Tractor").IsKinematic);
        Assert.Equal(level + 1, rig.Engine.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(1, rig.Count($"L{level}"));
        // The next level is saved on arrival, but win is set only within the following 0.1 s.
        Assert.False(GameManager.Instance.win);
        rig.StepSeconds(0.1);
        Assert.True(GameManager.Instance.win);
        rig.StepSeconds(1.5);
        Assert.True(rig.PanelShown("LevelComplete"));
    }

    [Fact]
    public void Level_8_reloads_the_tractor_into_the_next_slot_after_each_run_and_shows_Win_at_the_fourth_arrival()
    {
        var rig = GamePlayRig.Playing(8, unlocked: 8);
        rig.StepSeconds(2);
        var carried = rig.Controller.trucktractors;
        var hidden = new List<int>();
        // Notes each carried tractor when it is first seen hidden. Skipping those already listed
        // makes the list show the order in which the slots empty.
        void NoteHidden()
        {
            for (int k = 0; k < 4; k++)
                if (!carried[k]!.ActiveSelf && !hidden.Contains(k)) hidden.Add(k);
        }
        Assert.False(carried[3]!.ActiveSelf);
        // Slot 3 is empty from the start, so it heads the list.
        hidden.Add(3);

        rig.Arrive("Model_Truck");
        NoteHidden();
        Assert.False(rig.Body("Tractor").IsKinematic);
        // The tractor is not kinematic here, so physics may shift it slightly, hence the wider
        // tolerance. After the later runs it is held and the default is enough.
        Close.Position(new Vector3(0.34f, 11.25f, 2.48f), rig.Find("Tractor").Transform.LocalPosition, tolerance: 0.02f);

        float[] slotY = [7.48f, 3.52f];
        Vector3[] nextPoint = [new(235.2f, 10.3f, 727.1f), new(249.4f, 10.3f, 810.4f)];
        // Only two runs reload the tractor; the third ends the level and is checked after the
        // loop.
        for (int run = 0; run < 2; run++)
        {
            rig.StepSeconds(HandOver);
            rig.Arrive("Tractor");
            NoteHidden();
            Assert.True(rig.Body("Tractor").IsKinematic);
            Close.Position(new Vector3(0.34f, slotY[run], 2.48f), rig.Find("Tractor").Transform.LocalPosition);
            Close.Position(nextPoint[run], rig.Find("DeliveryPoint").Transform.LocalPosition);
        }
        Assert.Equal([3, 2, 1, 0], hidden);

        rig.StepSeconds(HandOver);
        rig.Arrive("Tractor");
        // One arrival of the truck and three of the tractor.
        Assert.Equal(4, GameManager.Instance.Counter);
        rig.StepSeconds(2);
        Assert.True(GameManager.Instance.win);
        Assert.True(rig.PanelShown("Win"));
        Assert.Equal(new Vector2(0, 10), rig.PanelAt("LevelComplete"));
        // Level 8 is the last, so the saved level stays at 8 instead of going to 9.
        Assert.Equal(8, rig.Engine.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(0, rig.Count("L8"));
    }

    [Fact]
    public void Level_5_is_complete_at_the_trucks_arrival_with_nothing_moved()
    {
        var rig = GamePlayRig.Playing(5, unlocked: 5);
        rig.StepSeconds(2);
        // Kept before the arrival so that the comparison below can be exact.
        var point = rig.Find("DeliveryPoint").Transform.Position;

        rig.Arrive("Model_Truck");
        // Long enough for the short delay before the win and for the panel to come in after it.
        rig.StepSeconds(1.7);

        Assert.True(GameManager.Instance.win);
        Assert.True(rig.PanelShown("LevelComplete"));
        Assert.Equal(point, rig.Find("DeliveryPoint").Transform.Position);
        Assert.Same(rig.Find("Model_Truck").Transform, Camera(rig).Target);
        Assert.Equal(6, rig.Engine.Prefs.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void The_same_vehicle_entering_again_within_the_pause_is_ignored_and_counted_after_it()
    {
        var rig = GamePlayRig.Playing(1);
        rig.StepSeconds(2);
        rig.Arrive("Model_Truck");
        rig.StepSeconds(HandOver);
        rig.Arrive("Tractor");
        Assert.Equal(2, GameManager.Instance.Counter);

        // The tractor has to leave first, so that the next arrival is a new entry into the
        // trigger.
        rig.DriveAway("Tractor");
        rig.Arrive("Tractor");
        rig.StepSeconds(0.5);
        rig.DriveAway("Tractor");
        rig.Arrive("Tractor");
        Assert.Equal(2, GameManager.Instance.Counter);

        rig.DriveAway("Tractor");
        // Together with the 0.5 s above this makes 1.1 s since the counted arrival, though only
        // 0.6 s since the last ignored one.
        rig.StepSeconds(0.6);
        rig.Arrive("Tractor");
        Assert.Equal(3, GameManager.Instance.Counter);
    }

    [Fact]
    public void A_trigger_not_named_DeliveryPoint_changes_nothing()
    {
        var rig = GamePlayRig.Playing(2);
        rig.StepSeconds(2);

        rig.Arrive("Model_Truck", trigger: "Hay Trigger");

        Assert.Equal(0, GameManager.Instance.Counter);
        Assert.False(rig.Body("Model_Truck").IsKinematic);
        // Level 2 would have put the tractor on the trailer, so a different parent shows that no
        // delivery step ran.
        Assert.NotSame(rig.Find("Trailer").Transform, rig.Find("Tractor").Transform.Parent);
    }

    [Fact]
    public void Arrivals_after_the_attempt_has_ended_are_ignored()
    {
        var rig = GamePlayRig.Playing(2);
        rig.StepSeconds(2);
        rig.Hit("Model_Truck");
        Assert.True(GameManager.Instance.gameover);

        rig.Arrive("Tractor");

        Assert.Equal(0, GameManager.Instance.Counter);
        Assert.NotSame(rig.Find("Trailer").Transform, rig.Find("Tractor").Transform.Parent);
    }

    /// <summary>
    /// The nearest values on either side of the valid range of 1 to 8.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void With_a_level_outside_1_to_8_an_arrival_only_freezes_the_truck_and_counts(int level)
    {
        var rig = GamePlayRig.Playing(level);
        rig.StepSeconds(2);
        var tractorAt = rig.Find("Tractor").Transform.Position;

        rig.Arrive("Model_Truck");
        Assert.Equal(1, GameManager.Instance.Counter);
        Assert.True(rig.Body("Model_Truck").IsKinematic);

        // Well past the usual pause, so a tractor still switched off means that no hand-over is
        // coming.
        rig.StepSeconds(3);
        Assert.False(Driving(rig).Enabled);
        // The first arrival froze the truck, so it has to be released before it can drive out and
        // enter again.
        rig.Body("Model_Truck").IsKinematic = false;
        rig.DriveAway("Model_Truck");
        rig.Arrive("Model_Truck");
        // Still 1 although the pause is long over: without a program for the level, the second
        // arrival is not counted.
        Assert.Equal(1, GameManager.Instance.Counter);
        // The 2 is a number of decimal places, not a tolerance.
        Assert.Equal(tractorAt.X, rig.Find("Tractor").Transform.Position.X, 2);
        Assert.False(GameManager.Instance.win);
    }

    /// <summary>
    /// Counts how many of the four tractors numbered from first can be found; with 29 it looks at
    /// 29 to 32. Those whose turn has not come must give null, or the count would be 4 from the
    /// start.
    /// </summary>
    static int ActiveCount(GamePlayRig rig, int first)
    {
        int n = 0;
        for (int i = first; i < first + 4; i++) if (rig.Engine.Find($"Tractor ({i})") is not null) n++;
        return n;
    }
}
