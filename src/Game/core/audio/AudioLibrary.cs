using Platform.Audio;
using Platform.Scenes;

/// <summary>The names of the music resources and one sample clip.</summary>
public sealed class AudioLibrary : Component
{
    private static AudioLibrary? instance { get => GameRun.SingleOf<AudioLibrary>(); set => GameRun.Current.SetSingle(value); }

    /// <summary>The music resources, by resource path.</summary>
    public static readonly string[] SONG_NAMES = { "Sounds/Music/SONG1", "Sounds/Music/SONG2", "Sounds/Music/SONG3", "Sounds/Music/SONG4" };

    /// <summary>The clip every request gets (set by the scene).</summary>
    public AudioClip? sample;

    /// <summary>The registered library, or null when none is alive.</summary>
    public static AudioLibrary? Instance => instance is { IsAlive: true } ? instance : null;

    public override void Awake()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Logs.Debug("Instance of this class already exists! CRITICAL");
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    /// <summary>The clip of a type: the sample, for every type.</summary>
    public AudioClip? GetClip(int clipType) => sample;
}
