using System.Runtime.InteropServices;
using Plummora.Engine.Audio;
using Plummora.Engine.Services;
using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>
/// The engine's sound output over raylib's audio. A clip becomes one raylib sound; a one-shot voice is an alias
/// of it (its own cursor, volume and pitch over the shared samples), and a looping voice is a music stream over
/// the clip's WAV bytes, which raylib loops without a gap. <see cref="Open"/> gives a silent device when there
/// is no sound card, so the game behaves the same either way.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly GameLog _log;
    private readonly Dictionary<int, ClipData> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _streams = new();
    private int _nextClip = 1;
    private int _nextVoice = 1;
    private bool _disposed;

    private RaylibAudioDevice(GameLog log) => _log = log;

    /// <summary>Opens the sound card; without one (or when raylib cannot start it) a silent device that keeps time.</summary>
    public static IAudioDevice Open(GameLog log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn("No sound device: playing silently");
            return new SilentAudioDevice();
        }
        log.Info("Sound device ready");
        return new RaylibAudioDevice(log);
    }

    public bool IsAvailable => !_disposed;

    /// <summary>Voices that exist now.</summary>
    public int VoiceCount => _voices.Count;

    public int LoadClip(AudioClip clip)
    {
        if (_disposed) return 0;
        var wav = clip.ToWav();
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(wave))
        {
            _log.Warn($"Sound '{clip.Name}' is not a wave raylib can read");
            return 0;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warn($"Sound '{clip.Name}' could not be loaded by raylib");
            return 0;
        }
        int id = _nextClip++;
        _clips[id] = new ClipData(clip.Name, sound, wav);
        return id;
    }

    public void UnloadClip(int clipId)
    {
        if (!_clips.Remove(clipId, out var clip)) return;
        foreach (var v in _voices.Values.Where(v => v.ClipId == clipId).ToArray()) DestroyVoice(v.Id);
        Raylib.UnloadSound(clip.Sound);
        clip.FreeStreamBytes();
    }

    public int CreateVoice(int clipId, bool loop)
    {
        if (_disposed || !_clips.TryGetValue(clipId, out var clip)) return 0;
        var voice = new Voice { Id = _nextVoice, ClipId = clipId, Loops = loop };
        if (loop)
        {
            // The stream decodes from these bytes while it plays, so they live in native memory until the clip goes.
            var bytes = clip.StreamBytes();
            fixed (byte* type = ".wav\0"u8) voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, bytes, clip.WavLength);
            if (!Raylib.IsMusicValid(voice.Music))
            {
                _log.Warn($"Sound '{clip.Name}' could not be streamed");
                return 0;
            }
            voice.Music.Looping = true;
            _streams.Add(voice);
        }
        else
        {
            // An alias of an invalid sound crashes raylib; the clip's sound was checked when it loaded.
            if (!Raylib.IsSoundValid(clip.Sound)) return 0;
            voice.Alias = Raylib.LoadSoundAlias(clip.Sound);
        }
        _nextVoice++;
        _voices[voice.Id] = voice;
        return voice.Id;
    }

    public void DestroyVoice(int voiceId)
    {
        if (!_voices.Remove(voiceId, out var v)) return;
        if (v.Loops)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            _streams.Remove(v);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void Play(int voiceId)
    {
        if (!_voices.TryGetValue(voiceId, out var v)) return;
        if (v.Loops)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            Raylib.PlaySound(v.Alias);
        }
    }

    public void Stop(int voiceId)
    {
        if (!_voices.TryGetValue(voiceId, out var v)) return;
        if (v.Loops) Raylib.StopMusicStream(v.Music);
        else Raylib.StopSound(v.Alias);
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (!_voices.TryGetValue(voiceId, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Loops) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voiceId, float pitch)
    {
        if (!_voices.TryGetValue(voiceId, out var v)) return;
        pitch = Math.Clamp(pitch, 0.05f, 4f);
        if (v.Loops) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public bool IsPlaying(int voiceId)
    {
        if (!_voices.TryGetValue(voiceId, out var v)) return false;
        return v.Loops ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Alias);
    }

    public void Update(float realDeltaSeconds)
    {
        for (int i = 0; i < _streams.Count; i++)
            if (Raylib.IsMusicStreamPlaying(_streams[i].Music)) Raylib.UpdateMusicStream(_streams[i].Music);
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var id in _voices.Keys.ToArray()) DestroyVoice(id);
        foreach (var clip in _clips.Values)
        {
            Raylib.UnloadSound(clip.Sound);
            clip.FreeStreamBytes();
        }
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public int Id;
        public int ClipId;
        public bool Loops;
        public Sound Alias;
        public Music Music;
    }

    private sealed class ClipData(string name, Sound sound, byte[] wav)
    {
        private byte* _native;

        public string Name { get; } = name;
        public Sound Sound { get; } = sound;
        public int WavLength => wav.Length;

        public byte* StreamBytes()
        {
            if (_native is null)
            {
                _native = (byte*)NativeMemory.Alloc((nuint)wav.Length);
                wav.AsSpan().CopyTo(new Span<byte>(_native, wav.Length));
            }
            return _native;
        }

        public void FreeStreamBytes()
        {
            if (_native is null) return;
            NativeMemory.Free(_native);
            _native = null;
        }
    }
}
