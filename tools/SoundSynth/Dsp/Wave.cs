namespace SoundSynth.Dsp;

/// <summary>The oscillator shapes; saw and square are band-limited (polyBLEP) so high notes do not alias.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
}
