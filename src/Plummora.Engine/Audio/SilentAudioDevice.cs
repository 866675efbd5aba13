namespace Plummora.Engine.Audio;

/// <summary>
/// The device of headless runs and of machines without a sound card: nothing is heard, but every voice keeps
/// its play position on real time (times its pitch), so a clip "plays" for as long as it would be heard and a
/// looping one plays until stopped.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, float> _clipLengths = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextClip = 1;
    private int _nextVoice = 1;

    public bool IsAvailable => false;

    /// <summary>Voices that exist now (tests look at this to see nothing leaks).</summary>
    public int VoiceCount => _voices.Count;

    public int LoadClip(AudioClip clip)
    {
        int id = _nextClip++;
        _clipLengths[id] = clip.Length;
        return id;
    }

    public void UnloadClip(int clipId) => _clipLengths.Remove(clipId);

    public int CreateVoice(int clipId, bool loop)
    {
        if (!_clipLengths.TryGetValue(clipId, out var length)) return 0;
        int id = _nextVoice++;
        _voices[id] = new Voice { Length = length, Loop = loop };
        return id;
    }

    public void DestroyVoice(int voiceId) => _voices.Remove(voiceId);

    public void Play(int voiceId)
    {
        if (!_voices.TryGetValue(voiceId, out var v)) return;
        v.Position = 0f;
        v.Playing = v.Length > 0f;
    }

    public void Stop(int voiceId)
    {
        if (_voices.TryGetValue(voiceId, out var v)) v.Playing = false;
    }

    public void SetVolume(int voiceId, float volume) { }

    public void SetPitch(int voiceId, float pitch)
    {
        if (_voices.TryGetValue(voiceId, out var v)) v.Pitch = Math.Clamp(pitch, 0.01f, 8f);
    }

    public bool IsPlaying(int voiceId) => _voices.TryGetValue(voiceId, out var v) && v.Playing;

    public void Update(float realDeltaSeconds)
    {
        foreach (var v in _voices.Values)
        {
            if (!v.Playing) continue;
            v.Position += realDeltaSeconds * v.Pitch;
            if (v.Position < v.Length) continue;
            if (v.Loop) v.Position %= v.Length;
            else v.Playing = false;
        }
    }

    public void Dispose()
    {
        _voices.Clear();
        _clipLengths.Clear();
    }

    private sealed class Voice
    {
        public float Length;
        public float Position;
        public float Pitch = 1f;
        public bool Loop;
        public bool Playing;
    }
}
