namespace Platform.Tweening;

/// <summary>
/// An object that tweens may be bound to (<see cref="Tween.SetTarget"/>). A tween whose target stops being alive
/// kills itself at its next update instead of writing into a dead object. Transforms, scene objects and components
/// are recognised without this interface.
/// </summary>
public interface ITweenTarget
{
    bool IsTweenTargetAlive { get; }
}
