using Haulfield.Platform;
using Haulfield.Platform.Audio;
using Haulfield.Platform.Diagnostics;
using Raylib_cs;

namespace Haulfield.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through raylib. Each playing source gets its own voice: a stream
/// for looping clips (engine hum, music), a sound for one-shots. Every frame the voices follow their
/// sources: start on play, volume and pitch, the global pause, stop. Procedural clips are synthesised
/// once at start-up; other names load from content/audio/NAME.wav or .ogg.
/// <para>
/// Without an audio device (or with --no-audio) nothing is opened and the game runs silently after one
/// log line; the sources still keep time, so the game behaves the same.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsStream;
        public int PlayCount = -1;
        public bool Paused;
        public int Seen;
    }

    sealed class Clip
    {
        public byte* Wav;
        public int Length;
        public string? File;
        public bool Loops;
    }

    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Clip?> clips = new(StringComparer.Ordinal);
    readonly List<AudioSource> gone = new();
    readonly string folder;
    readonly Log log;
    int frame;

    /// <param name="enabled">False for --no-audio.</param>
    public RaylibAudio(string contentFolder, Log log, bool enabled)
    {
        folder = Path.Combine(contentFolder, "audio");
        this.log = log;
        if (!enabled)
        {
            log.Write("Audio off (--no-audio)");
            return;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("No audio device; the game runs silently");
            return;
        }
        IsActive = true;
        foreach (var name in AudioClips.Names) ClipFor(name);
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool IsActive { get; }

    /// <summary>Brings every voice in line with its source; call once per frame after the engine's step.</summary>
    public void Update(Engine engine)
    {
        if (!IsActive) return;
        frame++;
        var mixer = engine.Audio;
        var sources = mixer.Sources;
        for (int i = 0; i < sources.Count; i++) Follow(sources[i], mixer);
        foreach (var (source, voice) in voices) if (voice.Seen != frame) gone.Add(source);
        foreach (var source in gone) Release(source);
        gone.Clear();
    }

    void Follow(AudioSource source, AudioMixer mixer)
    {
        if (!voices.TryGetValue(source, out var voice))
        {
            if (!source.IsPlaying || ClipFor(source.Clip) is not { } clip) return;
            voice = Open(clip, source.Loop);
            voices[source] = voice;
        }
        voice.Seen = frame;
        if (!source.IsPlaying)
        {
            if (voice.PlayCount >= 0) Stop(voice);
            voice.PlayCount = -1;
            return;
        }
        if (voice.PlayCount != source.PlayCount)
        {
            Start(voice, source.Loop);
            voice.PlayCount = source.PlayCount;
            voice.Paused = false;
        }
        bool hold = mixer.Paused;
        if (hold != voice.Paused)
        {
            if (hold) Pause(voice); else Resume(voice);
            voice.Paused = hold;
        }
        float volume = mixer.EffectiveVolume(source), pitch = Math.Clamp(source.Pitch, 0.1f, 4f);
        if (voice.IsStream)
        {
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
            if (!hold) Raylib.UpdateMusicStream(voice.Music);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.SetSoundPitch(voice.Sound, pitch);
        }
    }

    static void Start(Voice v, bool loop)
    {
        if (v.IsStream)
        {
            var music = v.Music;
            music.Looping = loop;
            v.Music = music;
            Raylib.StopMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
        }
        else Raylib.PlaySound(v.Sound);
    }

    static void Stop(Voice v)
    {
        if (v.IsStream) Raylib.StopMusicStream(v.Music); else Raylib.StopSound(v.Sound);
    }

    static void Pause(Voice v)
    {
        if (v.IsStream) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Sound);
    }

    static void Resume(Voice v)
    {
        if (v.IsStream) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Sound);
    }

    /// <summary>Loops and files stream; procedural one-shots play from memory.</summary>
    static Voice Open(Clip clip, bool loop)
    {
        var voice = new Voice { IsStream = loop || clip.Loops || clip.File is not null };
        if (clip.File is { } file) voice.Music = Raylib.LoadMusicStream(file);
        else if (voice.IsStream)
        {
            fixed (byte* type = ".wav"u8) voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, clip.Wav, clip.Length);
        }
        else
        {
            fixed (byte* type = ".wav"u8)
            {
                var wave = Raylib.LoadWaveFromMemory((sbyte*)type, clip.Wav, clip.Length);
                voice.Sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }
        }
        return voice;
    }

    void Release(AudioSource source)
    {
        if (!voices.Remove(source, out var voice)) return;
        if (voice.IsStream) { Raylib.StopMusicStream(voice.Music); Raylib.UnloadMusicStream(voice.Music); }
        else { Raylib.StopSound(voice.Sound); Raylib.UnloadSound(voice.Sound); }
    }

    Clip? ClipFor(string name)
    {
        if (name.Length == 0) return null;
        if (clips.TryGetValue(name, out var clip)) return clip;
        if (AudioClips.Synthesize(name) is { } samples)
        {
            var wav = WaveFile.Encode(samples, AudioClips.SampleRate);
            // Streams read their data while they play, so it lives in raylib's memory until shutdown.
            var copy = (byte*)Raylib.MemAlloc((uint)wav.Length);
            wav.CopyTo(new Span<byte>(copy, wav.Length));
            clip = new Clip { Wav = copy, Length = wav.Length, Loops = AudioClips.IsLooping(name) };
        }
        else
        {
            string? path = null;
            foreach (var ext in (ReadOnlySpan<string>)[".ogg", ".wav"])
                if (File.Exists(Path.Combine(folder, name + ext))) { path = Path.Combine(folder, name + ext); break; }
            if (path is null) log.Write($"Audio clip '{name}' not found; it stays silent");
            else clip = new Clip { File = path };
        }
        clips[name] = clip;
        return clip;
    }

    public void Dispose()
    {
        if (!IsActive) return;
        foreach (var source in voices.Keys.ToArray()) Release(source);
        foreach (var clip in clips.Values) if (clip is { Wav: not null }) Raylib.MemFree(clip.Wav);
        Raylib.CloseAudioDevice();
    }
}
