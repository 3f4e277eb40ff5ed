using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The voices of one clip: the loaded sound and a few aliases that share its samples, so that the clip can sound
/// several times at once. A new start takes a free voice, or else the one started longest ago.
/// </summary>
internal sealed class RaylibAudioVoices
{
    private readonly Sound[] voices;
    private int next;

    public RaylibAudioVoices(Sound sound, int count)
    {
        voices = new Sound[Math.Max(1, count)];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++) voices[i] = RL.LoadSoundAlias(sound);
    }

    public void Play(float volume, float pitch)
    {
        int pick = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            int v = (next + i) % voices.Length;
            if (!RL.IsSoundPlaying(voices[v]))
            {
                pick = v;
                break;
            }
        }
        if (pick < 0) pick = next;
        next = (pick + 1) % voices.Length;
        var s = voices[pick];
        RL.SetSoundVolume(s, volume);
        RL.SetSoundPitch(s, pitch);
        RL.PlaySound(s);
    }

    public void Unload()
    {
        // aliases first: they borrow the first sound's samples
        for (int i = voices.Length - 1; i >= 1; i--) RL.UnloadSoundAlias(voices[i]);
        RL.UnloadSound(voices[0]);
    }
}
