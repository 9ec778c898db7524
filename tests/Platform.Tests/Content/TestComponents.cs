using System.Numerics;
using Haulfield.Platform.Content;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Content;

/// <summary>Component classes the content tests' files name; field names follow the game's own style.</summary>
static class TestComponents
{
    public static readonly ComponentRegistry Registry = ComponentRegistry.FromTypes(
        typeof(Body), typeof(Tuning), typeof(Link), typeof(Button), typeof(Handler), typeof(CreateReader), typeof(Fixed), typeof(Gearbox));
}

public enum VehicleKind { Truck, Tractor, Trailer }

[Flags]
public enum Lights { None = 0, Head = 1, Brake = 2, Hazard = 4 }

public sealed class Body : Component
{
    public float mass = 1;
    public bool isKinematic;
    public int wheels = 4;
}

/// <summary>One field of every kind a file can set.</summary>
public sealed class Tuning : Component
{
    public int Count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public bool onetime;
    public string title = "";
    public Vector2 size;
    public Vector3 offset;
    public Vector4 weights;
    public Quaternion turn = Quaternion.Identity;
    public Rgba paint;
    public Rgba glow;
    public VehicleKind kind;
    public Lights lights;
    public int? limit = 7;
    public GameObject? other;
    public Transform? anchor;
    public Body? body;
    public GameObject? nothing;
    public float[] times = [];
    public List<string> names = new();
    public GameObject[] trucktractors = [];
    public List<Body> bodies = new();
    public Call? onClick;
    public Dictionary<string, int> table = new();
    public readonly int fixedValue = 3;

    public float Gain { get; set; }
    public int Level { get; private set; }
}

public sealed class Link : Component
{
    public GameObject? target;
    public Transform? anchor;
    public Body? body;
    public GameObject[] track = [];
}

public sealed class Button : Component
{
    public Call? onClick;
}

public sealed class Handler : Component
{
    public List<string> Calls { get; } = new();
    public void btnOk() => Calls.Add("ok");
    public void btnLevel(int level) => Calls.Add($"level {level}");
}

/// <summary>Reads another object's fields when it is created, which only works if loading set them all first.</summary>
public sealed class CreateReader : Component
{
    public Body? source;
    public float ownValue;
    public string? Seen { get; private set; }

    protected internal override void OnCreate() =>
        Seen = $"{source?.mass} {ownValue} {Engine.Find("Later") is not null}";
}

public sealed class Fixed : Component
{
    public Fixed(int seed) => _ = seed;
}

/// <summary>Game code that refuses a value only when it is set, which no check before building can see.</summary>
public sealed class Gearbox : Component
{
    public int Gear
    {
        get => 0;
        set => throw new ArgumentOutOfRangeException(nameof(value), "no such gear");
    }
}
