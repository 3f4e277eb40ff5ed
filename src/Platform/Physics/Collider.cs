using Platform.Scenes;

namespace Platform.Physics;

/// <summary>Base of sphere, box and capsule colliders.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
