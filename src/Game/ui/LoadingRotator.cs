using System.Numerics;
using Platform.Core;
using Platform.Scenes;
using Platform.Tweening;

/// <summary>
/// Spins a waiting indicator clockwise forever, one full turn in 1 s ± up to 0.2 s drawn once, so indicators side by
/// side drift apart.
/// </summary>
public sealed class LoadingRotator : Component
{
    public override void Awake()
    {
        float r = World.Current.Random.Range(-0.2f, 0.2f);
        var start = Transform.LocalEulerAngles;
        Transform.LocalEulerTo(new Vector3(start.X, start.Y, start.Z - 360f), 1f + r).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }
}
