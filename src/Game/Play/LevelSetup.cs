using System.Numerics;

namespace Haulfield.Game.Play;

/// <summary>
/// What makes a level: its time limit, which of the truck's tractor loads are present, where the truck
/// starts and where the delivery point first stands. Rotations are turns about the vertical axis only.
/// </summary>
/// <param name="Loads">Whether each of the controller's <c>trucktractors</c> [0] to [3] is shown.</param>
/// <param name="TruckPosition">Local position of the truck.</param>
/// <param name="TruckYaw">Local y angle of the truck, in degrees.</param>
/// <param name="PointPosition">Local position of "DeliveryPoint".</param>
/// <param name="PointYaw">World y angle of "DeliveryPoint", in degrees.</param>
internal sealed record LevelSetup(
    int Level, float TimeLimit, bool[] Loads, Vector3 TruckPosition, float TruckYaw, Vector3 PointPosition, float PointYaw)
{
    const bool yes = true, no = false;

    static readonly LevelSetup[] Rows =
    [
        //  level  time  loads [0] [1] [2] [3]   truck local position          y     "DeliveryPoint" position       y
        new(1,     150,  [no,  no,  no,  no ],   new(223.38f, 6.59f, 317f),    180,  new(136f, 14.4f, 146f),        90),
        new(2,     100,  [yes, yes, yes, no ],   new(224.4f, 6.25f, 311.1f),   0,    new(258.3f, 14.4f, 753.3f),    90),
        new(3,     120,  [yes, yes, no,  no ],   new(247.9f, 5.8f, 586.9f),    180,  new(408.06f, 14.48f, 230f),    90),
        new(4,     90,   [yes, no,  no,  no ],   new(146.9f, 6.25f, 225.47f),  0,    new(253.5f, 14.48f, 650.6f),   90),
        new(5,     50,   [no,  no,  no,  no ],   new(178.6f, 6.25f, 194.8f),   90,   new(365.9f, 14.48f, 345f),     0),
        new(6,     120,  [no,  no,  no,  no ],   new(261.6f, 6.25f, 385.8f),   90,   new(136f, 14.4f, 146f),        90),
        new(7,     90,   [yes, yes, yes, yes],   new(289.5f, 6.25f, 194.2f),   90,   new(254.8f, 14.4f, 619.3f),    90),
        new(8,     140,  [yes, yes, yes, no ],   new(320f, 6.25f, 154.5f),     0,    new(207.7f, 14.4f, 495f),      80),
    ];

    /// <summary>Loads that levels 7 and 8 move into their own slots on the trailer (local positions).</summary>
    static readonly (string Name, Vector3 Position, int[] Levels)[] ExtraLoads =
    [
        ("Tractor (33)", new(0.04f, 1.34f, 1.9f),  [7, 8]),
        ("Tractor (34)", new(0.04f, 5.82f, 1.9f),  [7, 8]),
        ("Tractor (35)", new(0.04f, 10.31f, 1.9f), [7, 8]),
        ("Tractor (36)", new(0.04f, 14.85f, 1.9f), [7]),
    ];

    /// <summary>The set-up of <paramref name="level"/>, or null for a number outside 1 to 8.</summary>
    public static LevelSetup? For(int level)
    {
        foreach (var row in Rows)
            if (row.Level == level) return row;
        return null;
    }

    /// <summary>The extra load positions this level sets, in table order.</summary>
    public IEnumerable<(string Name, Vector3 Position)> ExtraLoadPositions()
    {
        foreach (var (name, position, levels) in ExtraLoads)
            if (Array.IndexOf(levels, Level) >= 0) yield return (name, position);
    }

    /// <summary>Name of the level's intro panel.</summary>
    public string IntroPanel => "Level" + Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
