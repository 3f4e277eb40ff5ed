using System.Numerics;
using Platform.Scenes;
using Platform.UI;

/// <summary>Builds the aiming tutorial: the pointing hand (a <see cref="TutorialCanvas"/>) over the crowd, above its caption.</summary>
public static class HandTutorial
{
    /// <summary>Where the fingertip points, in parts of the screen from the bottom-left: over the middle of the crowd.</summary>
    private static readonly Vector2 Point = new(0.54f, 0.5f);

    /// <summary>The hand on the HUD canvas (the tutorial root is a plain object filling its parent).</summary>
    public static TutorialCanvas Build(Transform root)
    {
        var hand = UiFactory.Image(root, "Hand", "hand", new Vector2(160f, 176f));
        hand.RaycastTarget = false;
        hand.UiRect.Set(Point, Point, new Vector2(0.5f, 0.5f), new Vector2(160f, 176f), Vector2.Zero);
        hand.SetNativeSize();
        // the sprite's pivot is the fingertip
        hand.UseSpritePivot();
        var caption = UiFactory.Text(root, "Caption", "", new Vector2(800f, 110f), 76f, LocalizeMaterialPreset.SDF1);
        // above the power buttons and the power tutorial's pointer over them, under the hand's path
        caption.UiRect.Set(new Vector2(0.5f, 0.37f), new Vector2(0.5f, 0.37f), new Vector2(0.5f, 0.5f), new Vector2(800f, 110f), Vector2.Zero);
        return root.SceneObject.AddComponent(new TutorialCanvas { hand = hand.SceneObject, caption = caption });
    }
}
