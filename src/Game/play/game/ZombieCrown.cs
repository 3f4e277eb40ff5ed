using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;

/// <summary>The crown of a luck person: spins above its head.</summary>
public sealed class ZombieCrown : Component
{
    public Transform? target;

    public override int ExecutionOrder => 50;

    public override void Update()
    {
        var t = Transform;
        var spun = Quaternion.Concatenate(MathEx.Euler(0f, GameTime.DeltaTime * 360f / 3f, 0f), t.Rotation);
        // the turn and the follow set together: neither depends on the other
        if (target != null) t.SetPositionAndRotation(target.Position + new Vector3(0f, 2.3f, 0f), spun);
        else t.Rotation = spun;
    }
}
