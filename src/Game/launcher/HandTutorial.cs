using System.Numerics;
using Platform.Core;
using Platform.Scenes;
using Platform.UI;

/// <summary>The aiming hand: a finger that presses low on the screen, drags up over the crowd and lifts, over and over, over its caption.</summary>
public sealed class HandTutorial : Component
{
    public const float LOOP_SECONDS = 2f;

    public UiRect hand = null!;
    public Image ripple = null!;

    /// <summary>The caption under the hand, in the player's language.</summary>
    public SdfText caption = null!;

    private Action? languageChanged;

    public override void Awake()
    {
        ShowCaption();
        languageChanged = ShowCaption;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    public override void OnDestroy()
    {
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    private void ShowCaption() => caption.Text = TranslationManager.Get(TranslationId.UI_DragToAim) ?? "";

    private static readonly Vector2 From = new(0.5f, 0.42f);
    private static readonly Vector2 To = new(0.62f, 0.64f);

    public override void Update()
    {
        var canvas = hand.Canvas;
        if (canvas == null) return;
        float t = GameTime.Seconds % LOOP_SECONDS;
        float press = t < 0.25f ? t / 0.25f : t > 1.6f ? MathF.Max(0f, 1f - (t - 1.6f) / 0.25f) : 1f;
        float drag = Math.Clamp((t - 0.3f) / 1.2f, 0f, 1f);
        drag = drag * drag * (3f - 2f * drag);
        var at = Vector2.Lerp(From, To, drag);
        var p = canvas.PercentToCanvas(at.X * 100f, at.Y * 100f);
        // the hand's pivot is its fingertip
        hand.AnchoredPosition = p;
        float s = 1.15f - 0.15f * press;
        hand.Transform.LocalScale = new Vector3(s, s, 1f);
        ripple.UiRect.AnchoredPosition = p;
        float r = 0.8f + 0.6f * press;
        ripple.Transform.LocalScale = new Vector3(r, r, 1f);
        ripple.Alpha = 0.45f * press;
    }

    /// <summary>The hand on the HUD canvas (the tutorial root is a plain object filling its parent).</summary>
    public static HandTutorial Build(Transform root)
    {
        var ripple = UiFactory.Image(root, "Ripple", "circle", new Vector2(150f, 150f));
        ripple.RaycastTarget = false;
        var hand = UiFactory.Image(root, "Hand", "hand", new Vector2(160f, 176f));
        hand.RaycastTarget = false;
        hand.SetNativeSize();
        // the sprite's pivot is the fingertip
        hand.UseSpritePivot();
        var caption = UiFactory.Text(root, "Caption", "", new Vector2(800f, 110f), 76f, LocalizeMaterialPreset.SDF1);
        // above the power buttons and the power tutorial's pointer over them, under the hand's path
        caption.UiRect.Set(new Vector2(0.5f, 0.37f), new Vector2(0.5f, 0.37f), new Vector2(0.5f, 0.5f), new Vector2(800f, 110f), Vector2.Zero);
        var tutorial = root.SceneObject.AddComponent(new HandTutorial { hand = hand.UiRect, ripple = ripple, caption = caption });
        return tutorial;
    }
}
