namespace Haulfield.Platform.Audio;

/// <summary>Engine-wide audio switches: the global pause and the volumes.</summary>
public sealed class AudioMixer
{
    /// <summary>True silences all game sound until it is set back.</summary>
    public bool Paused { get; set; }

    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.8f;
    public float EffectsVolume { get; set; } = 1f;
}
