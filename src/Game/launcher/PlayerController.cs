using Platform.Scenes;

/// <summary>The launcher: aims by dragging over the ground and throws a bomb on lifting.</summary>
public sealed partial class PlayerController : Component
{
}
