using Haulfield.Platform.Vehicles;

namespace Haulfield.Platform.Hosting;

/// <summary>
/// Plays a recording back into a run that started as the recorded one did. The host calls <see cref="BeginFrame"/>
/// before each step instead of reading the devices and the clock: it writes the frame's device state and returns
/// the frame's duration. In the frame itself the player sets the scripted driver's controls and presses the
/// recorded buttons, at the point where the scripted player did. After the last recorded frame the run ends.
/// </summary>
public sealed class InputRecordingPlayer : EngineSystem
{
    readonly InputRecording recording;
    int next;
    InputFrame current;
    bool started;

    public InputRecordingPlayer(InputRecording recording)
    {
        this.recording = recording;
        current = recording.Frames.Count > 0 ? recording.Frames[0] : new InputFrame { Seconds = 1f / 60f };
    }

    public InputRecording Recording => recording;

    /// <summary>The input for the frame about to be stepped goes into the engine; returns its duration in seconds.</summary>
    public float BeginFrame(Engine engine)
    {
        long frame = engine.Time.FrameCount + 1;
        started = true;
        current.Presses = null;
        while (next < recording.Frames.Count && recording.Frames[next].Frame <= frame) current = recording.Frames[next++];
        if (current.Frame != frame) current.Presses = null;
        current.ApplyDevices(engine.Input);
        return current.Seconds;
    }

    protected internal override void BeforeUpdate()
    {
        if (!started) return;
        current.ApplyDriving(VehicleInput.Of(Engine).Scripted);
        if (current.Presses is { } presses)
            foreach (var path in presses)
                if (!InputRecording.PressButton(Engine, path)) Engine.Log.Write($"Replay: no button '{path}' to press at frame {current.Frame}");
        if (Engine.Time.FrameCount >= recording.LastFrame) Engine.Quit();
    }
}
