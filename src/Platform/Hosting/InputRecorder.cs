using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Hosting;

/// <summary>
/// Records a run's input frame by frame: the devices as the host wrote them, the scripted driver's controls and
/// the buttons a scripted player pressed (<see cref="NotePress"/>). Add it after any scripted player, so that it
/// sees what that player did in the same frame. Keeps the frames in memory; <see cref="Save"/> writes them.
/// </summary>
public sealed class InputRecorder : EngineSystem
{
    readonly InputRecording recording;
    readonly List<string> presses = new();
    InputFrame last;
    bool any;

    public InputRecorder(string firstScene, int seed, IReadOnlyDictionary<string, int> preferences)
    {
        recording = new InputRecording { FirstScene = firstScene, Seed = seed, Preferences = new(preferences, StringComparer.Ordinal) };
    }

    public InputRecording Recording => recording;

    /// <summary>A scripted player pressed the button at <paramref name="path"/> in this frame.</summary>
    public void NotePress(string path) => presses.Add(path);

    protected internal override void BeforeUpdate()
    {
        var frame = InputFrame.Capture(Engine);
        bool pressed = presses.Count > 0;
        if (pressed)
        {
            frame.Presses = [.. presses];
            presses.Clear();
        }
        if (!any || pressed || !frame.SameInput(last))
        {
            recording.Frames.Add(frame);
            last = frame;
            any = true;
        }
        recording.LastFrame = frame.Frame;
    }

    public void Save(string path) => recording.Save(path);
}
