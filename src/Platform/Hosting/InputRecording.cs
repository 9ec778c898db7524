using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Haulfield.Platform.Input;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Platform.Hosting;

/// <summary>
/// Everything a player put into one frame: its duration, the devices' state (keys, gamepad, pointer, window
/// size), the controls a scripted driver held and the interface buttons it pressed (by path, "Level2/OK").
/// </summary>
public struct InputFrame
{
    public long Frame;
    public float Seconds;
    public long Keys;
    public int Buttons;
    public bool Gamepad;
    public float LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger;
    public Vector2 Pointer;
    public bool PointerDown;
    public Vector2 Screen;
    public float Throttle, Brake, Steering;
    public bool Handbrake;
    public string[]? Presses;

    /// <summary>The devices and the scripted controls as they stand this frame.</summary>
    public static InputFrame Capture(Engine engine)
    {
        var input = engine.Input;
        var f = new InputFrame
        {
            Frame = engine.Time.FrameCount,
            Seconds = engine.Time.UnscaledDeltaTime,
            Gamepad = input.GamepadConnected,
            LeftX = input.Axis(GamepadAxis.LeftX), LeftY = input.Axis(GamepadAxis.LeftY),
            RightX = input.Axis(GamepadAxis.RightX), RightY = input.Axis(GamepadAxis.RightY),
            LeftTrigger = input.Axis(GamepadAxis.LeftTrigger), RightTrigger = input.Axis(GamepadAxis.RightTrigger),
            Pointer = input.PointerPosition,
            PointerDown = input.PointerDown,
            Screen = input.ScreenSize,
        };
        foreach (var key in InputRecording.AllKeys) if (input.IsHeld(key)) f.Keys |= 1L << (int)key;
        foreach (var button in InputRecording.AllButtons) if (input.IsHeld(button)) f.Buttons |= 1 << (int)button;
        if (engine.GetSystem<VehicleInput>() is { } vehicles)
        {
            var s = vehicles.Scripted;
            (f.Throttle, f.Brake, f.Steering, f.Handbrake) = (s.Throttle, s.Brake, s.Steering, s.Handbrake);
        }
        return f;
    }

    /// <summary>Writes the devices' part into the engine's input state, as a host writes what the devices report.</summary>
    public readonly void ApplyDevices(InputState input)
    {
        foreach (var key in InputRecording.AllKeys) input.SetKey(key, (Keys & (1L << (int)key)) != 0);
        foreach (var button in InputRecording.AllButtons) input.SetButton(button, (Buttons & (1 << (int)button)) != 0);
        input.GamepadConnected = Gamepad;
        input.SetAxis(GamepadAxis.LeftX, LeftX);
        input.SetAxis(GamepadAxis.LeftY, LeftY);
        input.SetAxis(GamepadAxis.RightX, RightX);
        input.SetAxis(GamepadAxis.RightY, RightY);
        input.SetAxis(GamepadAxis.LeftTrigger, LeftTrigger);
        input.SetAxis(GamepadAxis.RightTrigger, RightTrigger);
        input.PointerPosition = Pointer;
        input.PointerDown = PointerDown;
        input.ScreenSize = Screen;
    }

    public readonly void ApplyDriving(DriverControls controls)
    {
        controls.Throttle = Throttle;
        controls.Brake = Brake;
        controls.Steering = Steering;
        controls.Handbrake = Handbrake;
    }

    /// <summary>Whether the two frames hold the same input, frame number and presses aside.</summary>
    public readonly bool SameInput(in InputFrame o) =>
        Seconds == o.Seconds && Keys == o.Keys && Buttons == o.Buttons && Gamepad == o.Gamepad
        && LeftX == o.LeftX && LeftY == o.LeftY && RightX == o.RightX && RightY == o.RightY
        && LeftTrigger == o.LeftTrigger && RightTrigger == o.RightTrigger && Pointer == o.Pointer
        && PointerDown == o.PointerDown && Screen == o.Screen && Throttle == o.Throttle && Brake == o.Brake
        && Steering == o.Steering && Handbrake == o.Handbrake;
}

/// <summary>
/// A recorded run: what it started from (first scene, random seed, the preferences it read) and the input of
/// every frame, so that stepping the same engine with it again reaches the same outcome. Stored as text: a
/// header line, then one line for each frame whose input differs from the frame before, then an end line.
/// </summary>
public sealed class InputRecording
{
    public const int Format = 1;

    internal static readonly Key[] AllKeys = Enum.GetValues<Key>();
    internal static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    public string FirstScene { get; init; } = "";
    public int Seed { get; init; } = 1;

    /// <summary>Preferences the run started with, set again before a replay's first scene loads.</summary>
    public Dictionary<string, int> Preferences { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Frames whose input changed, in order; frames between them repeat the one before.</summary>
    public List<InputFrame> Frames { get; } = new();

    /// <summary>The last frame the run stepped.</summary>
    public long LastFrame { get; set; }

    public void Save(string path)
    {
        var text = new StringBuilder();
        var header = new Dictionary<string, object> { ["format"] = Format, ["scene"] = FirstScene, ["seed"] = Seed, ["preferences"] = Preferences };
        text.Append(JsonSerializer.Serialize(header)).Append('\n');
        foreach (var f in Frames) text.Append(Line(f)).Append('\n');
        text.Append(JsonSerializer.Serialize(new Dictionary<string, long> { ["end"] = LastFrame })).Append('\n');
        File.WriteAllText(path, text.ToString());
    }

    /// <exception cref="FormatException">The file is not a recording this game can play.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static InputRecording Load(string path)
    {
        var lines = File.ReadAllLines(path);
        if (lines.Length < 2) throw new FormatException("a recording needs a header and an end line");
        try
        {
            using var header = JsonDocument.Parse(lines[0]);
            var h = header.RootElement;
            if (h.GetProperty("format").GetInt32() != Format) throw new FormatException($"recording format {h.GetProperty("format")} is not {Format}");
            var recording = new InputRecording
            {
                FirstScene = h.GetProperty("scene").GetString() ?? "",
                Seed = h.GetProperty("seed").GetInt32(),
            };
            foreach (var p in h.GetProperty("preferences").EnumerateObject()) recording.Preferences[p.Name] = p.Value.GetInt32();
            for (int i = 1; i < lines.Length; i++)
            {
                if (lines[i].Length == 0) continue;
                using var doc = JsonDocument.Parse(lines[i]);
                var e = doc.RootElement;
                if (e.TryGetProperty("end", out var end))
                {
                    recording.LastFrame = end.GetInt64();
                    return recording;
                }
                recording.Frames.Add(Parse(e));
            }
            throw new FormatException("the recording has no end line; the run that made it did not finish");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    static string Line(in InputFrame f)
    {
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append("{\"f\":").Append(f.Frame.ToString(c))
         .Append(",\"dt\":").Append(f.Seconds.ToString("R", c))
         .Append(",\"keys\":").Append(f.Keys.ToString(c))
         .Append(",\"pad\":[").Append(f.Gamepad ? '1' : '0').Append(',').Append(f.Buttons.ToString(c));
        foreach (var a in new[] { f.LeftX, f.LeftY, f.RightX, f.RightY, f.LeftTrigger, f.RightTrigger }) s.Append(',').Append(a.ToString("R", c));
        s.Append("],\"pointer\":[").Append(f.Pointer.X.ToString("R", c)).Append(',').Append(f.Pointer.Y.ToString("R", c))
         .Append(',').Append(f.PointerDown ? '1' : '0').Append("],\"screen\":[").Append(f.Screen.X.ToString("R", c)).Append(',')
         .Append(f.Screen.Y.ToString("R", c)).Append("],\"drive\":[").Append(f.Throttle.ToString("R", c)).Append(',')
         .Append(f.Brake.ToString("R", c)).Append(',').Append(f.Steering.ToString("R", c)).Append(',').Append(f.Handbrake ? '1' : '0').Append(']');
        if (f.Presses is { Length: > 0 } presses) s.Append(",\"press\":").Append(JsonSerializer.Serialize(presses));
        return s.Append('}').ToString();
    }

    static InputFrame Parse(JsonElement e)
    {
        var pad = e.GetProperty("pad");
        var pointer = e.GetProperty("pointer");
        var screen = e.GetProperty("screen");
        var drive = e.GetProperty("drive");
        var f = new InputFrame
        {
            Frame = e.GetProperty("f").GetInt64(),
            Seconds = e.GetProperty("dt").GetSingle(),
            Keys = e.GetProperty("keys").GetInt64(),
            Gamepad = pad[0].GetInt32() != 0,
            Buttons = pad[1].GetInt32(),
            LeftX = pad[2].GetSingle(), LeftY = pad[3].GetSingle(), RightX = pad[4].GetSingle(), RightY = pad[5].GetSingle(),
            LeftTrigger = pad[6].GetSingle(), RightTrigger = pad[7].GetSingle(),
            Pointer = new Vector2(pointer[0].GetSingle(), pointer[1].GetSingle()),
            PointerDown = pointer[2].GetInt32() != 0,
            Screen = new Vector2(screen[0].GetSingle(), screen[1].GetSingle()),
            Throttle = drive[0].GetSingle(), Brake = drive[1].GetSingle(), Steering = drive[2].GetSingle(),
            Handbrake = drive[3].GetInt32() != 0,
        };
        if (e.TryGetProperty("press", out var presses))
            f.Presses = [.. presses.EnumerateArray().Select(p => p.GetString() ?? "")];
        return f;
    }

    /// <summary>
    /// Presses an interface button by its path from a root object ("Level2/OK"): its bound operations run, as a
    /// click runs them. False when there is no such active, enabled button.
    /// </summary>
    public static bool PressButton(Engine engine, string path)
    {
        int slash = path.IndexOf('/');
        var root = engine.Find(slash < 0 ? path : path[..slash]);
        var target = slash < 0 ? root?.Transform : root?.Transform.Find(path[(slash + 1)..]);
        if (target?.GameObject.GetComponent<PressableButton>() is not { IsActiveAndEnabled: true } button) return false;
        foreach (var call in button.OnClick) call.Invoke();
        return true;
    }
}
