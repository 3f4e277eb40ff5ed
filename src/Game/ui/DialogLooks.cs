using System.Numerics;
using Platform.Core;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>The pieces several dialogs share: the panel under its ribbon title, the rays behind it and the coin burst.</summary>
public static class DialogLooks
{
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// The dialog's main panel (<paramref name="size"/> canvas units, a little below the centre) with a ribbon across
    /// its top edge; the title text sits on the ribbon.
    /// </summary>
    public static UiRect RibbonPanel(Transform root, Vector2 size, out SdfText title)
    {
        var main = UiFactory.Node(root, "MainPanel", size);
        main.AnchoredPosition = new Vector2(0f, -20f);
        var panel = UiFactory.Image(main.Transform, "Panel", "panel_dialog", Vector2.Zero, ImageType.Sliced);
        panel.UiRect.Stretch();
        var ribbon = UiFactory.Image(main.Transform, "Ribbon", "ribbon", Vector2.Zero, ImageType.Sliced);
        ribbon.UiRect.At(Top, new Vector2(0f, 50f), new Vector2(880f, 180f));
        ribbon.RaycastTarget = false;
        title = UiFactory.Text(ribbon.Transform, "Title", "", new Vector2(620f, 110f), 74f, LocalizeMaterialPreset.SDF1);
        title.UiRect.AnchoredPosition = new Vector2(0f, 18f);
        return main;
    }

    /// <summary>The turning rays behind a celebrating dialog, <paramref name="height"/> units above its centre.</summary>
    public static SceneObject Rays(Transform root, float height)
    {
        var rays = UiFactory.Image(root, "Rays", "shine_rays", new Vector2(1000f, 1000f));
        rays.UiRect.AnchoredPosition = new Vector2(0f, height);
        rays.Alpha = 0.55f;
        rays.RaycastTarget = false;
        return rays.SceneObject;
    }

    /// <summary>Turns the rays once every 24 s, for as long as the dialog lives.</summary>
    public static void Spin(SceneObject? rays) =>
        rays?.Transform.LocalEulerTo(new Vector3(0f, 0f, -360f), 24f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

    /// <summary>The ten coins of a coin burst, piled <paramref name="height"/> units above the dialog's centre.</summary>
    public static SceneObject[] Coins(Transform root, float height)
    {
        var coins = new SceneObject[10];
        for (int i = 0; i < coins.Length; i++)
        {
            var c = UiFactory.Image(root, "Coin" + i, "coin", new Vector2(100f, 100f));
            c.UiRect.AnchoredPosition = new Vector2(0f, height);
            c.RaycastTarget = false;
            coins[i] = c.SceneObject;
        }
        return coins;
    }

    /// <summary>
    /// Adds the coin burst to <paramref name="sequence"/>: the coins pop out one after another to random points within
    /// 400 units and shrink away at 1.5 s.
    /// </summary>
    public static void CoinBurst(Sequence sequence, SceneObject[] coins)
    {
        var rng = World.Current.Random;
        for (int i = 0; i < coins.Length; i++)
        {
            var t = coins[i].Transform;
            t.LocalScale = Vector3.One;
            coins[i].SetActive(true);
            var p = rng.InsideUnitCircle();
            sequence.Insert(0.05f * i, t.LocalMoveTo(new Vector3(400f * p.X, 400f * p.Y, 0f), 0.2f));
            sequence.Insert(0.05f * i, t.ScaleTo(1f, 0.1f));
            sequence.Insert(1.5f, t.ScaleTo(0f, 0.2f));
        }
    }
}
