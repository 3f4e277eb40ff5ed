/*
 * Sets the launcher's local position once, at Start, from a fixed table keyed by the screen's
 * aspect ratio.
 */
using System.Numerics;
using Platform.Scenes;
using Tavimo;

/// <summary>Places the launcher below the camera for the screen's shape.</summary>
public sealed class PlayerControllerPositionFix : Component
{
    public override void Start() => Transform.LocalPosition = PositionFor(PlatformUtils.GetAspectRatio());

    /// <summary>
    /// Depends only on its argument; a ratio without its own entry gets the last position, so the
    /// lookup never throws.
    /// </summary>
    public static Vector3 PositionFor(AspectRatio ratio) => ratio switch
    {
        AspectRatio.RATIO_9_16 => new Vector3(0f, -1.570193f, 3.32f),
        AspectRatio.RATIO_3_5 or AspectRatio.RATIO_5_8 => new Vector3(0f, -1.36f, 3.29f),
        AspectRatio.RATIO_3_4 => new Vector3(0f, -1.79f, 4.94f),
        AspectRatio.RATIO_2_3 => new Vector3(0f, -1.59f, 4f),
        AspectRatio.RATIO_19x5_9 => new Vector3(0f, -1.77f, 3.19f),
        _ => new Vector3(0f, -1.61f, 3.05f),
    };
}
