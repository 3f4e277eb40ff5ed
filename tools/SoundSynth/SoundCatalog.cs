using SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>Every clip of the game: the twelve effects under FX/ (named after the effect types) and the music.</summary>
internal static class SoundCatalog
{
    public static IReadOnlyList<SoundEntry> All() => new[]
    {
        Fx("BOMB_SHOOT", Effects.BombShoot),
        Fx("BOMB_HIT", Effects.BombHit),
        Fx("ZOMBIE_HIT", Effects.ZombieHit),
        Fx("UPGRADE_SUCCESS", Effects.UpgradeSuccess),
        Fx("UPGRADE_FAIL", Effects.UpgradeFail),
        Fx("MONEY", Effects.Money),
        Fx("SUCCESS1", Effects.Success1),
        Fx("SUCCESS2", Effects.Success2),
        Fx("ROLL_TICK", Effects.RollTick),
        Fx("CLICK", Effects.Click),
        Fx("FEVER_HIT", Effects.FeverHit),
        Fx("SHOP_UNLOCK", Effects.ShopUnlock),
        new SoundEntry("Music/SONG1.wav", 60, 80, Song.Render, Adpcm: true),
    };

    /// <summary>Synthesizes every clip into its WAV bytes, by relative path.</summary>
    public static IReadOnlyList<(SoundEntry Entry, byte[] Wav)> Synthesize()
    {
        var entries = All();
        var result = new (SoundEntry, byte[])[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            var signal = entries[i].Recipe();
            result[i] = (entries[i], entries[i].Adpcm ? WavFile.EncodeAdpcm(signal) : WavFile.Encode(signal));
        }
        return result;
    }

    private static SoundEntry Fx(string name, Func<Signal> recipe) => new("FX/" + name + ".wav", 0.05, 2.0, recipe);
}
