using Platform.Audio;
using Platform.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The desktop's sound through raylib: each clip is loaded once as a sound with a few aliases for overlapping
/// starts, the music streams from its file and is fed once per frame. Every call is a no-op while the audio
/// device is not ready, so a machine without sound hardware runs silently.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>How many starts of one clip may sound together.</summary>
    public const int VoicesPerClip = 4;

    // a stream buffer of 4096 frames lasts about 0.19 s at 22050 Hz: a slow frame (up to the host's 0.1 s cap)
    // never lets the music run dry
    private const int StreamBufferFrames = 4096;

    private readonly Dictionary<AudioClip, RaylibAudioVoices?> sounds = new();
    private Music music;
    private AudioClip? musicClip;
    private bool musicLoaded;
    private bool musicPlaying;
    private bool disposed;

    /// <summary>Takes over the audio device that the host opened with <c>InitAudioDevice</c>.</summary>
    public RaylibAudioDevice()
    {
        if (RL.IsAudioDeviceReady()) RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    private static bool Ready => RL.IsAudioDeviceReady();

    public bool IsMusicPlaying => musicPlaying;

    public bool Load(AudioClip clip)
    {
        if (disposed || !Ready || clip.FilePath == null) return false;
        if (sounds.TryGetValue(clip, out var known)) return known != null;
        var sound = RL.LoadSound(clip.FilePath);
        RaylibAudioVoices? voices = null;
        if (RL.IsSoundValid(sound)) voices = new RaylibAudioVoices(sound, VoicesPerClip);
        else Log.Warning($"raylib could not load the sound {clip.FilePath}");
        // a clip that failed is remembered too, so it is not tried again on every start
        sounds[clip] = voices;
        return voices != null;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (disposed || !Ready) return;
        if (!sounds.TryGetValue(clip, out var voices))
        {
            Load(clip);
            voices = sounds.GetValueOrDefault(clip);
        }
        voices?.Play(volume, pitch);
    }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        if (disposed || !Ready || clip.FilePath == null) return;
        if (!ReferenceEquals(clip, musicClip))
        {
            UnloadMusic();
            music = RL.LoadMusicStream(clip.FilePath);
            if (!RL.IsMusicValid(music))
            {
                Log.Warning($"raylib could not open the music {clip.FilePath}");
                return;
            }
            musicLoaded = true;
            musicClip = clip;
        }
        music.Looping = loop;
        RL.SetMusicVolume(music, volume);
        RL.StopMusicStream(music);
        RL.PlayMusicStream(music);
        musicPlaying = true;
    }

    public void StopMusic()
    {
        if (!musicPlaying) return;
        musicPlaying = false;
        if (musicLoaded && Ready) RL.StopMusicStream(music);
    }

    /// <summary>Holds the music where it is while the game is paused, and lets it go on afterwards.</summary>
    public void SetPaused(bool paused)
    {
        if (!musicPlaying || !musicLoaded || !Ready) return;
        if (paused) RL.PauseMusicStream(music);
        else RL.ResumeMusicStream(music);
    }

    public void Update()
    {
        if (!musicPlaying || !musicLoaded || !Ready) return;
        RL.UpdateMusicStream(music);
        // a stream that does not loop ends by itself
        if (!RL.IsMusicStreamPlaying(music)) musicPlaying = false;
    }

    /// <summary>Unloads every sound and the music; call it before the audio device closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Ready)
        {
            foreach (var voices in sounds.Values) voices?.Unload();
            UnloadMusic();
        }
        sounds.Clear();
    }

    private void UnloadMusic()
    {
        if (!musicLoaded) return;
        RL.StopMusicStream(music);
        RL.UnloadMusicStream(music);
        musicLoaded = false;
        musicPlaying = false;
        musicClip = null;
    }
}
