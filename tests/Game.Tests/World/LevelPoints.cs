using System.Numerics;

namespace Haulfield.Game.Tests.World;

/// <summary>The places the eight levels put things, as the level tables give them (positions local to each object's parent).</summary>
public static class LevelPoints
{
    public sealed record Start(int Level, Vector3 Position, float Yaw);

    public static readonly Start[] TruckStarts =
    [
        new(1, new(223.38f, 6.59f, 317f), 180), new(2, new(224.4f, 6.25f, 311.1f), 0),
        new(3, new(247.9f, 5.8f, 586.9f), 180), new(4, new(146.9f, 6.25f, 225.47f), 0),
        new(5, new(178.6f, 6.25f, 194.8f), 90), new(6, new(261.6f, 6.25f, 385.8f), 90),
        new(7, new(289.5f, 6.25f, 194.2f), 90), new(8, new(320f, 6.25f, 154.5f), 0),
    ];

    /// <summary>Every place "DeliveryPoint" is put: first points, drop places and the yard row.</summary>
    public static readonly (string What, Vector3 Centre)[] DeliveryPoints =
    [
        ("level 1 and 6 yard", new(136f, 14.4f, 146f)), ("level 2 unloading", new(258.3f, 14.4f, 753.3f)),
        ("level 3 unloading", new(408.06f, 14.48f, 230f)), ("level 4 unloading", new(253.5f, 14.48f, 650.6f)),
        ("level 5 finish", new(365.9f, 14.48f, 345f)), ("level 7 unloading", new(254.8f, 14.4f, 619.3f)),
        ("level 8 unloading", new(207.7f, 14.4f, 495f)),
        ("level 2 drop", new(270.7f, 10.3f, 636.6f)), ("level 3 drop", new(408.38f, 10.3f, 177.2f)),
        ("level 4 drop", new(263.9f, 10.3f, 574.1f)), ("level 7 drop", new(227.5f, 10.3f, 731.2f)),
        ("level 8 first drop", new(228.6f, 10.3f, 653.8f)), ("level 8 second drop", new(235.2f, 10.3f, 727.1f)),
        ("level 8 third drop", new(249.4f, 10.3f, 810.4f)),
        ("level 1 row 1", new(144.67f, 15.47f, 55.62f)), ("level 1 row 2", new(149.87f, 15.47f, 55.62f)),
        ("level 1 row 3", new(154.37f, 15.47f, 55.62f)), ("level 6 row 1", new(141.78f, 15.47f, 55.62f)),
        ("level 6 row 2", new(146.33f, 15.47f, 55.62f)), ("level 6 row 3", new(150.96f, 15.47f, 55.62f)),
        ("level 6 row 4", new(155f, 15.47f, 55.62f)),
    ];

    public sealed record Unloading(int Level, Vector3 TruckPosition, Vector3 TruckRotation, Vector3 TrailerPosition, Vector3 TrailerRotation, float[] TractorY, int[] Replaces);

    /// <summary>The truck and trailer poses at the unloading, and the deck places the tractor takes (one per run) with the carried tractor it replaces.</summary>
    public static readonly Unloading[] Unloadings =
    [
        new(2, new(255.21f, 5.28f, 749.14f), new(0, 0, 2.69f), new(0, -2.4f, -5.75f), new(0.5947111f, 0, 0), [15.38f], [2]),
        new(3, new(403.59f, 6.25f, 225.47f), Vector3.Zero, new(0, -2.4f, -5.75f), new(0.5697634f, 0, 0), [8.44f], [1]),
        new(4, new(249.12f, 5.392f, 645.84f), Vector3.Zero, new(0, -2.371118f, -5.75f), new(0.9277171f, 0, 0), [3.52f], [0]),
        new(7, new(251.3f, 5.4f, 614.9f), Vector3.Zero, new(-0.052f, -2.372653f, -5.7549f), new(0.9f, 0.8215f, 359.96f), [15.92f], [3]),
        new(8, new(205.61f, 6.23f, 490f), new(0, 346.29f, 359.46f), new(0, -2.3f, -5.75f), new(0, 3.3f, 1.33f), [11.25f, 7.48f, 3.52f], [2, 1, 0]),
    ];

    /// <summary>Deck places of the carried tractors "Tractor (33)" to "(36)" set by levels 7 and 8.</summary>
    public static readonly float[] CarriedYLevels7And8 = [1.34f, 5.82f, 10.31f, 14.85f];

    public static readonly Vector3[] TractorYardStarts = [new(223.8f, 6f, 62f), new(223.8f, 6f, 50.09f), new(223.8f, 6f, 38.9f)];
    public static readonly Vector3 YardFinish = new(160.2694f, 7.149677f, -17.6f);
    public static readonly Vector3 Helper1Position = new(161.56f, 3.59f, 55.94f);
    public static readonly Vector3 Helper1Rotation = new(0, 0, 346.38f);

    /// <summary>Level 6's local positions for "Tractor (29)" to "(32)", and the row places their runs end at.</summary>
    public static readonly float[] Level6RowW = [47f, -87f, -219f, -353f];
    public static readonly float[] Level6RowX = [141.78f, 146.33f, 150.96f, 155f];
    public static readonly float[] Level1RowX = [144.67f, 149.87f, 154.37f];
    public const float RowZ = 55.62f;
}
