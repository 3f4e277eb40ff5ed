/// <summary>
/// The one entry point for sound effects. The effect clips and the audio device arrive with the audio step; until
/// then a request is accepted and nothing sounds.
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

    public void Play(FxType fxType, FxPlayMode mode, float volume) { }
}
