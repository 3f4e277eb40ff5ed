/*
 * Turns three animator parameters into bone rotations by formula, without animation clips. Zombie
 * writes the parameters, and LateUpdate reads them, eases fall and wave between 0 and 1, advances
 * the stride phase and then sets body, legs, arms and head from those values. The bones array must
 * be indexed by the PersonLooks constants.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tweening;

/// <summary>
/// Poses a person's bones from its animator: legs and arms swing with "movementSpeed", "isDead" lays the body
/// on its back, "isWaving" raises the right arm and waves. Only drawn worlds enable it: the pose shows nowhere else.
/// </summary>
public sealed class PersonAnimation : Component
{
    public Animator animator = null!;
    public Transform body = null!;
    public Transform[] bones = Array.Empty<Transform>();

    private float phase;
    private float fall;
    private float wave;

    public override int ExecutionOrder => 100;

    public override void OnEnable()
    {
        phase = 0f;
        fall = 0f;
        wave = 0f;
    }

    public override void LateUpdate()
    {
        if (!animator.Enabled) return;
        float dt = GameTime.DeltaTime;
        float speed = animator.GetFloat(Zombie.MovementSpeedId);
        bool dead = animator.GetBool(Zombie.IsDeadId);
        bool waving = animator.GetBool(Zombie.IsWavingId);
        // Full travel takes 0.35 s for a fall and 0.25 s for a wave, at any frame rate, and runs
        // backwards when the flag clears.
        fall = MathEx.MoveTowards(fall, dead ? 1f : 0f, dt / 0.35f);
        wave = MathEx.MoveTowards(wave, waving ? 1f : 0f, dt / 0.25f);
        // Stride strength: speed 0.6 gives 0.5 and a 17 degree swing; from 1.56 up it stays at
        // 1.3, or 44.2 degrees. Dead or waving people take no steps.
        float moving = dead || waving ? 0f : Math.Clamp(speed / 1.2f, 0f, 1.3f);
        phase += dt * (4f + 2.6f * speed) * (moving > 0.01f ? 1f : 0f);
        float swing = MathF.Sin(phase) * 34f * moving;

        float f = EaseFunctions.Evaluate(Ease.OutQuad, fall);
        body.LocalRotation = MathEx.Euler(-84f * f, 0f, 0f);
        body.LocalPosition = new Vector3(0f, 0.22f * f + MathF.Abs(MathF.Sin(phase)) * 0.06f * moving + MathF.Abs(MathF.Sin(GameTime.Seconds * 9f)) * 0.12f * wave, 0f);

        bones[PersonLooks.LEG_L].LocalRotation = MathEx.Euler(swing + 20f * f, 0f, -8f * f);
        bones[PersonLooks.LEG_R].LocalRotation = MathEx.Euler(-swing + 20f * f, 0f, 8f * f);
        bones[PersonLooks.ARM_L].LocalRotation = MathEx.Euler(-swing * 0.8f - 150f * f, 0f, -25f * f);
        float waveAngle = MathF.Sin(GameTime.Seconds * 12f) * 22f;
        // As wave nears 1 the walking swing fades out, so the raised arm rocks only around 170
        // degrees.
        bones[PersonLooks.ARM_R].LocalRotation = MathEx.Euler(swing * 0.8f * (1f - wave) - 150f * f, 0f, (170f + waveAngle) * wave + 25f * f);
        bones[PersonLooks.HEAD].LocalRotation = MathEx.Euler(MathF.Sin(phase * 0.5f) * 4f * moving - 10f * f, 0f, MathF.Sin(GameTime.Seconds * 6f) * 8f * wave);
    }
}
