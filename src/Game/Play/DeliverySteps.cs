using System.Numerics;
using Haulfield.Game.State;

namespace Haulfield.Game.Play;

/// <summary>A position with a world rotation in Euler degrees, as a placement gives them.</summary>
internal readonly record struct Pose(Vector3 Position, Vector3 Rotation);

/// <summary>
/// What the delivery handler does after the common start of an accepted arrival, for one (level, arrival)
/// pair of <see cref="DeliveryProgram"/>. Each step runs its actions in its own fixed order.
/// </summary>
internal abstract record DeliveryStep
{
    /// <summary>Runs the step for the vehicle whose handler accepted the arrival.</summary>
    public abstract void Run(CollisionScript arrival);

    /// <summary>Every yard run and the yard hand-over place the delivery point in the row of delivery places.</summary>
    protected static void PlaceInYardRow(CollisionScript arrival, float x) =>
        arrival.moveDeliveryPoint("DeliveryPoint", new Vector3(x, 15.47f, 55.62f), new Vector3(0, 90, 0));

    /// <summary>The tractor's start spots in the yard share x, height and heading; only z differs.</summary>
    protected static void PlaceTractorInYard(CollisionScript arrival, float z) =>
        arrival.moveDeliveryPoint("Tractor", new Vector3(223.8f, 6, z), YardHeading);

    /// <summary>Level 6 moves a delivered tractor into the row under its parent; only the position changes.</summary>
    protected static void MoveDelivered(CollisionScript arrival, (string Name, float W)? moved)
    {
        if (moved is not { } m) return;
        if (SceneParts.Find(arrival.Engine, m.Name) is { } delivered)
            delivered.Transform.LocalPosition = new Vector3(-1022, 64.7f, m.W);
    }

    /// <summary>On the trailer the tractor faces the cab: (180, 180, 180) is no turn at all.</summary>
    protected static readonly Vector3 OnTrailer = new(180, 180, 180);

    protected static readonly Vector3 YardHeading = new(0, 270, 0);
}

/// <summary>Levels 1 and 6, first arrival: the truck has reached the yard; the player takes the tractor.</summary>
internal sealed record YardHandOver(float PointX, float CameraDistance, float CameraHeight) : DeliveryStep
{
    public override void Run(CollisionScript arrival)
    {
        arrival.moveDeliveryPoint("Helper1", new Vector3(161.56f, 3.59f, 55.94f), new Vector3(0, 0, 346.38f));
        PlaceTractorInYard(arrival, 62f);
        PlaceInYardRow(arrival, PointX);
        Vehicles.AimCamera(arrival.Engine, arrival.tractor?.Transform, CameraDistance, CameraHeight);
        arrival.WaitForDeliveryPoint();
    }
}

/// <summary>A yard run has ended: the tractor goes back to a start spot and the delivered one appears in the row.</summary>
internal sealed record YardRunEnd(float TractorZ, int Track, (string Name, float W)? Moved, float PointX) : DeliveryStep
{
    public override void Run(CollisionScript arrival)
    {
        var engine = arrival.Engine;
        PlaceTractorInYard(arrival, TractorZ);
        Vehicles.SetVelocity(engine, "Tractor", Vector3.Zero);
        SceneParts.Entry(engine, arrival.track, Track, nameof(arrival.track))?.SetActive(true);
        MoveDelivered(arrival, Moved);
        arrival.WaitForDeliveryPoint();
        PlaceInYardRow(arrival, PointX);
    }
}

/// <summary>The last yard run has ended: the tractor is parked, the last delivered one appears and the level is won.</summary>
internal sealed record YardFinish(int Track, string CameraTarget, (string Name, float W)? Moved) : DeliveryStep
{
    public override void Run(CollisionScript arrival)
    {
        var engine = arrival.Engine;
        Vehicles.SetDriven(engine, false);
        arrival.moveDeliveryPoint("Tractor", new Vector3(160.2694f, 7.149677f, -17.6f), YardHeading);
        if (SceneParts.Entry(engine, arrival.track, Track, nameof(arrival.track)) is { } delivered)
        {
            delivered.SetActive(true);
            Vehicles.AddFrozenBody(delivered);
        }
        Vehicles.AimCamera(engine, SceneParts.Find(engine, CameraTarget)?.Transform);
        MoveDelivered(arrival, Moved);
        GameManager.Instance.win = true;
        GamePlayScript.OnTimerBg(engine)?.ColorChangeToZero();
        Panels.Arrive(engine, "LevelComplete", delay: 0.5f);
        arrival.WaitForLevelComplete();
    }
}

/// <summary>First arrival of the trailer levels: truck and trailer take the unloading pose and the tractor its slot on the deck.</summary>
internal sealed record TrailerUnload(Pose Point, Pose Truck, Pose Trailer, Vector3 TractorSlot, int Hide, bool FreezeTractor) : DeliveryStep
{
    public override void Run(CollisionScript arrival)
    {
        var engine = arrival.Engine;
        var tractor = SceneParts.Find(engine, "Tractor");
        if (SceneParts.Find(engine, "Trailer") is { } deck) tractor?.Transform.SetParent(deck.Transform);
        Vehicles.SetKinematic(engine, "Model_Trailer", true);
        if (FreezeTractor) Vehicles.SetKinematic(engine, "Tractor", true);
        arrival.moveDeliveryPoint("DeliveryPoint", Point.Position, Point.Rotation);
        if (arrival.helper is { } ramp) ramp.SetActive(true);
        else engine.Log.Write("Gameplay: 'helper' is not set");
        arrival.moveDeliveryPoint("Model_Truck", Truck.Position, Truck.Rotation);
        arrival.moveDeliveryPoint("Model_Trailer", Trailer.Position, Trailer.Rotation);
        arrival.moveDeliveryPoint("Tractor", TractorSlot, OnTrailer);
        if (tractor is not null) tractor.Transform.LocalScale = new Vector3(0.76f);
        SceneParts.Entry(engine, arrival.tractorsActive, Hide, nameof(arrival.tractorsActive))?.SetActive(false);
        Vehicles.AimCamera(engine, arrival.tractor?.Transform, 6, 2);
        arrival.WaitForDeliveryPoint();
    }
}

/// <summary>Level 8: the tractor has reached a drop place and goes back onto the trailer in the next carried tractor's slot.</summary>
internal sealed record TrailerReload(int Hide, float SlotY, Vector3 Point) : DeliveryStep
{
    public override void Run(CollisionScript arrival)
    {
        var engine = arrival.Engine;
        Vehicles.SetKinematic(engine, "Tractor", true);
        SceneParts.Entry(engine, arrival.tractorsActive, Hide, nameof(arrival.tractorsActive))?.SetActive(false);
        arrival.moveDeliveryPoint("Tractor", new Vector3(0.34f, SlotY, 2.48f), OnTrailer);
        arrival.WaitForDeliveryPoint();
        arrival.moveDeliveryPoint("DeliveryPoint", Point, new Vector3(0, 90, 0));
    }
}

/// <summary>The last arrival of a trailer level: the arriving vehicle stops and the level completes.</summary>
internal sealed record FinalArrival : DeliveryStep
{
    public override void Run(CollisionScript arrival)
    {
        Vehicles.SetKinematic(arrival.Engine, arrival.GameObject, true, arrival.GameObject.Name);
        arrival.WaitForLevelComplete();
    }
}

/// <summary>Level 5 has one delivery: the truck's arrival alone completes it.</summary>
internal sealed record Level5Finish : DeliveryStep
{
    public override void Run(CollisionScript arrival) => arrival.WaitForLevelComplete();
}
