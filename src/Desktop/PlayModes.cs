using Haulfield.Desktop.CommandLine;
using Haulfield.Game.Play.Autopilot;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Hosting;

namespace Haulfield.Desktop;

/// <summary>
/// The command line's ways of playing: a level chosen up front (<c>--level</c>), the autopilot, and recording or
/// replaying a run's input. It decides the first scene and the seed, readies the engine before that scene loads
/// and, as the run ends, brings the report up to date and writes the recording.
/// </summary>
sealed class PlayModes
{
    readonly LaunchOptions options;
    AttemptWatch? watch;
    Autopilot? autopilot;
    InputRecorder? recorder;

    PlayModes(LaunchOptions options, InputRecording? replay)
    {
        this.options = options;
        Replay = replay is null ? null : new InputRecordingPlayer(replay);
    }

    /// <summary>Plays the recording back; the host takes each frame's input and duration from it.</summary>
    public InputRecordingPlayer? Replay { get; }

    /// <summary>The modes of a command line; null, with the reason, when the recording to replay cannot be read.</summary>
    public static PlayModes? From(LaunchOptions options, out string? problem)
    {
        problem = null;
        if (options.Replay is not { } file) return new PlayModes(options, null);
        try
        {
            return new PlayModes(options, InputRecording.Load(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            problem = $"the recording '{file}' cannot be played: {e.Message}";
            return null;
        }
    }

    public string FirstScene => Replay?.Recording.FirstScene ?? (options.Level is not null ? SceneNames.GamePlay : options.Scene);

    /// <summary>A headless run repeats exactly; a played one varies; a replay repeats the recorded one.</summary>
    public int Seed => Replay?.Recording.Seed ?? (options.Headless ? 1 : Environment.TickCount);

    /// <summary>Stores the chosen or recorded preferences and adds the autopilot, recorder or player, before the first scene loads.</summary>
    public void Attach(Engine engine)
    {
        watch = engine.AddSystem(new AttemptWatch());
        if (Replay is { } player)
        {
            foreach (var (key, value) in player.Recording.Preferences) engine.Prefs.SetInt(key, value);
            engine.AddSystem(player);
            return;
        }
        if (options.Level is { } level) engine.Prefs.SetInt(PrefKeys.LevelConditions, level);
        if (options.Autopilot) autopilot = engine.AddSystem(new Autopilot(ContentPaths.Root, watch) { EndRunWhenDone = options.Headless });
        if (options.Record is not null)
        {
            var start = new Dictionary<string, int>(StringComparer.Ordinal)
            {
                [PrefKeys.Level] = engine.Prefs.GetInt(PrefKeys.Level),
                [PrefKeys.LevelConditions] = engine.Prefs.GetInt(PrefKeys.LevelConditions),
            };
            recorder = engine.AddSystem(new InputRecorder(FirstScene, Seed, start));
            if (autopilot is not null) autopilot.Pressed += recorder.NotePress;
        }
    }

    /// <summary>The run is over: the report shows the attempt as it stands and the recording is written.</summary>
    public void Finish(Action<string> log)
    {
        watch?.WriteReport();
        if (recorder is null || options.Record is not { } file) return;
        try
        {
            recorder.Save(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The recording could not be written to '{file}': {e.Message}");
        }
    }
}
