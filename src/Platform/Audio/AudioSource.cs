using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Audio;

public enum AudioGroup { Effects, Music }

/// <summary>
/// A sound on an object: a clip by name (a procedural clip such as "engine", "music", "click", or a file
/// under content/audio), looping or once. The engine's global pause and volumes apply on top of
/// <see cref="Volume"/>. A clip that plays once ends by itself after <see cref="ClipLength"/>, when known.
/// </summary>
public sealed class AudioSource : Component
{
    double position;

    public string Clip { get; set; } = "";
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch: 1 is normal, 2 an octave up (an engine revving).</summary>
    public float Pitch { get; set; } = 1f;

    public bool PlayOnStart { get; set; }
    public bool Mute { get; set; }
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip, advancing while playing and not paused.</summary>
    public double Time => position;

    /// <summary>Bumped by each <see cref="Play"/>, so the backend restarts the clip even when it was already playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Length of the clip in seconds at pitch 1, or 0 when not known.</summary>
    public double ClipLength => AudioClips.LengthOf(Clip);

    protected internal override void OnEnable()
    {
        Engine.Audio.Add(this);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable()
    {
        Engine.Audio.Remove(this);
        IsPlaying = false;
    }

    protected internal override void OnUpdate()
    {
        if (!Engine.Audio.IsAdvancing(this)) return;
        position += Engine.Time.UnscaledDeltaTime * Math.Max(0.01f, Pitch);
        double length = ClipLength;
        if (length <= 0 || position < length) return;
        if (Loop) position %= length;
        else { IsPlaying = false; position = 0; }
    }

    public void Play()
    {
        IsPlaying = true;
        position = 0;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        position = 0;
    }
}
