using System.Numerics;
using Haulfield.Game.Play.Autopilot;
using Haulfield.Game.Tests.State;
using Haulfield.Game.World;
using Haulfield.Platform.Content;

namespace Haulfield.Game.Tests.World;

/// <summary>
/// The world's roads serve the levels: every leg the autopilot drives, from each start to its delivery point and
/// from each unloading to its drop places, runs on a road or paved place, clear of obstacles; and obstacles stand
/// beside the roads, not on them, save the road works that close one lane.
/// </summary>
[Collection(GameManagerCollection.Name)]
public sealed class RouteTests : IClassFixture<GamePlayWorld>
{
    /// <summary>Half the width of the widest vehicle, the truck, with a little room.</summary>
    const float Clearance = 1.5f;

    readonly GamePlayWorld world;
    readonly RoadPath[] roads;
    readonly Footprint[] obstacles;

    public RouteTests(GamePlayWorld world)
    {
        this.world = world;
        roads = world.PavedRoads;
        obstacles = world.Obstacles;
    }

    public static TheoryData<int> Levels => new(1, 2, 3, 4, 5, 6, 7, 8);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_leg_of_the_level_runs_on_roads_clear_of_obstacles(int level)
    {
        var route = Route.Load(ContentPaths.Root, level, out var problem);
        Assert.True(route is not null, problem);
        Assert.Equal(level, route.Level);
        for (int s = 0; s < route.Stages.Length; s++)
        {
            foreach (var leg in route.Stages[s].Legs)
            {
                for (float d = 0; d <= leg.Length; d += 2f)
                {
                    var p = At(leg, d);
                    Assert.True(roads.Any(r => r.Covers(p.X, p.Y)), $"level {level} stage {s}: ({p.X:0.0}, {p.Y:0.0}) is off the roads");
                    var probe = Footprint.Rectangle(world.Named("World"), p, 0, Clearance, Clearance, -100, 100);
                    var hit = obstacles.FirstOrDefault(o => o.Overlaps(probe));
                    Assert.True(hit.Owner is null, $"level {level} stage {s}: ({p.X:0.0}, {p.Y:0.0}) runs into '{hit.Owner?.Name}'");
                }
            }
        }
    }

    [Fact]
    public void Obstacles_stand_beside_the_roads_and_only_the_road_works_stand_on_one()
    {
        var onRoads = new List<string>();
        foreach (var o in obstacles)
        {
            string name = $"{o.Owner.Transform.Parent?.GameObject.Name}/{o.Owner.Name}";
            if (name.StartsWith("Road Works", StringComparison.Ordinal)) continue;
            foreach (var corner in Corners(o))
                if (roads.FirstOrDefault(r => r.Covers(corner.X, corner.Y)) is { } road)
                    onRoads.Add($"'{name}' on '{road.GameObject.Name}' at ({corner.X:0.0}, {corner.Y:0.0})");
        }
        Assert.True(onRoads.Count == 0, string.Join("\n", onRoads.Distinct()));
    }

    static IEnumerable<Vector2> Corners(Footprint f)
    {
        yield return f.Centre;
        foreach (var (a, b) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
            yield return f.Centre + f.AxisX * (a * f.Half.X) + f.AxisZ * (b * f.Half.Y);
    }

    static Vector2 At(RouteLeg leg, float distance)
    {
        int i = 1;
        while (i < leg.Points.Length - 1 && leg.Lengths[i] < distance) i++;
        float span = leg.Lengths[i] - leg.Lengths[i - 1];
        float t = span < 1e-6f ? 0f : Math.Clamp((distance - leg.Lengths[i - 1]) / span, 0f, 1f);
        return Vector2.Lerp(leg.Points[i - 1], leg.Points[i], t);
    }
}
