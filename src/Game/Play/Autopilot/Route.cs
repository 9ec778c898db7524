using System.Numerics;
using System.Text.Json;

namespace Haulfield.Game.Play.Autopilot;

/// <summary>Which vehicle a stage of a level is driven with.</summary>
public enum RouteVehicle { Truck, Tractor }

/// <summary>
/// One stretch of a route driven in one direction: ground points (world x, z) at most a few metres apart, the
/// speed to keep on straight stretches (m/s), and whether it is driven backwards.
/// </summary>
public sealed class RouteLeg
{
    public RouteLeg(Vector2[] points, float speed, bool reverse)
    {
        if (points.Length < 2) throw new ArgumentException("A leg needs at least two points.", nameof(points));
        Points = points;
        Speed = speed;
        Reverse = reverse;
        Lengths = new float[points.Length];
        for (int i = 1; i < points.Length; i++) Lengths[i] = Lengths[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        curvatures = new float[points.Length];
        for (int i = 1; i < points.Length - 1; i++) curvatures[i] = Bend(i);
    }

    /// <summary>Half the stretch of route over which a bend is measured, in metres.</summary>
    const float BendSpan = 5f;

    readonly float[] curvatures;

    public Vector2[] Points { get; }
    public float Speed { get; }
    public bool Reverse { get; }

    /// <summary>Distance along the leg from its first point to each point.</summary>
    public float[] Lengths { get; }

    public float Length => Lengths[^1];

    /// <summary>
    /// How sharply the leg turns at point <paramref name="i"/>, in radians of heading per metre: the turn between
    /// the stretches of a few metres before and after it, so that closely spaced points do not look like kinks.
    /// </summary>
    public float Curvature(int i) => i > 0 && i < Points.Length - 1 ? curvatures[i] : 0f;

    float Bend(int i)
    {
        int before = i - 1, after = i + 1;
        while (before > 0 && Lengths[i] - Lengths[before] < BendSpan) before--;
        while (after < Points.Length - 1 && Lengths[after] - Lengths[i] < BendSpan) after++;
        var a = Points[i] - Points[before];
        var b = Points[after] - Points[i];
        float la = a.Length(), lb = b.Length();
        if (la < 1e-4f || lb < 1e-4f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) / (0.5f * (la + lb));
    }
}

/// <summary>What the autopilot drives between two deliveries: one vehicle, its legs in order.</summary>
public sealed record RouteStage(RouteVehicle Vehicle, RouteLeg[] Legs);

/// <summary>
/// A level's route for the autopilot, kept as content in <c>content/routes/levelN.json</c>: stage k is driven
/// after k arrivals at the delivery point (stage 0 with the truck to the first point).
/// </summary>
public sealed class Route
{
    Route(int level, RouteStage[] stages)
    {
        Level = level;
        Stages = stages;
    }

    public int Level { get; }
    public RouteStage[] Stages { get; }

    public static string FileFor(string contentRoot, int level) => Path.Combine(contentRoot, "routes", $"level{level}.json");

    /// <summary>Reads a level's route; null, with the reason, when the file is missing or malformed.</summary>
    public static Route? Load(string contentRoot, int level, out string? problem)
    {
        var file = FileFor(contentRoot, level);
        problem = null;
        if (!File.Exists(file))
        {
            problem = $"no route for level {level} ({file})";
            return null;
        }
        try
        {
            return Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            problem = $"the route of level {level} is malformed: {e.Message}";
            return null;
        }
    }

    /// <summary>Parses route text: { "level": n, "stages": [ { "vehicle": "truck"|"tractor", "legs": [ { "speed", "reverse"?, "points": [[x, z], ...] } ] } ] }.</summary>
    public static Route Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        int level = root.GetProperty("level").GetInt32();
        var stages = new List<RouteStage>();
        foreach (var stage in root.GetProperty("stages").EnumerateArray())
        {
            var vehicle = stage.GetProperty("vehicle").GetString() switch
            {
                "truck" => RouteVehicle.Truck,
                "tractor" => RouteVehicle.Tractor,
                var other => throw new FormatException($"unknown vehicle '{other}'"),
            };
            var legs = new List<RouteLeg>();
            foreach (var leg in stage.GetProperty("legs").EnumerateArray())
            {
                var points = new List<Vector2>();
                foreach (var p in leg.GetProperty("points").EnumerateArray())
                {
                    if (p.GetArrayLength() != 2) throw new FormatException("a point is [x, z]");
                    points.Add(new Vector2(p[0].GetSingle(), p[1].GetSingle()));
                }
                float speed = leg.GetProperty("speed").GetSingle();
                if (!(speed > 0f)) throw new FormatException("a leg's speed must be positive");
                bool reverse = leg.TryGetProperty("reverse", out var r) && r.GetBoolean();
                legs.Add(new RouteLeg([.. points], speed, reverse));
            }
            if (legs.Count == 0) throw new FormatException("a stage needs at least one leg");
            stages.Add(new RouteStage(vehicle, [.. legs]));
        }
        if (stages.Count == 0) throw new FormatException("a route needs at least one stage");
        return new Route(level, [.. stages]);
    }
}
