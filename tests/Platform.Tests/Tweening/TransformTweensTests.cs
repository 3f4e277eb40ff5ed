/*
 * Tests tweens that drive a transform's position, scale and rotation. Each test starts a tween on
 * the shared subject, advances the headless host by whole frames of 0.25 s, and compares the
 * transform with values worked out by hand. The ease is set to linear wherever a midpoint is
 * checked, so that half the duration means half the way. The host is built before the subject and
 * disposed after each test, since xUnit makes a new instance per test.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TransformTweensTests : IDisposable
{
    private readonly HeadlessHost host = new(new WorldOptions { Seed = 1 }) { FrameTime = 0.25f };
    private readonly Transform t;

    public TransformTweensTests() => t = new SceneObject("subject").Transform;

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_and_local_move_work_in_their_spaces()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        t.SetParent(parent, false);
        // The parent stands at x = 10 and the subject at local zero, so the world move runs from
        // 10 to 14 and passes 12 after two frames. It ends at local x = 4, where the local move
        // below begins.
        t.MoveTo(new Vector3(14f, 0f, 0f), 1f).SetEase(Ease.Linear);
        host.Step(2);
        Near(new Vector3(12f, 0f, 0f), t.Position);
        host.Step(2);
        t.LocalMoveTo(new Vector3(0f, 2f, 0f), 0.5f).SetEase(Ease.Linear);
        host.Step();
        Near(new Vector3(2f, 1f, 0f), t.LocalPosition);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_alone()
    {
        t.Position = new Vector3(1f, 2f, 3f);
        // Both tweens write the same position in the same frames, so each must keep the axis the
        // other one drives. Without a parent, local and world x are equal.
        t.MoveY(4f, 0.5f).SetEase(Ease.Linear);
        t.LocalMoveX(-1f, 0.5f).SetEase(Ease.Linear);
        host.Step(2);
        Near(new Vector3(-1f, 4f, 3f), t.Position);
    }

    [Fact]
    public void Scale_to_uniform_and_per_axis()
    {
        t.ScaleTo(3f, 0.5f).SetEase(Ease.Linear);
        host.Step();
        Near(new Vector3(2f), t.LocalScale);
        host.Step();
        // This ease overshoots on its way, so only the end value is checked.
        t.ScaleTo(new Vector3(3f, 1f, 5f), 0.5f).SetEase(Ease.OutBack);
        host.Step(2);
        Near(new Vector3(3f, 1f, 5f), t.LocalScale);
    }

    [Fact]
    public void Rotate_to_takes_the_shortest_arc()
    {
        t.RotateTo(new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        host.Step(2);
        Assert.Equal(45f, MathEx.Angle(Quaternion.Identity, t.Rotation), 2);
        host.Step(2);
        Assert.Equal(0f, MathEx.Angle(MathEx.Euler(0f, 90f, 0f), t.Rotation), 2);

        t.LocalRotateTo(Quaternion.Identity, 0.5f).SetEase(Ease.Linear);
        host.Step();
        Assert.Equal(45f, MathEx.Angle(Quaternion.Identity, t.LocalRotation), 2);
    }

    [Fact]
    public void Relative_euler_tween_makes_a_full_spin()
    {
        // Start and end are the same orientation, so a shortest-arc rotation would not move at
        // all. Interpolating the angles gives 180 degrees halfway.
        t.LocalEulerTo(new Vector3(0f, 0f, 360f), 1f).SetEase(Ease.Linear).SetRelative();
        host.Step(2);
        Assert.Equal(180f, MathEx.Angle(Quaternion.Identity, t.LocalRotation), 2);
        host.Step(2);
        Assert.Equal(0f, MathEx.Angle(Quaternion.Identity, t.LocalRotation), 2);
    }

    [Fact]
    public void Kill_tweens_of_a_transform_stops_them_and_can_complete_them()
    {
        var scale = t.ScaleTo(0f, 1f);
        var move = t.MoveX(8f, 1f).SetEase(Ease.Linear);
        Assert.Equal(scale.Target, t);
        host.Step();
        Assert.Equal(2, t.KillTweens());
        host.Step();
        // One frame of four had passed before the kill: 8 * 0.25 = 2, and the step after it adds
        // nothing.
        Assert.Equal(2f, t.Position.X);
        Assert.False(move.IsActive);

        t.MoveX(8f, 1f);
        // No frame runs between start and kill, so the end value is written by the kill itself.
        t.KillTweens(complete: true);
        Assert.Equal(8f, t.Position.X);
    }
}
