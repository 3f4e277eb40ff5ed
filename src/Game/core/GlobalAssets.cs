/*
 * Keeps two animation curves for the current run, which start as ease-in-out and are replaced in
 * Awake by those the constants supply under the same names.
 */
using Platform.Scenes;
using Platform.Tweening;
using Tavimo.Constants;

/// <summary>The wobble curves of the floating animations.</summary>
public sealed class GlobalAssets : Component
{
    private static GlobalAssets? instance { get => GameRun.SingleOf<GlobalAssets>(); set => GameRun.Current.SetSingle(value); }

    /// <summary>
    /// A destroyed instance stays registered but reads as null here, so callers must handle null.
    /// </summary>
    public static GlobalAssets? Instance => instance is { IsAlive: true } ? instance : null;

    public AnimationCurve WARP_X_EASE = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve WARP_Y_EASE = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public override void Awake()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this) && Logs.DEBUG)
            Logs.Debug("Instance of this class already exists! CRITICAL");
        // The newest instance takes over the registration even while an older one is alive;
        // neither is destroyed.
        instance = this;
        var curves = Constants.Instance?.curves.curves;
        if (curves != null)
        {
            if (curves.TryGetValue("WARP_X_EASE", out var x)) WARP_X_EASE = FromKeys(x);
            if (curves.TryGetValue("WARP_Y_EASE", out var y)) WARP_Y_EASE = FromKeys(y);
        }
    }

    /// <summary>
    /// Neighbouring numbers pair up into one key: 5 numbers give 5 / 2 = 2 keys, and the last is
    /// ignored.
    /// </summary>
    private static AnimationCurve FromKeys(float[] pairs)
    {
        var keys = new Keyframe[pairs.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(pairs[2 * i], pairs[2 * i + 1]);
        return new AnimationCurve(keys);
    }
}
