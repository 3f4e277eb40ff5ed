using System.Numerics;
using Platform.Scenes;

/// <summary>Drifts the camera after a crowd member with a smoothed offset (the last survivor at a stage's end).</summary>
public sealed class CameraFollowZombie : Component
{
    public Transform? target;
    public float smoothSpeed = 0.05f;
    public Vector3 offset = new(0f, 7.1f, -5.5f);

    public void FocusOnZombie(Zombie zombie)
    {
        target = zombie.Transform;
        Enabled = true;
    }

    public override void FixedUpdate()
    {
        if (target == null) return;
        var p = Transform.Position;
        var q = target.Position + offset;
        Transform.Position = p + (q - p) * Math.Clamp(smoothSpeed, 0f, 1f);
    }
}
