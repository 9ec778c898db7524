using System.Numerics;

namespace Haulfield.Game.Play;

/// <summary>
/// The chain of deliveries of every level: which step the delivery handler runs for the stored level and
/// the arrival count just reached. A pair with no row runs nothing beyond the common start of an arrival.
/// </summary>
internal static class DeliveryProgram
{
    /// <summary>Stands for any arrival count: level 5 finishes at whichever arrival comes.</summary>
    const int EveryArrival = 0;

    static readonly DeliveryStep FinalArrival = new FinalArrival();
    static readonly DeliveryStep Level5Finish = new Level5Finish();

    static readonly (int Level, int Arrival, DeliveryStep Step)[] Rows =
    [
        (1, 1, new YardHandOver(PointX: 144.67f, CameraDistance: 7, CameraHeight: 3)),
        (1, 2, new YardRunEnd(TractorZ: 50.09f, Track: 0, Moved: null, PointX: 149.87f)),
        (1, 3, new YardRunEnd(TractorZ: 38.9f, Track: 1, Moved: null, PointX: 154.37f)),
        (1, 4, new YardFinish(Track: 2, CameraTarget: "Tractor (31)", Moved: null)),

        (2, 1, new TrailerUnload(
            Point: new(new(270.7f, 10.3f, 636.6f), new(0, 90, 0)),
            Truck: new(new(255.21f, 5.28f, 749.14f), new(0, 0, 2.69f)),
            Trailer: new(new(0, -2.4f, -5.75f), new(0.5947111f, 0, 0)),
            TractorSlot: new(0.34f, 15.38f, 2.48f), Hide: 2, FreezeTractor: true)),
        (2, 2, FinalArrival),

        (3, 1, new TrailerUnload(
            Point: new(new(408.38f, 10.3f, 177.2f), new(0, 90, 0)),
            Truck: new(new(403.59f, 6.25f, 225.47f), new(0, 0, 0)),
            Trailer: new(new(0, -2.4f, -5.75f), new(0.5697634f, 0, 0)),
            TractorSlot: new(0.4f, 8.44f, 2.48f), Hide: 1, FreezeTractor: true)),
        (3, 2, FinalArrival),

        (4, 1, new TrailerUnload(
            Point: new(new(263.9f, 10.3f, 574.1f), new(0, 90, 0)),
            Truck: new(new(249.12f, 5.392f, 645.84f), new(0, 0, 0)),
            Trailer: new(new(0, -2.371118f, -5.75f), new(0.9277171f, 0, 0)),
            TractorSlot: new(0.34f, 3.52f, 2.48f), Hide: 0, FreezeTractor: true)),
        (4, 2, FinalArrival),

        (5, EveryArrival, Level5Finish),

        (6, 1, new YardHandOver(PointX: 141.78f, CameraDistance: 6, CameraHeight: 2)),
        (6, 2, new YardRunEnd(TractorZ: 50.09f, Track: 0, Moved: ("Tractor (29)", 47), PointX: 146.33f)),
        (6, 3, new YardRunEnd(TractorZ: 38.9f, Track: 1, Moved: ("Tractor (30)", -87), PointX: 150.96f)),
        (6, 4, new YardRunEnd(TractorZ: 50.09f, Track: 2, Moved: ("Tractor (31)", -219), PointX: 155f)),
        (6, 5, new YardFinish(Track: 3, CameraTarget: "Tractor (32)", Moved: ("Tractor (32)", -353))),

        (7, 1, new TrailerUnload(
            Point: new(new(227.5f, 10.3f, 731.2f), new(0, 0, 0)),
            Truck: new(new(251.3f, 5.4f, 614.9f), new(0, 0, 0)),
            Trailer: new(new(-0.052f, -2.372653f, -5.7549f), new(0.9f, 0.8215f, 359.96f)),
            TractorSlot: new(0.34f, 15.92f, 2.48f), Hide: 3, FreezeTractor: true)),
        (7, 2, FinalArrival),

        (8, 1, new TrailerUnload(
            Point: new(new(228.6f, 10.3f, 653.8f), new(0, 90, 0)),
            Truck: new(new(205.61f, 6.23f, 490f), new(0, 346.29f, 359.46f)),
            Trailer: new(new(0, -2.3f, -5.75f), new(0, 3.3f, 1.33f)),
            TractorSlot: new(0.34f, 11.25f, 2.48f), Hide: 2, FreezeTractor: false)),
        (8, 2, new TrailerReload(Hide: 1, SlotY: 7.48f, Point: new Vector3(235.2f, 10.3f, 727.1f))),
        (8, 3, new TrailerReload(Hide: 0, SlotY: 3.52f, Point: new Vector3(249.4f, 10.3f, 810.4f))),
        (8, 4, FinalArrival),
    ];

    /// <summary>The step for <paramref name="level"/> at arrival <paramref name="arrival"/>, or null.</summary>
    public static DeliveryStep? For(int level, int arrival)
    {
        foreach (var row in Rows)
            if (row.Level == level && (row.Arrival == arrival || row.Arrival == EveryArrival)) return row.Step;
        return null;
    }

    /// <summary>Levels whose tractor starts on the trailer and rolls off it once the player takes over.</summary>
    public static bool IsTrailerLevel(int level) => For(level, 1) is TrailerUnload;
}
