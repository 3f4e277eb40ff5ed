using Platform.Core;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// A sound emitter on a scene object. It streams its own <see cref="Clip"/> (the music source: one stream per
/// world, optionally looping) and plays any number of overlapping one-shots (the effect source). A disabled source,
/// or one on an inactive object, is silent, and disabling it stops its stream.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private bool playing;
    private float endTime;

    /// <summary>The clip <see cref="Play"/> streams.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; scales the stream and every one-shot.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed of the one-shots (1 = as recorded).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>The stream starts over at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until the clip ended when it does not loop.</summary>
    public bool IsPlaying => playing && (Loop || World.Current.Time.UnscaledSeconds < endTime);

    /// <summary>Streams <see cref="Clip"/> from its start; nothing happens when the source is disabled or has no clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        playing = true;
        endTime = World.Current.Time.UnscaledSeconds + Clip.Length;
        World.Current.Audio.StartMusic(this, Clip, volume, Loop);
    }

    /// <summary>Stops the stream of this source.</summary>
    public void Stop()
    {
        if (!playing) return;
        playing = false;
        World.Current.Audio.StopMusic(this);
    }

    /// <summary>Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/> and
    /// its <see cref="Pitch"/>, on top of whatever sounds.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        World.Current.Audio.PlayOneShot(clip, volume * volumeScale, Pitch);
    }

    public override void OnDisable() => Stop();
}
