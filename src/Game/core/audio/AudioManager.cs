using Platform.Audio;
using Platform.Core;
using Platform.Scenes;
using Platform.Storage;

/// <summary>
/// The one entry point for sound effects. Game code asks for an effect by its type; a request that would repeat an
/// effect in the same frame (or, in the other mode, while it still sounds) is dropped, the rest wait in the queue
/// and all of them start together as one-shots on the effect source once every per-frame update of the frame has
/// run. The manager also keeps the music source streaming while the player's sound switch is on.
/// </summary>
public sealed class AudioManager : SceneSingleton<AudioManager>
{
    /// <summary>One value per effect; the clip of each is "Sounds/FX/" followed by the name.</summary>
    public enum FxType
    {
        NONE = 0,
        BOMB_SHOOT = 1,
        BOMB_HIT = 2,
        ZOMBIE_HIT = 3,
        UPGRADE_SUCCESS = 4,
        UPGRADE_FAIL = 5,
        MONEY = 6,
        SUCCESS1 = 7,
        SUCCESS2 = 8,
        ROLL_TICK = 9,
        CLICK = 10,
        FEVER_HIT = 11,
        SHOP_UNLOCK = 12,
    }

    /// <summary>SINGLE: not again while the last start still sounds; FRAME: at most once per frame.</summary>
    public enum FxPlayMode
    {
        SINGLE = 0,
        FRAME = 1,
    }

    /// <summary>One effect waiting for the end of the frame.</summary>
    public readonly record struct FxRequest(AudioClip clip, FxType type, float volume);

    public const string MUSIC_ENABLED_KEY = "PLAYER_MUSIC_ENABLED";
    public const string SOUND_ENABLED_KEY = "PLAYER_SOUND_ENABLED";
    public const string FX_RESOURCE_FOLDER = "Sounds/FX/";
    public const string CLIP_NOT_FOUND = "Requested clip not found: ";

    /// <summary>The music and the effects play on these (set by the scene; made here when the scene gave none).</summary>
    public AudioSource musicAudioSource = null!;
    public AudioSource fxAudioSource = null!;

    /// <summary>The clip of every type, filled at set-up; a type whose resource is missing maps to null.</summary>
    public readonly Dictionary<FxType, AudioClip?> fxAudioClips = new();

    /// <summary>The requests of the current frame, in order of arrival.</summary>
    internal readonly List<FxRequest> fxQueue = new(16);

    private bool _musicEnabled;
    private bool _soundEnabled;
    private float[] _inPlayingTimeFlags = Array.Empty<float>();
    private int[] _inPlayingFrameFlags = Array.Empty<int>();
    private string[] notFoundLines = Array.Empty<string>();
    private Action? flush;

    /// <summary>The stored sound switch of the audio player ("PLAYER_SOUND_ENABLED", 1 = on, default on).</summary>
    public bool SoundEnabled
    {
        get => Preferences.GetInt(SOUND_ENABLED_KEY, 1) == 1;
        set
        {
            _soundEnabled = value;
            Preferences.SetInt(SOUND_ENABLED_KEY, value ? 1 : 0);
        }
    }

    /// <summary>The stored music switch ("PLAYER_MUSIC_ENABLED", 1 = on, default on); writing it starts or stops the music.</summary>
    public bool MusicEnabled
    {
        get => Preferences.GetInt(MUSIC_ENABLED_KEY, 1) == 1;
        set
        {
            _musicEnabled = value;
            Preferences.SetInt(MUSIC_ENABLED_KEY, value ? 1 : 0);
            UpdateMusic();
        }
    }

    public override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        if (fxAudioSource == null) fxAudioSource = SceneObject.AddComponent<AudioSource>();
        if (musicAudioSource == null) musicAudioSource = SceneObject.AddComponent(new AudioSource { Loop = true });
        Initialize();
        var audio = World.Current.Audio;
        var types = Enum.GetValues<FxType>();
        notFoundLines = new string[_inPlayingFrameFlags.Length];
        for (int i = 0; i < types.Length; i++)
        {
            var type = types[i];
            var clip = audio.LoadClip(FX_RESOURCE_FOLDER + type);
            fxAudioClips[type] = clip;
            if (clip == null) notFoundLines[(int)type] = CLIP_NOT_FOUND + type;
        }
        flush = Flush;
        World.Current.AddAfterFrame(flush);
    }

    public override void OnDestroy()
    {
        if (flush != null) World.Current.RemoveAfterFrame(flush);
        flush = null;
        fxQueue.Clear();
    }

    /// <summary>Reads both switches, switches the sources with the sound switch and clears the per-type records.</summary>
    public void Initialize()
    {
        _soundEnabled = SoundEnabled;
        _musicEnabled = MusicEnabled;
        fxAudioSource.Enabled = _soundEnabled;
        musicAudioSource.Enabled = _soundEnabled;
        int entries = Enum.GetValues<FxType>().Length + 1;
        _inPlayingTimeFlags = new float[entries];
        _inPlayingFrameFlags = new int[entries];
    }

    /// <summary>
    /// Asks for an effect. Nothing happens while a sound switch is off or for <see cref="FxType.NONE"/>; FRAME
    /// starts a type at most once per frame, SINGLE not again before its clip's length has passed since its last
    /// start. Accepted requests sound at the end of the frame.
    /// </summary>
    public void Play(FxType fxType, FxPlayMode mode, float volume)
    {
        if (!GameSettings.SoundEnabled || fxType == FxType.NONE || !_soundEnabled) return;
        int index = (int)fxType;
        if ((uint)index >= (uint)_inPlayingFrameFlags.Length) return;
        if (!fxAudioClips.TryGetValue(fxType, out var clip) || clip == null)
        {
            Logs.Debug(notFoundLines[index] ?? CLIP_NOT_FOUND + fxType);
            return;
        }
        var time = World.Current.Time;
        if (mode == FxPlayMode.FRAME)
        {
            if (time.FrameCount == _inPlayingFrameFlags[index]) return;
        }
        else if (time.Seconds - _inPlayingTimeFlags[index] < clip.Length)
        {
            return;
        }
        _inPlayingTimeFlags[index] = time.Seconds;
        _inPlayingFrameFlags[index] = time.FrameCount;
        fxQueue.Add(new FxRequest(clip, fxType, volume));
    }

    /// <summary>Removes every queued request of the type.</summary>
    public void FilterFxQueue(FxType fxType)
    {
        for (int i = fxQueue.Count - 1; i >= 0; i--)
        {
            if (fxQueue[i].type == fxType) fxQueue.RemoveAt(i);
        }
    }

    /// <summary>No effect waits before it sounds.</summary>
    public static bool IsDelayedFxType(FxType type) => false;

    /// <summary>No effect holds back the others.</summary>
    public static bool IsBlockingFxType(FxType type) => false;

    /// <summary>The delay a delayed type would wait (none is delayed).</summary>
    public static float GetFxTypeDelay(FxType type) => 0.1f;

    /// <summary>End of the frame: every queued effect starts now, together, at pitch 1; then the music follows the switches.</summary>
    private void Flush()
    {
        if (fxQueue.Count > 0)
        {
            var source = fxAudioSource;
            source.Pitch = 1f;
            for (int i = 0; i < fxQueue.Count; i++) source.PlayOneShot(fxQueue[i].clip, fxQueue[i].volume);
            fxQueue.Clear();
        }
        UpdateMusic();
    }

    /// <summary>The music streams while the player's sound switch and both stored switches are on.</summary>
    private void UpdateMusic()
    {
        var music = musicAudioSource;
        if (music == null || music.Clip == null || !music.IsAlive) return;
        bool wanted = GameSettings.SoundEnabled && _musicEnabled && music.IsActiveAndEnabled;
        if (wanted && !music.IsPlaying) music.Play();
        else if (!wanted && music.IsPlaying) music.Stop();
    }
}
