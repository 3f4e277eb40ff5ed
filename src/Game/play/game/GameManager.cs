using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Scenes;
using Tavimo.Constants;
using Tavimo.Constants.Generated;

/// <summary>
/// Runs play: loads the stored stage (scene, graph, theme, power values), spawns the crowd, watches for the end
/// of a stage, books progress and moves on, raising <see cref="GameEvents"/> as it goes (the screens' stage flow
/// opens the dialogs). The crowd bookkeeping lives in GameManager.Crowd.cs, the powers' values in
/// <see cref="PowerValues"/>, the cohorts in <see cref="Cohorts"/>.
/// </summary>
public sealed partial class GameManager : SceneSingleton<GameManager>
{
    public const string COHORT_NAME_MORE_CROWNS = Cohorts.MORE_CROWNS;
    public const int AVAILABLE_SCENES = 7;
    public const int BONUS_LEVELS_COUNT = 4;
    public const string ZOMBIE_TEMPLATE_NAME = "Zombie";
    public const string BULLET_TEMPLATE_NAME = "Bullet";
    public const string AWESOME_POPUP_TEXT_TEMPLATE_NAME = "AwesomePopupText";
    public const string ZOMBIE_POPUP_TEXT_TEMPLATE_NAME = "ZombiePopupText";
    public const string SPAWN_EFFECT_TEMPLATE_NAME = "SpawnPSAnimation";

    /// <summary>Scene number and theme index for L mod 7.</summary>
    private static readonly int[] THEME_BY_LEVEL = { 0, 2, 3, 4, 1, 5, 6 };

    public float GLOBAL_MOVEMENT_SPEED_DELTA;

    /// <summary>The run's cohort and variants; the flags below read them.</summary>
    public readonly Cohorts cohorts = new();

    public GameManager() => powers = new PowerValues(cohorts);
    public bool ABCohortEnabled_MoreCrowns { get => cohorts.MoreCrowns; private set => cohorts.MoreCrowns = value; }
    public bool ABCohortEnabled_FeverMode { get => cohorts.FeverMode; private set => cohorts.FeverMode = value; }
    public bool ABCohortEnabled_ChainReaction { get => cohorts.ChainReaction; private set => cohorts.ChainReaction = value; }
    public bool ABCohortEnabled_BulletShop { get => cohorts.BulletShop; set => cohorts.BulletShop = value; }
    public bool ABCohortEnabled_MoreMoney { get => cohorts.MoreMoney; private set => cohorts.MoreMoney = value; }
    public bool ABCohortEnabled_TenBullets { get => cohorts.TenBullets; private set => cohorts.TenBullets = value; }
    public bool ABCohortEnabled_CheapBullets { get => cohorts.CheapBullets; private set => cohorts.CheapBullets = value; }
    public bool BonusLevelEnabled { get; private set; } = true;

    public Constants? _constantsReference;
    public Camera? gameCamera;
    public CameraFollowZombie? cameraFollowZombie;
    public readonly List<Zombie> zombies = new(80);
    public readonly List<Explosive> explosives = new(10);
    public int RequiredZombies { get; set; }
    public int InfectedZombies { get; set; }
    public long CollectedMoney { get; set; }
    public event Action<GameState>? GameStateChangedEv;
    public event Action? OnZombieHitEv;
    public PlayerController? playerController;
    public bool GameFinished { get; set; } = true;

    /// <summary>The powers' values on this stage; the members below read them.</summary>
    public readonly PowerValues powers;
    public float _Lifespan { get => powers.Lifespan; set => powers.Lifespan = value; }
    public float _LifespanRank { get => powers.LifespanRank; set => powers.LifespanRank = value; }
    public int _Ammo { get => powers.Ammo; set => powers.Ammo = value; }
    public int AmmoLeft { get; set; }
    public int BulletsTouchedDownLeft { get; set; }
    public int _Population { get => powers.Population; set => powers.Population = value; }
    public float _Luck { get => powers.Luck; set => powers.Luck = value; }
    public float _Range { get => powers.Range; set => powers.Range = value; }
    public float _Speed { get => powers.Speed; set => powers.Speed = value; }
    public long _MoneyPerZombie { get => powers.MoneyPerZombie; set => powers.MoneyPerZombie = value; }
    public bool NewWorldUnlocked { get; set; }
    public int PreviousLevelNumber { get; set; } = -1;
    public int PreviousSubLevelNumber { get; set; } = -1;
    public int CurrentLevelCache { get; set; }
    public int CurrentSubLevelCache { get; set; }
    public LevelTheme? CurrentLevelTheme { get; set; }
    public int CurrentLevelThemeIndex { get; set; }
    public Vector3[] GraphNodePositions { get; set; } = Array.Empty<Vector3>();
    public int ZombieUUIDIndex { get; set; }
    public Template? handTutorialTemplate;
    public SceneObject? handTutorialObject;
    public Transform? handTutorialParent;
    public bool HandTutorialActive { get; set; }
    public readonly List<Vector3> ZombieStartingPositions = new(512);
    public bool IsBonusLevel { get; set; }
    public bool LoadNextLevelAsBonusLevel { get; set; }
    public bool UnloadBonusLevel { get; set; }
    public int BonusLevelNumber { get; set; }
    public int BonusLevelAmmo { get; set; } = 40;
    public Transform? uiCanvasTransform;

    /// <summary>The popups up on the HUD canvas, as placed (a new one keeps clear of them).</summary>
    public readonly List<PopupText> livePopups = new(64);
    public int ExplosiveUUIDCounter { get; set; }
    private float nextGameFinishedMissCheck;
    private float nextZombieHitVibration;
    private float nextZombieHitSound;

    /// <summary>The publisher SDK the controller reports to.</summary>
    public static Platform.Publisher.IPublisherSdk Sdk { get => GameRun.Current.Sdk; set => GameRun.Current.Sdk = value; }

    /// <summary>Game variants a developer or a test switches on before the controller starts ("chain-reaction").</summary>
    public static HashSet<string> DeveloperVariants => GameRun.Current.DeveloperVariants;

    /// <summary>The game's interstitial rules: the first not before 60 s of play, then 45 s and three games apart.</summary>
    public static void SetInterstitialConditions(Platform.Publisher.IPublisherSdk sdk) => sdk.SetInterstitialConditions(60, 45, 3, -1, -1, -1);

    /// <summary>Every stage has this many people, whatever the population power says (developers, benchmarks).</summary>
    public static int? PopulationOverride { get => GameRun.Current.PopulationOverride; set => GameRun.Current.PopulationOverride = value; }

    private PlayerData Player => PlayerData.Instance!;

    /// <summary>The finish checks run after the controls, the launcher and the crowd have moved this frame.</summary>
    public override int ExecutionOrder => 100;

    public override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        LoadFailure = null;
        Player.BulletSkinUnlocked.Set(0, true);
        _constantsReference ??= Constants.Instance;
        GameRun.Current.PlayerGame = LiveGame.Instance;
        cohorts.FromVariants(DeveloperVariants);
        PrepareThemes();
        languageChanged = OnLanguageChanged;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    private Action? languageChanged;

    public override void OnDestroy()
    {
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    // the money looks of the themes come from the script's set, and the bonus money counter shows a number
    private void OnLanguageChanged()
    {
        PrepareThemes();
        if (IsBonusLevel && Screens != null) Screens.ShowBonusMoney(CollectedMoney);
    }

    private void PrepareThemes()
    {
        var c = _constantsReference!;
        var meshes = c.fixedValues.allZombieMeshes;
        int n = meshes.Length;
        var themes = c.levelThemes.themes;
        var scheme = c.fixedValues.GetMaterialSchemeBySystemLanguage();
        for (int i = 0; i < themes.Length; i++)
        {
            var set = new Mesh[6];
            for (int j = 0; j < 6; j++) set[j] = meshes[(i + 6 * j) % n];
            themes[i].zombieMeshes = set;
            themes[i].moneyTextMaterial = i switch
            {
                0 => scheme.SDFMoney1, 1 => scheme.SDFMoney2, 2 => scheme.SDFMoney3, 3 => scheme.SDFMoney4,
                4 => scheme.SDFMoney5, 5 => scheme.SDFMoney6, 6 => scheme.SDFMoney7, _ => scheme.SDFMoney1,
            };
        }
        c.levelThemes.bonusLevelTheme.moneyTextMaterial = scheme.SDFMoneyBonus1;
    }

    public override void Start()
    {
        if (Player.Money.Get() < 0) Player.Money.Set(0);
        if (World.Current.Device.IsDevelopmentBuild)
        {
            Platform.Diagnostics.Log.Enabled = true;
            Logs.DEBUG = true;
        }
        Logs.Debug("START");
        Player.CheckInitialPlayerValues();
        cohorts.FromCohortName(Sdk.GetCohortName());
        SetInterstitialConditions(Sdk);
        Sdk.HideBanner();
        if (DeveloperMode.On) ABCohortEnabled_MoreCrowns = true;
        Menu.PrepareBottomPanel();
        LoadLevel();
        Menu.HideLoadingCover();
        if (!Player.HandTutorialDisplayed.Get() || DeveloperMode.On)
        {
            Player.HandTutorialDisplayed.Set(true);
            HandTutorialActive = true;
            if (handTutorialTemplate != null)
            {
                handTutorialObject = handTutorialTemplate.Instantiate(handTutorialParent);
                handTutorialObject.Transform.LocalPosition = Vector3.Zero;
            }
        }
        Menu.ShowBallShopButton(ABCohortEnabled_BulletShop);
    }

    /// <summary>What stopped the last stage load that could not be recovered (null while every load worked).</summary>
    public static string? LoadFailure { get => GameRun.Current.Part<LoadState>().Failure; private set => GameRun.Current.Part<LoadState>().Failure = value; }

    private sealed class LoadState
    {
        public string? Failure;
    }

    /// <summary>The player record's view of the live controller: its flags while it lives, all off after.</summary>
    private sealed class LiveGame : IPlayerGame
    {
        public static readonly LiveGame Instance = new();

        public bool ABCohortEnabled_MoreMoney => GameManager.Instance?.ABCohortEnabled_MoreMoney ?? false;
        public bool ABCohortEnabled_ChainReaction => GameManager.Instance?.ABCohortEnabled_ChainReaction ?? false;
        public bool ABCohortEnabled_CheapBullets => GameManager.Instance?.ABCohortEnabled_CheapBullets ?? false;
        public void ReloadBulletsSkin() => GameManager.Instance?.ReloadBulletsSkin();
    }

    private int failedLoads;

    /// <summary>A headless run stops at the first failed load (the desktop tries the stage once more).</summary>
    public bool stopAtFirstLoadFailure;

    /// <summary>
    /// Loads the stored stage, or the pending bonus level, and announces it. A load that throws never leaves the
    /// game stuck behind the white cover: it is logged, and the same stage is loaded again from scratch; a second
    /// failure in a row (or any failure in a headless run) stops the run with the error, for a non-zero status.
    /// </summary>
    public void LoadLevel()
    {
        try
        {
            LoadStage();
            failedLoads = 0;
        }
        catch (Exception e)
        {
            failedLoads++;
            string where = IsBonusLevel ? $"bonus level {BonusLevelNumber}" : $"level {Player.CurrentLevel.Get()} stage {Player.CurrentSubLevel.Get()}";
            Platform.Diagnostics.Log.Exception(e, "loading " + where);
            // the next try builds the scene and the graph again
            if (!IsBonusLevel && PreviousLevelNumber >= 0 && SceneManager.IsLoaded(LevelSceneName(PreviousLevelNumber)))
                SceneManager.UnloadSceneAsync(LevelSceneName(PreviousLevelNumber));
            PreviousLevelNumber = -1;
            PreviousSubLevelNumber = -1;
            if (failedLoads >= 2 || stopAtFirstLoadFailure)
            {
                LoadFailure = $"{where}: {e.GetType().Name}: {e.Message}";
                World.Current.QuitRequested = true;
                return;
            }
            StartRoutine(LoadNextLevelRoutine(0.5f));
        }
    }

    private void LoadStage()
    {
        // the stage is swapped behind the white cover: the window may tidy its memory at the end of this frame
        World.Current.CompactionRequested = true;
        var themes = _constantsReference!.levelThemes;
        if (LoadNextLevelAsBonusLevel)
        {
            IsBonusLevel = true;
            LoadNextLevelAsBonusLevel = false;
            BonusLevelNumber = Player.CurrentLevel.Get() % BONUS_LEVELS_COUNT;
        }
        GLOBAL_MOVEMENT_SPEED_DELTA = IsBonusLevel ? 3f : 0f;
        string sceneName;
        if (IsBonusLevel)
        {
            Menu.SetMenuMode(true);
            int t = World.Current.Random.Range(0, themes.themes.Length);
            CurrentLevelThemeIndex = t;
            ResetCrowd(themes.themes[t]);
            UnloadCurrentLevelScene();
            sceneName = "Scenes/Levels/Bonus" + BonusLevelNumber.ToString(CultureInfo.InvariantCulture);
            SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
            LoadGraph(themes.bonusLevelAIGraphs[BonusLevelNumber], sceneName);
            RefillStartingPositions();
            for (int i = 0; i < 40; i++) SpawnZombie();
            if (ABCohortEnabled_ChainReaction) ReturnExplosives();
            GameFinished = false;
            Announce();
        }
        else
        {
            Menu.SetMenuMode(false);
            int L = Player.CurrentLevel.Get();
            int t = THEME_BY_LEVEL[L % AVAILABLE_SCENES];
            CurrentLevelThemeIndex = t;
            ResetCrowd(themes.themes[t]);
            CurrentLevelCache = L;
            sceneName = LevelSceneName(L);
            if (L != PreviousLevelNumber)
            {
                UnloadCurrentLevelScene();
                PreviousLevelNumber = L;
                SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
            }
            int S = Player.CurrentSubLevel.Get();
            CurrentSubLevelCache = S;
            if (S != PreviousSubLevelNumber)
            {
                PreviousSubLevelNumber = S;
                LoadGraph(CurrentLevelTheme!.GetAIGraph(L % AVAILABLE_SCENES, S), sceneName + " stage " + S.ToString(CultureInfo.InvariantCulture));
            }
            RefillStartingPositions();
            for (int i = 0; i < _Population; i++) SpawnZombie();
            if (ABCohortEnabled_ChainReaction)
            {
                ExplosiveUUIDCounter = 0;
                ReturnExplosives();
                SpawnExplosives();
            }
            GameFinished = false;
            Announce();
            if (NewWorldUnlocked)
            {
                Sdk.HideCrossPromo();
                NewWorldUnlocked = false;
                GameEvents.Current.RaiseWorldCompleted();
            }
        }
        GameEvents.Current.RaiseStageLoaded(new StageLoad(CurrentLevelCache, CurrentSubLevelCache, IsBonusLevel, sceneName, CurrentLevelThemeIndex, RequiredZombies, AmmoLeft));
    }

    /// <summary>"Scenes/Levels/N" for level L, N = (L mod 7) + 1.</summary>
    public static string LevelSceneName(int level) => "Scenes/Levels/" + (level % AVAILABLE_SCENES + 1).ToString(CultureInfo.InvariantCulture);

    private void Announce() => GameStateChangedEv?.Invoke(GameState.LOADED);

    private void ResetCrowd(LevelTheme theme)
    {
        CurrentLevelTheme = theme;
        for (int i = 0; i < zombies.Count; i++) DespawnZombie(zombies[i]);
        zombies.Clear();
        CrowdChanged();
        ZombieUUIDIndex = 0;
        RequiredZombies = 0;
        InfectedZombies = 0;
        CollectedMoney = 0;
        RecalculatePowers();
    }

    private void UnloadCurrentLevelScene()
    {
        if (UnloadBonusLevel)
        {
            UnloadBonusLevel = false;
            SceneManager.UnloadSceneAsync("Scenes/Levels/Bonus" + BonusLevelNumber.ToString(CultureInfo.InvariantCulture));
        }
        else if (PreviousLevelNumber != -1)
        {
            SceneManager.UnloadSceneAsync(LevelSceneName(PreviousLevelNumber));
        }
    }

    private void LoadGraph(byte[] bytes, string name)
    {
        World.Current.Navigation.LoadGraphs(bytes, name);
        CacheGraphNodePositions();
    }

    private void ReturnExplosives()
    {
        for (int i = 0; i < explosives.Count; i++) GamePool.Instance!.Despawn(explosives[i].SceneObject);
        explosives.Clear();
    }

    /// <summary>Turns the stored power levels into this level's values.</summary>
    public void RecalculatePowers()
    {
        powers.Recalculate(Player.PlayerPower, PopulationOverride, (long)Player.GetMoneyFromZombie());
        AmmoLeft = IsBonusLevel ? BonusLevelAmmo : _Ammo;
        BulletsTouchedDownLeft = AmmoLeft;
    }

    /// <summary>
    /// An upgrade raised a power: the level values follow at once; more ammo shows on the counter, more population
    /// adds a person now, with a sparkle over it.
    /// </summary>
    public void OnPlayerPowerIncreased(PlayerPowerType powerType)
    {
        RecalculatePowers();
        if (powerType == PlayerPowerType.AMMO)
        {
            playerController?.UpdateBallCountText();
            return;
        }
        if (powerType != PlayerPowerType.POPULATION) return;
        var added = SpawnZombie();
        var effect = GamePool.Instance!.Spawn(SPAWN_EFFECT_TEMPLATE_NAME)!;
        effect.Transform.Position = added.Transform.Position + Vector3.UnitY;
    }

    public override void Update()
    {
        float now = GameTime.Seconds;
        if (!IsBonusLevel && now > nextGameFinishedMissCheck)
        {
            nextGameFinishedMissCheck = now + 0.5f;
            if (!GameFinished && AmmoLeft == 0 && BulletsTouchedDownLeft == 0 && GetCurrentlyInfectedZombiesCount() == 0)
            {
                StartRoutine(FinishGameRoutine(InfectedZombies > 0, 0.5f));
            }
        }
        if (!GameFinished && IsBonusLevel && AmmoLeft == 0 && BulletsTouchedDownLeft == 0)
        {
            StartRoutine(FinishGameRoutine(true, 0f));
        }
    }

    /// <summary>Saves a screenshot under the given file name (the desktop host hands it to the run).</summary>
    public static Action<string>? ScreenshotRequest { get => GameRun.Current.DeveloperScreenshot; set => GameRun.Current.DeveloperScreenshot = value; }

    public void FinishGame(bool success, float dialogDelay) => StartRoutine(FinishGameRoutine(success, dialogDelay));

    public IEnumerator FinishGameRoutine(bool success, float delay)
    {
        GameFinished = true;
        Player.RoundsPlayed.Set(Player.RoundsPlayed.Get() + 1);
        Player.UpgradeAdWatchedThisRound.Set(false);
        Sdk.GameFinished(success, 0, Player.LevelsTotal.Get().ToString(CultureInfo.InvariantCulture));
        bool passed = RequiredZombies == InfectedZombies && !IsBonusLevel;
        GameEvents.Current.RaiseStageFinished(new StageResult(CurrentLevelCache, CurrentSubLevelCache, IsBonusLevel,
            RequiredZombies, InfectedZombies, success, passed || IsBonusLevel, IsBonusLevel ? BonusLevelAmmo : _Ammo, RequiredZombies));
        if (IsBonusLevel)
        {
            World.Current.Store?.Flush();
            IsBonusLevel = false;
            UnloadBonusLevel = true;
            yield return new WaitForSeconds(delay + 2f);
            Menu.HideBonusPanel();
            GameEvents.Current.RaiseStageResultDue(false);
            yield break;
        }
        if (RequiredZombies == InfectedZombies)
        {
            Player.LevelsTotal.Set(Player.LevelsTotal.Get() + 1);
            if (Player.CurrentSubLevel.Get() == 2)
            {
                Player.CurrentSubLevel.Set(0);
                Player.CurrentLevel.Set(Player.CurrentLevel.Get() + 1);
                UnlockNewLevel();
                if (BonusLevelEnabled) LoadNextLevelAsBonusLevel = true;
            }
            else
            {
                Player.CurrentSubLevel.Set(Player.CurrentSubLevel.Get() + 1);
            }
        }
        else
        {
            Vibrate(3);
        }
        // the store is written at most once a second during play: a finished stage goes to disk at once
        World.Current.Store?.Flush();
        if (success)
        {
            yield return new WaitForSeconds(delay + 2f);
            GameEvents.Current.RaiseStageResultDue(RequiredZombies == InfectedZombies);
        }
        else
        {
            StartRoutine(ShowInterstitialAd(0f));
            yield return new WaitForSeconds(delay + 0.5f);
            StartRoutine(LoadNextLevelRoutine(1.5f));
        }
    }

    /// <summary>The interface over play (the menu hands itself in when it is built); null while none is alive.</summary>
    public IPlayScreens? screens;

    public IPlayScreens? Screens => screens is Component { IsAlive: true } ? screens : null;

    private IPlayScreens Menu => Screens!;

    /// <summary>Every power back to level 0 and a new world flagged.</summary>
    public void UnlockNewLevel()
    {
        var p = Player.PlayerPower;
        foreach (var row in PowerCatalog.Rows) p.Set(row.Type, 0);
        NewWorldUnlocked = true;
    }

    public void LoadNextLevel(float delay) => StartRoutine(LoadNextLevelRoutine(delay));

    public IEnumerator LoadNextLevelRoutine(float delay)
    {
        yield return new WaitForSeconds(delay);
        Menu.ShowLoadingCover();
        yield return new WaitForSeconds(0.4f);
        LoadLevel();
        Menu.HideLoadingCover();
    }

    public void ShowInterstitialDelayed(float delay) => StartRoutine(ShowInterstitialAd(delay));

    public IEnumerator ShowInterstitialAd(float delay)
    {
        yield return new WaitForSeconds(delay);
        Sdk.ShowInterstitial();
    }

    /// <summary>Plays a haptic of the publisher's types when vibration is on.</summary>
    public void Vibrate(int type)
    {
        if (GameSettings.VibrationEnabled) Sdk.PlayHaptic(type);
    }

    public IEnumerator VibrateContinously(int type, int count, float delay, float initialDelay)
    {
        if (!GameSettings.VibrationEnabled) yield break;
        yield return new WaitForSeconds(initialDelay);
        for (int i = 0; i < count; i++)
        {
            Vibrate(type);
            yield return new WaitForSeconds(delay);
        }
    }

    /// <summary>What the player record asks after a new ball skin is selected (<see cref="IPlayerGame"/>); nothing to do.</summary>
    public void ReloadBulletsSkin() { }
}
