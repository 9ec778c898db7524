/*
 * Places the truck, trailer and tractors at the poses listed in LevelPoints and measures them
 * against the loaded scene. Surfaces gives the height below a point, and Footprint tells whether a
 * vehicle's parts overlap an obstacle. A test that moves something sets the pose through Place or
 * PlaceTruck, then calls the Assert helpers, which read the transforms as they stand. xUnit builds
 * a new instance for each case but shares one GamePlayWorld across the class, so moved objects
 * stay moved and a test must set the poses it depends on.
 */
using System.Numerics;
using Haulfield.Game.Tests.State;
using Haulfield.Game.World;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Tests.World;

/// <summary>
/// The gameplay scene holds what the levels name and puts each level's coordinates where they mean to be:
/// vehicles on the ground or the trailer's deck, delivery points reaching the ground on a road, the yard row
/// on the dock, and no start pose inside an obstacle.
/// </summary>
[Collection(GameManagerCollection.Name)]
public sealed class GamePlaySceneTests : IClassFixture<GamePlayWorld>
{
    /// <summary>Height of the truck's origin above the ground it stands on.</summary>
    const float TruckRest = 2.42f;

    /// <summary>Height of a tractor's origin above the ground it stands on.</summary>
    const float TractorRest = 0f;

    /// <summary>How far a level's placement may sit above or below resting height: the levels drop vehicles a little.</summary>
    const float PlacementTolerance = 0.4f;

    /// <summary>Delivery point triggers are this tall, centred on their placement.</summary>
    const float TriggerHalfHeight = 15f;
    /// <summary>
    /// The trigger reaches this far sideways from its centre; the same distance is allowed in X
    /// between a delivered tractor and the end of its run.
    /// </summary>
    const float TriggerHalfWidth = 4f;

    readonly GamePlayWorld world;
    readonly Surfaces surfaces;

    public GamePlaySceneTests(GamePlayWorld world)
    {
        this.world = world;
        surfaces = new Surfaces(world);
    }

    public static TheoryData<string> NamedObjects => new(
        "Model_Truck", "Model_Trailer", "Trailer", "Tractor", "Tractor (29)", "Tractor (30)", "Tractor (31)", "Tractor (32)",
        "Tractor (33)", "Tractor (34)", "Tractor (35)", "Tractor (36)", "Helper1", "DeliveryPoint", "VHCMainCamera",
        "Gas", "Brake", "Steering Wheel", "TimerBg", "Timer", "Pause",
        "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8",
        "PauseMenu", "GameOver", "TimesUp", "LevelComplete", "Win", "Loading", "Coll", "Direction Arrow");

    /// <summary>
    /// Named uses Single, which throws when no object or more than one has the name, so the call
    /// needs no assert.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamedObjects))]
    public void The_scene_holds_each_object_the_levels_name_exactly_once(string name) => world.Named(name);

    [Fact]
    public void The_trailer_hangs_under_the_truck_and_carries_its_tractors_on_the_deck()
    {
        Assert.Same(world.Named("Model_Truck").Transform, world.Named("Model_Trailer").Transform.Parent);
        Assert.Same(world.Named("Model_Trailer").Transform, world.Named("Trailer").Transform.Parent);
        for (int k = 33; k <= 36; k++)
            Assert.Same(world.Named("Trailer").Transform, world.Named($"Tractor ({k})").Transform.Parent);
        // Without a parent, local and world positions are the same, so level coordinates can be
        // set as local ones and compared with world heights.
        Assert.Null(world.Named("Model_Truck").Transform.Parent);
        Assert.Null(world.Named("DeliveryPoint").Transform.Parent);
        Assert.Null(world.Named("Tractor").Transform.Parent);
    }

    public static TheoryData<int> Levels => new(1, 2, 3, 4, 5, 6, 7, 8);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_truck_start_stands_on_the_ground_clear_of_obstacles(int level)
    {
        var start = LevelPoints.TruckStarts[level - 1];
        var truck = PlaceTruck(start.Position, new Vector3(0, start.Yaw, 0));
        AssertRests(start.Position, TruckRest, $"level {level} truck start");
        AssertClear(truck, $"level {level} truck start");
    }

    [Theory]
    [MemberData(nameof(UnloadingLevels))]
    public void Each_unloading_pose_stands_clear_with_the_tractor_on_the_deck_in_the_slot_it_replaces(int level)
    {
        // Single fails for a level with no entry or with two, so UnloadingLevels must name only
        // levels that Unloadings lists once.
        var u = LevelPoints.Unloadings.Single(x => x.Level == level);
        var truck = PlaceTruck(u.TruckPosition, u.TruckRotation, u.TrailerPosition, u.TrailerRotation);
        AssertRests(u.TruckPosition, TruckRest, $"level {level} unloading truck");
        AssertClear(truck, $"level {level} unloading");

        var deck = world.Named("Trailer").Transform;
        // Both arrays hold the deck places of tractors 33 to 36 in that order, so an index from
        // Replaces fits either one.
        var carriedY = level is 7 or 8 ? LevelPoints.CarriedYLevels7And8 : DefaultCarriedY();
        for (int run = 0; run < u.TractorY.Length; run++)
        {
            // The deck's local Y runs along its length and its Z upward, so only Y changes from
            // run to run.
            var slot = deck.TransformPoint(new Vector3(0.34f, u.TractorY[run], 2.48f));
            AssertRests(slot, TractorRest, $"level {level} tractor on the deck, run {run + 1}");
            // The tractor may stand up to 2.2 along the deck from the one it replaces. Level 8's
            // third run just fits: 3.52 against 1.34 is 2.18.
            Assert.InRange(MathF.Abs(u.TractorY[run] - carriedY[u.Replaces[run]]), 0f, 2.2f);
        }
        foreach (var y in carriedY)
            AssertCarriedStandsOnDeck(deck.TransformPoint(new Vector3(0.04f, y, 1.9f)), deck, $"level {level} carried tractor at {y}");
    }

    public static TheoryData<int> UnloadingLevels => new(2, 3, 4, 7, 8);

    [Fact]
    public void The_carried_tractors_rest_in_the_slots_the_trailer_levels_unload_from()
    {
        // Another test may have left the truck and trailer tilted in the shared world, so both are
        // first put in an unturned pose.
        PlaceTruck(new(224, 6.25f, 300), Vector3.Zero);
        var deck = world.Named("Trailer").Transform;
        foreach (var k in new[] { 33, 34, 35 })
        {
            var carried = world.Named($"Tractor ({k})").Transform;
            // With truck and trailer unturned, a world rotation near identity means the tractor's
            // own turn cancels any turn of the deck it hangs under.
            Assert.Equal(Euler.ToQuaternion(Vector3.Zero), carried.Rotation, new QuaternionTolerance(0.02f));
            AssertCarriedStandsOnDeck(carried.Position, deck, $"Tractor ({k})");
            var model = carried.Children[0];
            Assert.Equal(surfaces.Below(model.Position), model.Position.Y, 0.05f);
            Assert.Same(deck, carried.Parent);
        }
    }

    public static TheoryData<string, Vector3> DeliveryPoints()
    {
        var data = new TheoryData<string, Vector3>();
        foreach (var (what, centre) in LevelPoints.DeliveryPoints) data.Add(what, centre);
        return data;
    }

    [Theory]
    [MemberData(nameof(DeliveryPoints))]
    public void Each_delivery_point_reaches_down_to_a_road_the_vehicles_can_drive_into(string what, Vector3 centre)
    {
        // With above at 0 the ray starts at the centre, so a support higher than that is not
        // found; the terrain's height counts wherever it lies.
        float ground = surfaces.Below(centre, above: 0f);
        // A centre at 14.4 spans -0.6 to 29.4, and the ground must lie in the lower half, between
        // -0.6 and 14.4.
        Assert.True(ground > centre.Y - TriggerHalfHeight && ground < centre.Y,
            $"{what}: the trigger spans {centre.Y - TriggerHalfHeight}..{centre.Y + TriggerHalfHeight} but the ground is at {ground}");
        var roads = RoadsOf(world);
        // The trigger's own half width is added to the road's: for a road 8 wide, the centre may
        // lie up to 8 away.
        Assert.True(roads.Any(r => r.DistanceTo(centre.X, centre.Z) <= r.Width / 2 + TriggerHalfWidth),
            $"{what}: no road or paved place runs under the trigger at ({centre.X}, {centre.Z})");
    }

    [Fact]
    public void The_delivered_tractors_stand_on_the_dock_where_their_runs_end_in_both_yard_levels()
    {
        for (int k = 0; k < 3; k++)
            AssertOnDockAt(world.Named($"Tractor ({29 + k})").Transform.Position, LevelPoints.Level1RowX[k], $"level 1 row {k + 1}");
        var row = world.Named("Tractor (29)").Transform.Parent!;
        // Level 6 gives its places in the frame of the row's parent; transforming the points
        // checks them without moving the tractors.
        for (int k = 0; k < 4; k++)
            AssertOnDockAt(row.TransformPoint(new Vector3(-1022, 64.7f, LevelPoints.Level6RowW[k])), LevelPoints.Level6RowX[k], $"level 6 row {k + 1}");
    }

    [Fact]
    public void Helper1_climbs_from_the_yard_to_the_dock_at_its_yard_placement()
    {
        var ramp = world.Named("Helper1").Transform;
        Assert.Equal(LevelPoints.Helper1Position, ramp.LocalPosition, new Vector3Tolerance(0.01f));
        Assert.Equal(Euler.ToQuaternion(LevelPoints.Helper1Rotation), ramp.Rotation, new QuaternionTolerance(0.001f));
        var dock = world.Named("Dock").Transform;
        // The dock's mesh fills the unit cube, so local (0.5, 0.5, 0) is the middle of its top's
        // +x edge, where the ramp arrives.
        float dockEdge = dock.TransformPoint(new Vector3(0.5f, 0.5f, 0)).X, dockTop = dock.TransformPoint(new Vector3(0.5f, 0.5f, 0)).Y;
        float yard = world.Terrain.HeightAt(ramp.Position.X, ramp.Position.Z);
        // Driving west along the ramp's middle, the surface rises without a step from the yard onto the dock.
        float last = yard;
        // The walk starts 6 east of the ramp's centre and ends nearly 3 past the dock's edge, so
        // it crosses the joins at both ends of the ramp.
        for (float x = ramp.Position.X + 6f; x > dockEdge - 3f; x -= 0.25f)
        {
            float here = surfaces.Below(new Vector3(x, dockTop + 1f, LevelPoints.Helper1Position.Z), above: 0f);
            // The ramp tilts by 13.62 degrees (360 - 346.38), which rises about 0.06 in a step of
            // 0.25. The limit of 0.12 leaves room for that but rejects a higher ledge.
            Assert.InRange(here - last, -0.01f, 0.12f);
            last = here;
        }
        // Small steps alone would also pass on a surface that levels off below the dock, so the
        // final height is checked as well.
        Assert.Equal(dockTop, last, 0.01f);
    }

    [Fact]
    public void The_yard_tractor_places_stand_on_the_ground_clear_of_obstacles()
    {
        var tractor = world.Named("Tractor");
        foreach (var start in LevelPoints.TractorYardStarts)
        {
            Place(tractor, start, new Vector3(0, 270, 0));
            AssertRests(start, TractorRest, $"tractor yard start {start}");
            AssertClear(tractor, $"tractor yard start {start}");
        }
        Place(tractor, LevelPoints.YardFinish, new Vector3(0, 270, 0));
        AssertRests(LevelPoints.YardFinish, TractorRest, "tractor parked at the yard finish");
        AssertClear(tractor, "tractor parked at the yard finish");
    }

    [Fact]
    public void The_delivery_marker_lies_on_the_ground_below_the_point()
    {
        var point = world.Named("DeliveryPoint").Transform;
        point.LocalPosition = new Vector3(408.38f, 10.3f, 177.2f);
        // A frame runs between the move and the reading so that the scene can bring the ring to
        // the new place.
        world.Engine.Step(1 / 60f);
        var ring = world.Named("Marker Ring").Transform.Position;
        Assert.Equal(408.38f, ring.X, 0.01f);
        Assert.Equal(177.2f, ring.Z, 0.01f);
        Assert.InRange(ring.Y - world.Terrain.HeightAt(ring.X, ring.Z), 0f, 0.2f);
    }

    static RoadPath[] RoadsOf(GamePlayWorld world) =>
        world.Objects.Select(o => o.GetComponent<RoadPath>()).OfType<RoadPath>().ToArray();

    float[] DefaultCarriedY() =>
        [.. Enumerable.Range(33, 4).Select(k => world.Named($"Tractor ({k})").Transform.LocalPosition.Y)];

    /// <summary>The truck at a start pose, its trailer straight behind it as the scene hitches it.</summary>
    GameObject PlaceTruck(Vector3 position, Vector3 rotation)
    {
        var truck = world.Named("Model_Truck");
        Place(truck, position, rotation);
        var trailer = world.Named("Model_Trailer").Transform;
        // The trailer is hitched afresh because an unloading pose set by an earlier case would
        // otherwise remain.
        trailer.LocalPosition = new Vector3(0, -2.4f, -5.75f);
        trailer.LocalRotation = Quaternion.Identity;
        return truck;
    }

    /// <summary>The truck and trailer as an unloading places them: local positions, world rotations.</summary>
    GameObject PlaceTruck(Vector3 position, Vector3 rotation, Vector3 trailerPosition, Vector3 trailerRotation)
    {
        var truck = world.Named("Model_Truck");
        Place(truck, position, rotation);
        // The truck has to be placed first: the trailer's rotation is a world one, and turning its
        // parent afterwards would turn it too.
        Place(world.Named("Model_Trailer"), trailerPosition, trailerRotation);
        return truck;
    }

    static void Place(GameObject obj, Vector3 position, Vector3 rotation)
    {
        obj.Transform.LocalPosition = position;
        obj.Transform.EulerAngles = rotation;
    }

    void AssertRests(Vector3 origin, float rest, string what)
    {
        // Below looks from 3 above the origin, so a vehicle sunk less than that into a support is
        // measured against it and gets a negative height, not one from a lower surface. For the
        // truck, heights from 2.02 to 2.82 pass.
        float above = origin.Y - surfaces.Below(origin);
        Assert.True(MathF.Abs(above - rest) <= PlacementTolerance,
            $"{what}: the origin is {above:0.00} m above the surface below, resting height is {rest:0.00} m");
    }

    /// <summary>
    /// A carried tractor's slot lies 0.58 m under the deck top (the set-up's z 1.9 against the tractor's 2.48),
    /// so its model is raised by that much: the model's wheels stand on the deck.
    /// </summary>
    void AssertCarriedStandsOnDeck(Vector3 slot, Transform deck, string what)
    {
        float top = surfaces.Below(slot + Vector3.UnitY * 0.58f);
        float wheels = slot.Y + 0.58f;
        Assert.True(MathF.Abs(wheels - top) <= 0.05f, $"{what}: the model stands {wheels - top:0.00} m above the deck");
        // Height alone does not place the slot along the deck, so its local Y is held between 0
        // and 16.5.
        Assert.InRange(deck.InverseTransformPoint(slot).Y, 0f, 16.5f);
    }

    void AssertOnDockAt(Vector3 position, float runX, string what)
    {
        Assert.InRange(position.X, runX - TriggerHalfWidth, runX + TriggerHalfWidth);
        Assert.InRange(position.Z, LevelPoints.RowZ - 1f, LevelPoints.RowZ + 1f);
        float above = position.Y - surfaces.Below(position);
        Assert.True(MathF.Abs(above - TractorRest) <= 0.3f, $"{what}: {above:0.00} m above the dock");
    }

    void AssertClear(GameObject vehicle, string what)
    {
        // Footprints are computed from the present transforms, so the vehicle must be placed
        // before this call. They are kept in an array because each obstacle is compared with them
        // again. Parts that merely touch an obstacle count as clear.
        var mine = vehicle.GetComponentsOf<MeshRenderer>().Select(Footprint.Of).ToArray();
        foreach (var obstacle in Obstacles())
            foreach (var part in mine)
                Assert.False(part.Overlaps(obstacle), $"{what}: '{part.Owner.Name}' overlaps obstacle '{obstacle.Owner.Name}'");
    }

    IEnumerable<Footprint> Obstacles()
    {
        foreach (var obj in world.Objects)
        {
            if (obj.Tag != "gameover" || !obj.ActiveInHierarchy) continue;
            foreach (var renderer in obj.GetComponentsOf<MeshRenderer>()) yield return Footprint.Of(renderer);
        }
    }
}
