using System.Numerics;
using System.Text;
using Game.Tests.play.game;
using Platform.Core;
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

namespace Game.Tests.screens;

/// <summary>
/// Every screen at rest, in the shipped fonts, in the game's view of a window: each visible text at least 10 px
/// tall, inside its box and inside the window, and no two texts of one canvas on top of each other (the money
/// popups aside). The smallest scale is the portrait column of a 1280 x 720 window (405 x 720); a 19.5:9 phone
/// and a narrow 400 x 900 window give the tallest canvases.
/// </summary>
public sealed class WindowShapeTests
{
    public const float SMALLEST_PIXELS = 10f;

    public static TheoryData<string, string> Shapes()
    {
        var d = new TheoryData<string, string>();
        foreach (var lang in TourDirector.ALL_LANGUAGES) d.Add(lang, "405x720");
        foreach (var lang in new[] { "en", "ru", "ja" })
        {
            d.Add(lang, "400x900");
            d.Add(lang, "1080x2340");
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryScreenKeepsItsTextsReadableInsideTheWindowAndApart(string lang, string window)
    {
        using var f = Start(lang, window, s => s.SetInt("player_power" + PlayerPowerType.POPULATION, 9));
        var problems = new StringBuilder();
        var menu = MenuMgr.Instance!;

        // the menu of the first world, its video offer on one card, and the settings panel open
        menu.playerPowerButtons[2].SetAdUpgradeAvailable(true);
        menu.ToggleSettingsPanel();
        f.Host.StepSeconds(1f);
        // the level title, its stage, the three cards' names, levels and the video offer's word, the tutorial's caption
        int hud = Check("hud", problems);
        Assert.True(hud >= 10, $"the check saw only {hud} texts with words on the HUD");
        menu.ToggleSettingsPanel();

        f.GM.CollectedMoney = 1_500;
        Present(f, "level_completed", DialogManager.Instance!.Create<LevelCompletedDialog>()!, d => d.Initialize(true), 2f, problems);
        PlayerData.Instance!.CurrentLevel.Set(1);
        Present(f, "world_completed", DialogManager.Instance!.Create<StageCompletedDialog>()!, d => d.Initialize(), 3.5f, problems);
        Present(f, "offline", DialogManager.Instance!.Create<OfflineEarningsDialog>()!, d => d.Initialize(2_400), 1f, problems);
        PlayerData.SetHealth(0);
        Present(f, "no_energy", DialogManager.Instance!.Create<NoMoreEnergyDialog>()!, d => d.Initialize(), 1.5f, problems);
        PlayerData.SetHealth(PlayerData.RENEW_MAX_HEALTH);
        Present(f, "ball_shop", DialogManager.Instance!.Create<BallShopDialog>()!, d => d.Initialize(), 1f, problems);

        // the roll, waiting and with every slot stopped on its power, just before the panel flies
        var roll = DialogManager.Instance!.Create<RollAbilitiesDialog>()!;
        roll.Initialize();
        roll.RequestShow();
        f.Host.StepSeconds(1f);
        Check("roll", problems);
        roll.OnButtonClick();
        f.Host.StepSeconds(9.8f);
        int stopped = Check("roll_stopped", problems);
        // the HUD's, the title, the button and the three slots' powers
        Assert.True(stopped >= 15, $"the check saw only {stopped} texts with words on the stopped roll");

        Assert.True(problems.Length == 0, $"{lang} at {window}:\n{problems}");
    }

    [Fact]
    public void TheCheckSeesATextThatDoesNotFitItsBox()
    {
        // the check itself: a caption too long for its button at the smallest size is reported
        using var f = Start("en", "405x720", null);
        var menu = MenuMgr.Instance!;
        f.Host.StepSeconds(1f);
        var name = menu.playerPowerButtons[0].nameText;
        name.Text = "A much longer name than any power has";
        var problems = new StringBuilder();
        Check("hud", problems);
        Assert.Contains("does not fit its box", problems.ToString());
        Assert.Contains("A much longer name", problems.ToString());
    }

    /// <summary>The game in the shipped fonts, in a language, in the game's view of a window.</summary>
    internal static GameFixture Start(string lang, string window, Action<Platform.Storage.PreferenceStore>? preset)
    {
        var f = GameFixture.WithShippedFonts(preset, "--lang", lang, "--window", window);
        f.WaitForCover();
        return f;
    }

    private static void Present<T>(GameFixture f, string page, T dialog, Action<T> initialize, float rest, StringBuilder problems) where T : BaseDialog
    {
        initialize(dialog);
        dialog.RequestShow();
        f.Host.StepSeconds(rest);
        Check(page, problems);
        dialog.Hide(true);
        f.Host.StepSeconds(0.5f);
    }

    private readonly record struct Shown(string Name, string Text, Canvas Canvas, Vector2 Min, Vector2 Max);

    /// <summary>Writes what is wrong with the texts on the screen now into <paramref name="problems"/>; returns how many it looked at.</summary>
    private static int Check(string page, StringBuilder problems)
    {
        var device = World.Current.Device;
        float w = device.DisplayWidth, h = device.DisplayHeight;
        World.Current.Ui.EnsureLayout();
        var shown = new List<Shown>();
        var texts = new List<SdfText>();
        foreach (var canvas in World.Current.Ui.Canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.SceneObject.ActiveInHierarchy) continue;
            texts.Clear();
            canvas.SceneObject.GetComponentsInChildren(texts);
            foreach (var t in texts)
            {
                if (t.Text.Trim().Length == 0 || !t.SceneObject.ActiveInHierarchy || Alpha(t) <= 0.01f) continue;
                if (t.UiRect.Canvas != canvas) continue;
                string what = $"{page}: {canvas.Name}/{t.Name} '{t.Text}'";
                float scale = Scale(t.Transform, canvas.Transform);
                float px = t.RenderedFontSize * canvas.ScaleFactor * scale;
                bool letters = t.Text.Any(char.IsLetter);
                if (letters && px < SMALLEST_PIXELS - 0.01f) problems.AppendLine($"{what} is {px:0.0} px tall");
                if (t.Layout.Overflowed) problems.AppendLine($"{what} does not fit its box ({t.UiRect.Size.X:0} x {t.UiRect.Size.Y:0}) at {t.RenderedFontSize:0.#}");
                // the words' own box, in the window's pixels
                var r = t.UiRect.Rect;
                var content = Vector2.Min(t.ContentSize, r.Size);
                var a = t.UiRect.LocalToScreenPoint(r.Center - content * 0.5f);
                var b = t.UiRect.LocalToScreenPoint(r.Center + content * 0.5f);
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                if (min.X < -2f || min.Y < -2f || max.X > w + 2f || max.Y > h + 2f)
                    problems.AppendLine($"{what} runs outside the {w} x {h} window: ({min.X:0}, {min.Y:0})-({max.X:0}, {max.Y:0})");
                if (letters && !IsMoney(t.Text)) shown.Add(new Shown(t.Name, t.Text, canvas, min, max));
            }
        }
        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                var p = shown[i];
                var q = shown[j];
                if (p.Canvas != q.Canvas) continue;
                var overlap = Vector2.Max(Vector2.Zero, Vector2.Min(p.Max, q.Max) - Vector2.Max(p.Min, q.Min));
                var ps = p.Max - p.Min;
                var qs = q.Max - q.Min;
                float smaller = MathF.Min(ps.X * ps.Y, qs.X * qs.Y);
                if (smaller > 0f && overlap.X * overlap.Y > 0.25f * smaller)
                    problems.AppendLine($"{page}: '{p.Text}' ({p.Name}) and '{q.Text}' ({q.Name}) lie on top of each other");
            }
        }
        return shown.Count;
    }

    private static bool IsMoney(string s) => s.All(c => c is '$' or '+' or '-' or 'x' or 'X' or '.' or ',' or '\'' or '%' or '/' or ':' or 'K' or 'M' or 'B' || char.IsDigit(c) || char.IsWhiteSpace(c));

    private static float Alpha(SdfText t)
    {
        float a = t.Color.A;
        for (var o = t.Transform; o != null; o = o.Parent)
        {
            var g = o.SceneObject.GetComponent<UiGroup>();
            if (g != null && g.Enabled) a *= g.Alpha;
        }
        return a;
    }

    private static float Scale(Transform t, Transform canvas)
    {
        float s = 1f;
        for (var o = t; o != null && o != canvas; o = o.Parent) s *= MathF.Abs(o.LocalScale.Y);
        return s;
    }
}
