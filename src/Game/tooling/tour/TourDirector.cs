using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Scenes;

/// <summary>
/// The screen tour (--tour DIR): in each language asked, the text page, the HUD, every dialog coming in and at
/// rest, the settings panel, the publisher's screens and the developer overlay; then the ball skins and every
/// stage of every level and every bonus arena, once calm and once with part of the crowd painted. It saves a
/// picture of each and keeps a contact sheet (index.html) of what it took so far. It plays on a scratch store,
/// never on the player's.
/// </summary>
public sealed class TourDirector : Component
{
    /// <summary>Saves the next rendered frame as a PNG (set by the desktop host).</summary>
    public static Action<string>? Screenshot { get => GameRun.Current.Screenshot; set => GameRun.Current.Screenshot = value; }

    public string folder = ".";

    /// <summary>Pictures asked for so far.</summary>
    public List<string> Shots { get; } = new();

    /// <summary>The pictures so far with their contact-sheet rows and languages.</summary>
    public List<TourPage> Pages { get; } = new();

    /// <summary>The short tour (--tour-pages short): the language pages and one stage, for a quick look and the tests.</summary>
    public bool shortTour;

    /// <summary>Game seconds without a new picture after which the tour gives up (a page that failed).</summary>
    public const float STALL_SECONDS = 60f;

    private float lastShotAt;

    /// <summary>What every picture so far shows (written as texts.json beside the sheet).</summary>
    public TourTexts Texts { get; } = new();

    // the picture asked for this frame, whose texts are read once the frame is drawn
    private (string File, string Lang)? pendingTexts;
    private readonly List<Platform.UI.VisibleText> visible = new();
    private Action? afterFrame;

    public override void Start()
    {
        lastShotAt = GameTime.Seconds;
        afterFrame = ReadTexts;
        World.Current.AddAfterFrame(afterFrame);
        StartRoutine(Run());
    }

    public override void OnDestroy()
    {
        if (afterFrame != null && World.HasCurrent) World.Current.RemoveAfterFrame(afterFrame);
    }

    /// <summary>After the frame of a picture is drawn: every text it shows, as the window shows it.</summary>
    private void ReadTexts()
    {
        if (pendingTexts is not { } p) return;
        pendingTexts = null;
        var world = World.Current;
        visible.Clear();
        world.Ui.CollectVisibleTexts(visible);
        var device = world.Device;
        var texts = new Platform.UI.VisibleText[visible.Count];
        float scale = device.ViewInWindow.Height / Math.Max(1, device.DisplayHeight);
        for (int i = 0; i < texts.Length; i++)
        {
            var t = visible[i];
            var (x, y) = device.DisplayToWindow(t.X, t.Y);
            texts[i] = t with { X = x, Y = y, Width = t.Width * scale, Height = t.Height * scale, Px = t.Px * scale };
        }
        var (w, h) = device.Window;
        Texts.Add(new TourTexts.Picture(p.File, p.Lang, w, h, texts));
    }

    public override void Update()
    {
        if (GameTime.Seconds - lastShotAt <= STALL_SECONDS) return;
        Platform.Diagnostics.Log.Error($"the tour took no picture for {STALL_SECONDS:0} s (a page failed; see the error above): it ends here");
        WriteSheet();
        World.Current.QuitRequested = true;
        Enabled = false;
    }

    /// <summary>The languages whose interface pages the tour shows (the codes of --lang; "all" is every table).</summary>
    public IReadOnlyList<string> languages = Array.Empty<string>();

    /// <summary>Every table's language, by the code --lang takes.</summary>
    public static IReadOnlyList<string> ALL_LANGUAGES => Languages.Codes;

    private IEnumerator Run()
    {
        Directory.CreateDirectory(folder);
        yield return new WaitForSeconds(1.5f);
        var gm = GameManager.Instance!;
        var pd = PlayerData.Instance!;
        string startLanguage = World.Current.Device.LanguageCode;
        foreach (var code in languages)
        {
            yield return LanguagePages(code);
            yield return ScreenPages(code);
            // a tour stopped later still leaves a sheet of every language it finished
            WriteSheet();
        }
        if (languages.Count > 0) SetLanguage(startLanguage);
        if (!shortTour)
        {
            yield return BallSkinsPage(gm);
            WriteSheet();
        }
        int levels = shortTour ? 1 : GameManager.AVAILABLE_SCENES;
        for (int level = 0; level < levels; level++)
        {
            string row = "level" + (level + 1).ToString(CultureInfo.InvariantCulture);
            for (int stage = 0; stage < (shortTour ? 1 : 3); stage++)
            {
                pd.CurrentLevel.Set(level);
                pd.CurrentSubLevel.Set(stage);
                yield return Visit(gm, row + "_stage" + stage.ToString(CultureInfo.InvariantCulture), row);
            }
            WriteSheet();
        }
        for (int bonus = 0; bonus < (shortTour ? 0 : GameManager.BONUS_LEVELS_COUNT); bonus++)
        {
            // the bonus number follows the stored level
            pd.CurrentLevel.Set(bonus);
            gm.LoadNextLevelAsBonusLevel = true;
            yield return Visit(gm, "bonus" + bonus.ToString(CultureInfo.InvariantCulture), "bonus");
            gm.IsBonusLevel = false;
            gm.UnloadBonusLevel = true;
        }
        yield return null;
        WriteSheet();
        World.Current.QuitRequested = true;
    }

    /// <summary>The text page, the sample dialog, the world-completed dialog and the roll over the level, in one language.</summary>
    private IEnumerator LanguagePages(string code)
    {
        ClearDialogs();
        SetLanguage(code);
        var device = World.Current.Device;
        var page = TourTextPage.Build(code, device.SystemLanguage);
        yield return null;
        Shoot("text", code);
        yield return null;
        SceneObject.Destroy(page.SceneObject);

        var dialog = DialogManager.Instance!.Create<SampleDialog>()!;
        dialog.Initialize(TranslationManager.Get(TranslationId.UI_StageCompleted) ?? "",
            (TranslationManager.Get(TranslationId.UI_MoneyEarned) ?? "") + " $" + MathUtils.FormatNumber(12_345));
        yield return Present(dialog);
        yield return new WaitForSeconds(0.1f);
        Shoot("dialog", code, "in");
        yield return new WaitForSeconds(0.6f);
        Shoot("dialog", code);
        yield return null;
        dialog.Hide(true);
        yield return new WaitForSeconds(0.5f);

        // the world-completed dialog of the first world (its richest cards), while the cards pop in and at rest
        var pd = PlayerData.Instance!;
        int level = pd.CurrentLevel.Get();
        pd.CurrentLevel.Set(1);
        var completed = DialogManager.Instance!.Create<StageCompletedDialog>()!;
        SameDraws();
        completed.Initialize();
        yield return Present(completed);
        // coming in: the last card still growing, yet big enough to read (each starts at its own random moment)
        int waited = 0;
        for (; waited < 180 && !CardsReadable(completed); waited++) yield return null;
        Shoot("stage_completed", code, "in");
        // the page takes the same frames whatever the wait above took, so that what pulses on the pages after it is
        // at the same phase in every language
        for (; waited < 180; waited++) yield return null;
        yield return new WaitForSeconds(2.2f);
        Shoot("stage_completed", code);
        yield return null;
        completed.Hide(true);
        yield return new WaitForSeconds(0.5f);

        // the roll: waiting, spinning the second slot, and flying onto the power buttons (whose powers come back
        // afterwards, so that a language's pages never show what the pages before them left)
        var powers = (pd.Power1.Get(), pd.Power2.Get(), pd.Power3.Get());
        var roll = DialogManager.Instance!.Create<RollAbilitiesDialog>()!;
        roll.Initialize();
        yield return Present(roll);
        yield return new WaitForSeconds(0.7f);
        Shoot("roll", code);
        yield return null;
        roll.OnButtonClick();
        yield return new WaitForSeconds(4.6f);
        Shoot("roll", code, "rolling");
        yield return new WaitForSeconds(6.25f);
        Shoot("roll", code, "flying");
        yield return new WaitForSeconds(1f);
        if (roll.IsActive) roll.Hide(true);
        pd.CurrentLevel.Set(level);
        pd.Power1.Set(powers.Item1);
        pd.Power2.Set(powers.Item2);
        pd.Power3.Set(powers.Item3);
        MenuMgr.Instance!.UpdateUI();
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>
    /// Starts the random draws again from the run's seed: a page that draws what it shows (the world cards'
    /// improvements, which video offer comes, the power offered for a video) shows the same in every language and
    /// in a tour of one language,
    /// so that the pages of a language can be laid side by side and compared.
    /// </summary>
    private static void SameDraws()
    {
        var random = World.Current.Random;
        random.Reseed(random.Seed);
    }

    /// <summary>
    /// Waits (at most a pulse) for the bottom of the video offer's pulse. The offer pulses from its first showing on,
    /// so without this a language's page would show it at a size that depends on how long the pages before took.
    /// </summary>
    private static IEnumerator OffersAtRest()
    {
        var buttons = MenuMgr.Instance?.playerPowerButtons;
        if (buttons == null) yield break;
        for (int frame = 0; frame < 40; frame++)
        {
            bool rest = true;
            foreach (var b in buttons)
            {
                if (b.adBotWrapper.ActiveInHierarchy && b.adBotWrapper.Transform.LocalScale.X > 1.0005f) rest = false;
            }
            if (rest) yield break;
            yield return null;
        }
    }

    private static bool CardsReadable(StageCompletedDialog d)
    {
        if (d.text.Transform.LocalScale.X <= 0f) return false;
        foreach (var e in d.entries)
        {
            // at 0.96 the smallest caption of a card is still 10 px tall in a 1280x720 window
            if (e.SceneObject.ActiveSelf && e.Transform.LocalScale.X < 0.96f) return false;
        }
        return true;
    }

    // the game follows the device's language by itself: every text, font, look, number and the glyph set
    private static void SetLanguage(string code) => World.Current.Device.SetLanguage(code);

    /// <summary>The HUD on level 1, level 4 and a bonus level, the level-completed dialog coming in and at rest, and
    /// the same dialog after a stage that was not passed.</summary>
    private IEnumerator ScreenPages(string code)
    {
        var gm = GameManager.Instance!;
        var pd = PlayerData.Instance!;
        // some upgrades affordable, one offered for a video
        pd.Money.Set(1_234);
        pd.RoundsPlayed.Set(3);
        pd.UpgradeAdWatchedThisRound.Set(false);
        foreach (var level in new[] { 0, 3 })
        {
            pd.CurrentLevel.Set(level);
            pd.CurrentSubLevel.Set(level == 0 ? 0 : 1);
            // which power the round offers for a video is drawn at the load
            SameDraws();
            gm.LoadLevel();
            yield return new WaitForSeconds(1.6f);
            yield return OffersAtRest();
            Shoot("hud_level" + (level + 1).ToString(CultureInfo.InvariantCulture), code);
            yield return null;
        }
        gm.LoadNextLevelAsBonusLevel = true;
        gm.LoadLevel();
        yield return new WaitForSeconds(1.2f);
        for (int i = 0; i < gm.zombies.Count; i += 4) gm.zombies[i].Hit(null);
        yield return new WaitForSeconds(0.5f);
        Shoot("hud_bonus", code);
        yield return null;
        gm.IsBonusLevel = false;
        gm.UnloadBonusLevel = true;
        pd.CurrentLevel.Set(0);
        pd.CurrentSubLevel.Set(0);
        gm.LoadLevel();
        yield return new WaitForSeconds(1.2f);

        gm.CollectedMoney = 1_500;
        var dialog = DialogManager.Instance!.Create<LevelCompletedDialog>()!;
        SameDraws();
        dialog.Initialize(true);
        yield return Present(dialog);
        yield return new WaitForSeconds(0.15f);
        Shoot("level_completed", code, "in");
        yield return new WaitForSeconds(1.8f);
        Shoot("level_completed", code);
        yield return null;
        dialog.Hide(true);
        yield return new WaitForSeconds(0.4f);

        // a stage that ended with people left: the money is still paid, the title says the stage was not passed
        gm.CollectedMoney = 640;
        var failed = DialogManager.Instance!.Create<LevelCompletedDialog>()!;
        SameDraws();
        failed.Initialize(false);
        yield return Present(failed);
        yield return new WaitForSeconds(1.2f);
        Shoot("level_failed", code);
        yield return null;
        failed.Hide(true);
        yield return new WaitForSeconds(0.4f);

        // the rewarded video of the local publisher, halfway and at its reward; closed without waiting for more
        var ads = AdManager.Instance!;
        if (!ads.IsRewardedVideoLoaded) yield return new WaitForSeconds(2.1f);
        ads.ShowRewardedVideo(AdManager.RewardedVideoType.DOUBLE_LEVEL_MONEY, _ => { });
        yield return new WaitForSeconds(2f);
        Shoot("video", code);
        yield return new WaitForSeconds(3.2f);
        Shoot("video", code, "reward");
        yield return null;
        AdOverlay.Current?.Screen.Close();
        yield return new WaitForSeconds(0.3f);
        yield return SettingsAndAdPages(code);
        yield return IdleDialogPages(code);
        yield return DeveloperPage(gm, code);
    }

    /// <summary>The settings panel open on the HUD (its privacy button shown even where consent rules do not apply),
    /// the privacy screen its button opens, an interstitial counting down, and the pause panel.</summary>
    private IEnumerator SettingsAndAdPages(string code)
    {
        var menu = MenuMgr.Instance!;
        var privacyButton = menu.privacyButton.SceneObject;
        bool privacyShown = privacyButton.ActiveSelf;
        privacyButton.SetActive(true);
        if (!menu.settingsPanel.SceneObject.ActiveSelf) menu.ToggleSettingsPanel();
        yield return new WaitForSeconds(0.2f);
        Shoot("settings", code);
        yield return null;
        menu.PrivacyClicked();
        yield return new WaitForSeconds(0.3f);
        Shoot("privacy", code);
        yield return null;
        AdOverlay.Current?.Screen.Close();
        if (menu.settingsPanel.SceneObject.ActiveSelf) menu.ToggleSettingsPanel();
        privacyButton.SetActive(privacyShown);
        yield return new WaitForSeconds(0.2f);

        // the game's display conditions would hold an interstitial back for a minute and three games: lift them for
        // this one, then put back the game's own
        var sdk = GameManager.Sdk;
        sdk.SetInterstitialConditions(0, 0, 0, -1, -1, -1);
        sdk.ShowInterstitial();
        GameManager.SetInterstitialConditions(sdk);
        yield return new WaitForSeconds(1.1f);
        Shoot("interstitial", code);
        yield return null;
        // ended early, as its countdown would (the view goes with it on its next frame)
        AdOverlay.Current?.Screen.Close();
        yield return new WaitForSeconds(0.2f);

        // the pause panel over the level: it stops the game clock, so its wait is on the real one
        PausePanel.Instance?.Open();
        yield return new WaitForSecondsRealtime(0.2f);
        Shoot("pause", code);
        yield return null;
        PausePanel.Instance?.Close();
        yield return new WaitForSeconds(0.1f);
    }

    /// <summary>The offline earnings (coming in and at rest), the no-more-energy dialog counting down, and the ball
    /// shop: opened after an unlock, with the locked panel, and with another skin chosen.</summary>
    private IEnumerator IdleDialogPages(string code)
    {
        var pd = PlayerData.Instance!;
        // the video shown just before is loading again: the offer shows its ready face
        var ads = AdManager.Instance!;
        for (int i = 0; i < 180 && !ads.IsRewardedVideoLoaded; i++) yield return null;
        var offline = DialogManager.Instance!.Create<OfflineEarningsDialog>()!;
        offline.Initialize(pd.CalculateFullOfflineEarnings());
        yield return Present(offline);
        yield return new WaitForSeconds(0.15f);
        Shoot("offline", code, "in");
        yield return new WaitForSeconds(0.9f);
        Shoot("offline", code);
        yield return null;
        offline.Hide(true);
        yield return new WaitForSeconds(0.4f);

        PlayerData.SetHealth(0);
        PlayerData.SetNextHealthTime(World.Current.Device.Now.AddSeconds(PlayerData.HEALTH_RENEWAL_SECONDS));
        var energy = DialogManager.Instance!.Create<NoMoreEnergyDialog>()!;
        energy.Initialize();
        yield return Present(energy);
        yield return new WaitForSeconds(0.1f);
        Shoot("no_energy", code, "in");
        yield return new WaitForSeconds(1.5f);
        Shoot("no_energy", code);
        yield return null;
        energy.Hide(true);
        PlayerData.SetHealth(PlayerData.RENEW_MAX_HEALTH);
        yield return new WaitForSeconds(0.4f);

        int[] unlocked = { 5, 7, 9, 13 };
        foreach (int skin in unlocked) pd.BulletSkinUnlocked.Set(skin, true);
        pd.SelectedBulletSkin.Set(7);
        pd.BallSkinProgress.Set(23);
        var shop = DialogManager.Instance!.Create<BallShopDialog>()!;
        BallShopDialog.NewUnlockedPending = true;
        shop.Initialize();
        yield return Present(shop);
        // halfway through its fade
        yield return new WaitForSeconds(0.07f);
        Shoot("ball_shop", code, "in");
        yield return new WaitForSeconds(0.83f);
        Shoot("ball_shop", code, "unlock");
        yield return null;
        shop.OnBallButtonClicked(shop.buttons[1]);
        yield return new WaitForSeconds(0.2f);
        Shoot("ball_shop", code, "locked");
        yield return null;
        shop.LockedPanelOkClicked();
        shop.OnBallButtonClicked(shop.buttons[9]);
        yield return new WaitForSeconds(0.2f);
        Shoot("ball_shop", code);
        yield return null;
        shop.Hide(true);
        foreach (int skin in unlocked) pd.BulletSkinUnlocked.Set(skin, false);
        pd.SelectedBulletSkin.Set(0);
        pd.BallSkinProgress.Set(0);
        yield return new WaitForSeconds(0.4f);
    }

    /// <summary>The fourteen ball skins in flight, seven to a picture, hovering before the camera with their trails.</summary>
    private IEnumerator BallSkinsPage(GameManager gm)
    {
        var pd = PlayerData.Instance!;
        bool shop = gm.ABCohortEnabled_BulletShop;
        gm.ABCohortEnabled_BulletShop = true;
        gm.LoadLevel();
        yield return new WaitForSeconds(1.4f);
        var cam = Platform.Rendering.Camera.Main!.Transform;
        var balls = new List<Bullet>();
        for (int page = 0; page < 2; page++)
        {
            for (int i = 0; i < 7; i++)
            {
                pd.SelectedBulletSkin.Set(1 + page * 7 + i);
                var b = GamePool.Instance!.Spawn(GameManager.BULLET_TEMPLATE_NAME)!.GetComponent<Bullet>()!;
                b.rb.IsKinematic = true;
                b.collider.Enabled = false;
                var right = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Cross(System.Numerics.Vector3.UnitY, cam.Forward));
                b.Transform.Position = cam.Position + cam.Forward * 4.5f + right * ((i - 3) * 0.42f) + System.Numerics.Vector3.UnitY * ((i & 1) * 0.45f - 0.2f);
                b.Transform.LocalScale = new System.Numerics.Vector3(0.38f);
                balls.Add(b);
            }
            yield return new WaitForSeconds(0.4f);
            Shoot("ball_skins" + (page + 1).ToString(CultureInfo.InvariantCulture), row: "ball_skins");
            yield return null;
            foreach (var b in balls) GamePool.Instance!.Despawn(b.SceneObject);
            balls.Clear();
        }
        pd.SelectedBulletSkin.Set(0);
        gm.ABCohortEnabled_BulletShop = shop;
        gm.StopAllRoutines();
        gm.GameFinished = true;
    }

    /// <summary>The developer overlay with its buttons open, over a level with painted people and their life bars.</summary>
    private IEnumerator DeveloperPage(GameManager gm, string code)
    {
        var tools = DeveloperTools.Build();
        tools.ToggleButtonsWrapper();
        gm.LoadLevel();
        yield return new WaitForSeconds(1.4f);
        for (int i = 0; i < gm.zombies.Count; i += 2)
        {
            if (gm.zombies[i].zombieState == ZombieState.NORMAL && gm.zombies[i].SceneObject.ActiveInHierarchy) gm.zombies[i].Hit(null);
        }
        // let the lifespans run down a little so the bars differ
        yield return new WaitForSeconds(0.8f);
        Shoot("developer", code);
        yield return null;
        SceneObject.Destroy(tools.SceneObject);
        gm.StopAllRoutines();
        gm.GameFinished = true;
        // the painted people would paint the rest and finish the stage during the next language's pages: a fresh
        // crowd instead, and nothing left on screen
        gm.LoadLevel();
        yield return new WaitForSeconds(1.2f);
        ClearDialogs();
    }

    /// <summary>Takes down whatever dialog is up or waiting (a stage that finished by itself during a page).</summary>
    private static void ClearDialogs()
    {
        var dm = DialogManager.Instance!;
        dm.ClearQueue();
        dm.currentDialog?.Hide(true);
    }

    private IEnumerator Visit(GameManager gm, string name, string row)
    {
        gm.LoadLevel();
        yield return new WaitForSeconds(1.6f);
        Shoot(name, row: row);
        yield return null;
        // paint every third person and let the paint show
        for (int i = 0; i < gm.zombies.Count; i += 3)
        {
            if (gm.zombies[i].zombieState == ZombieState.NORMAL && gm.zombies[i].SceneObject.ActiveInHierarchy) gm.zombies[i].Hit(null);
        }
        yield return new WaitForSeconds(0.5f);
        Shoot(name, state: "painted", row: row);
        yield return null;
        gm.StopAllRoutines();
        gm.GameFinished = true;
    }

    /// <summary>
    /// Shows a dialog for a picture: whatever the game left on screen or in the queue (a stage that finished by
    /// itself during a page) goes first, then the dialog is shown and the page waits until it is the one up.
    /// </summary>
    private static IEnumerator Present(BaseDialog dialog)
    {
        var dm = DialogManager.Instance!;
        dm.ClearQueue();
        var left = dm.currentDialog;
        if (left != null && left != dialog) left.Hide(true);
        dialog.RequestShow();
        for (int i = 0; i < 120 && dm.currentDialog != dialog; i++) yield return null;
    }

    /// <summary>
    /// Asks for a picture of the next frame: <c>screen[_language][_state].png</c>, in the contact sheet's row
    /// <paramref name="row"/> (by default the screen and its state).
    /// </summary>
    private void Shoot(string screen, string? code = null, string? state = null, string? row = null)
    {
        string name = screen + (code != null ? "_" + code : "") + (state != null ? "_" + state : "");
        string path = Path.Combine(folder, name + ".png");
        lastShotAt = GameTime.Seconds;
        Shots.Add(path);
        Pages.Add(new TourPage(name + ".png", row ?? (state != null ? screen + "_" + state : screen), code));
        pendingTexts = (name + ".png", World.Current.Device.LanguageCode);
        Screenshot?.Invoke(path);
    }

    /// <summary>Contact sheets and text lists that could not be written in this run (the run then ends with status 1).</summary>
    public static int FailedSheets { get => GameRun.Current.Part<Failures>().Sheets; set => GameRun.Current.Part<Failures>().Sheets = value; }

    private sealed class Failures
    {
        public int Sheets;
    }

    private readonly Platform.Storage.WriteFailureReporter sheetFailures = new("the tour's contact sheet", 1, 1);
    private readonly Platform.Storage.WriteFailureReporter textFailures = new("the tour's texts.json", 1, 1);

    /// <summary>Rewrites the contact sheet and texts.json with the pictures so far; a file that cannot be written is
    /// logged once and counted, the tour goes on.</summary>
    private void WriteSheet()
    {
        var device = World.Current.Device;
        // the game's own view: the window, or the portrait column of a landscape window
        string title = "Splat Crowd tour (game view " + device.DisplayWidth.ToString(CultureInfo.InvariantCulture) + "x"
            + device.DisplayHeight.ToString(CultureInfo.InvariantCulture) + ")";
        string? error = TourContactSheet.Write(folder, title, languages, Pages);
        if (error != null) FailedSheets++;
        sheetFailures.Report(error, World.Current.Time.FrameCount, "the tour goes on without it");
        string? textError = Texts.Write(folder);
        if (textError != null) FailedSheets++;
        textFailures.Report(textError, World.Current.Time.FrameCount, "the tour goes on without it");
    }
}
