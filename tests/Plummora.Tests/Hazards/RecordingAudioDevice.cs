/*
 * Keeps loaded clips and created voices in two tables and adds an entry to Played whenever a known
 * voice is started. Tests read that list, or clear it first to leave out earlier sounds.
 */
using Plummora.Engine.Audio;

namespace Plummora.Tests.Hazards;

/// <summary>A sound device that hears nothing but writes down every voice started, with its clip and volume.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, AudioClip> _clips = new();
    private readonly Dictionary<int, (int Clip, float Volume)> _voices = new();
    /// <summary>
    /// Clips and voices share this counter, so a clip id never equals a voice id.
    /// </summary>
    private int _next = 1;

    public readonly List<(AudioClip Clip, float Volume)> Played = new();

    public bool IsAvailable => true;

    public int LoadClip(AudioClip clip)
    {
        _clips[_next] = clip;
        return _next++;
    }

    public void UnloadClip(int clipId) => _clips.Remove(clipId);

    public int CreateVoice(int clipId, bool loop)
    {
        _voices[_next] = (clipId, 1f);
        return _next++;
    }

    public void DestroyVoice(int voiceId) => _voices.Remove(voiceId);

    public void Play(int voiceId)
    {
        // Notes the volume of this moment; a later SetVolume does not alter the entry. The voice's
        // clip must still be loaded, or the lookup throws.
        if (_voices.TryGetValue(voiceId, out var v)) Played.Add((_clips[v.Clip], v.Volume));
    }

    public void Stop(int voiceId) { }

    public void SetVolume(int voiceId, float volume)
    {
        if (_voices.TryGetValue(voiceId, out var v)) _voices[voiceId] = (v.Clip, volume);
    }

    public void SetPitch(int voiceId, float pitch) { }

    public bool IsPlaying(int voiceId) => false;

    public void Update(float realDeltaSeconds) { }

    public void Dispose() { }
}
