using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// A device without a speaker: it records every one-shot and every start and stop of the music with the frame it
/// happened in, so that tests and headless runs can tell what a player would have heard.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly TimeState time;
    private readonly List<AudioEvent> events = new(256);
    private readonly List<AudioClip> loaded = new();

    /// <param name="time">The clock whose frame number each record carries.</param>
    public RecordingAudioDevice(TimeState time) => this.time = time;

    /// <summary>Everything recorded so far, in order.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Every clip the engine asked the device to prepare, in order.</summary>
    public IReadOnlyList<AudioClip> Loaded => loaded;

    /// <summary>The music clip that streams now, or null.</summary>
    public AudioClip? Music { get; private set; }

    public bool MusicLooping { get; private set; }

    public float MusicVolume { get; private set; }

    public bool IsMusicPlaying => Music != null;

    /// <summary>Calls of <see cref="Update"/> so far.</summary>
    public int Updates { get; private set; }

    /// <summary>The one-shots recorded so far, in order.</summary>
    public List<AudioEvent> OneShots()
    {
        var list = new List<AudioEvent>();
        for (int i = 0; i < events.Count; i++) if (events[i].Kind == AudioEventKind.OneShot) list.Add(events[i]);
        return list;
    }

    /// <summary>Forgets the recorded events (the music keeps its state).</summary>
    public void Clear() => events.Clear();

    public bool Load(AudioClip clip)
    {
        if (!loaded.Contains(clip)) loaded.Add(clip);
        return true;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch) =>
        events.Add(new AudioEvent(time.FrameCount, AudioEventKind.OneShot, clip, volume, pitch));

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        Music = clip;
        MusicLooping = loop;
        MusicVolume = volume;
        events.Add(new AudioEvent(time.FrameCount, AudioEventKind.MusicStart, clip, volume, 1f));
    }

    public void StopMusic()
    {
        if (Music == null) return;
        events.Add(new AudioEvent(time.FrameCount, AudioEventKind.MusicStop, Music, 0f, 1f));
        Music = null;
    }

    public void Update() => Updates++;
}
