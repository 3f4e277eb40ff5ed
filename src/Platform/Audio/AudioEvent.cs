namespace Platform.Audio;

/// <summary>One thing that would have sounded: in which frame, which clip, how loud and at which pitch.</summary>
public readonly record struct AudioEvent(int Frame, AudioEventKind Kind, AudioClip? Clip, float Volume, float Pitch)
{
    public override string ToString() => $"frame {Frame}: {Kind} {Clip?.Name} volume {Volume:0.##} pitch {Pitch:0.##}";
}
