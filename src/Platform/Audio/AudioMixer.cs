namespace Haulfield.Platform.Audio;

/// <summary>
/// Engine-wide audio: the global pause, the volumes, and the playing sources. While paused, every source
/// is silent and keeps its place; unpausing resumes them where they were. A source started while paused
/// stays silent until the pause ends.
/// </summary>
public sealed class AudioMixer
{
    readonly List<AudioSource> sources = new();

    /// <summary>True silences all game sound until it is set back.</summary>
    public bool Paused { get; set; }

    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.8f;
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Live sources, for the audio backend.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource source) => sources.Add(source);
    internal void Remove(AudioSource source) => sources.Remove(source);

    /// <summary>The loudness a source plays at now, 0 to 1: silent while paused or stopped.</summary>
    public float EffectiveVolume(AudioSource source)
    {
        if (Paused || !source.IsPlaying || source.Mute) return 0f;
        float group = source.Group == AudioGroup.Music ? MusicVolume : EffectsVolume;
        return Math.Clamp(MasterVolume, 0, 1) * Math.Clamp(group, 0, 1) * Math.Clamp(source.Volume, 0, 1);
    }

    /// <summary>Whether a source's sound advances now (playing and not held by the pause).</summary>
    public bool IsAdvancing(AudioSource source) => source.IsPlaying && !Paused;
}
