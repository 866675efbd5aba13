namespace Plummora.Engine.Audio;

/// <summary>
/// The sound output behind <see cref="AudioSystem"/>. Clips are loaded once and played through voices: a voice
/// is one playing instance of a clip with its own volume, pitch and looping. Ids are positive; 0 means "none"
/// and every call accepts it (and ids already destroyed) and does nothing. Without a sound card an
/// implementation keeps time as if it played, so "is it playing" answers the same with and without sound.
/// All calls come from the host's thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really comes out.</summary>
    bool IsAvailable { get; }

    /// <summary>Loads a clip; returns its id, or 0 when it cannot be loaded.</summary>
    int LoadClip(AudioClip clip);

    void UnloadClip(int clipId);

    /// <summary>Makes a stopped voice of a loaded clip; returns its id, or 0.</summary>
    int CreateVoice(int clipId, bool loop);

    void DestroyVoice(int voiceId);

    /// <summary>Starts the voice from the beginning (again, if it was playing).</summary>
    void Play(int voiceId);

    void Stop(int voiceId);

    /// <summary>Volume 0..1.</summary>
    void SetVolume(int voiceId, float volume);

    /// <summary>Playback speed and pitch together: 1 normal, 0.5 an octave down, 2 an octave up.</summary>
    void SetPitch(int voiceId, float pitch);

    bool IsPlaying(int voiceId);

    /// <summary>Called once a frame with the real seconds that passed (streams are refilled here).</summary>
    void Update(float realDeltaSeconds);
}
