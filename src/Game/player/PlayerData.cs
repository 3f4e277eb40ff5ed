using System.Globalization;
using Platform.Core;
using Platform.Storage;
using Tavimo.Storage;

/// <summary>
/// The player record: every stored value of the player, the energy record with its renewal deadline, and the
/// economy formulas that turn progress into prices, limits and money per infection. Nothing is cached: every read
/// goes to the preference store. Partial so that the offline-earnings members can live beside their dialog.
/// </summary>
public partial class PlayerData : SceneSingleton<PlayerData>
{
    /// <summary>Seconds from one energy renewal to the next.</summary>
    public const int HEALTH_RENEWAL_SECONDS = 180;

    /// <summary>The energy ceiling.</summary>
    public const int RENEW_MAX_HEALTH = 15;

    /// <summary>Store key of the energy left (an int; 5 while never written).</summary>
    public const string REMAINING_HEALTH_COUNT = "PLAYER_REMAINING_HEALTH_COUNT";

    /// <summary>Store key of the next renewal deadline (decimal text of the binary local date-time).</summary>
    public const string NEXT_HEALTH_TIME = "PLAYER_NEXT_HEALTH_TIME";

    private const int HEALTH_WHEN_NEVER_WRITTEN = 5;
    private const int BALL_SKINS_COUNT = 15;

    // the static skin-progress rule reads the same key as the field below
    private static readonly IntProperty unlockedBallSkinsStatic = new("unlocked_ball_skins", 0);

    public readonly BoolProperty FirstAppOpen = new("first_app_open", true);
    public readonly BoolProperty SoundEnabled = new("sound_enabled", true);
    public readonly BoolProperty VibrationEnabled = new("vibration_enabled", true);
    public readonly BoolProperty HandTutorialDisplayed = new("hand_tutorial_displayed", false);
    public readonly BoolProperty UnlockPowerTutorialDisplayed = new("unlock_power_tutorial_displayed", false);
    public readonly BoolProperty NotificationsPermissionAsked = new("notifications_permission_asked", false);
    public readonly LongProperty Money = new("money", 0);
    public readonly DynamicIntProperty<PlayerPowerType> PlayerPower = new("player_power", 0);
    public readonly IntProperty Power1 = new("selected_power_1", (int)PlayerPowerType.POPULATION);
    public readonly IntProperty Power2 = new("selected_power_2", (int)PlayerPowerType.SPEED);
    public readonly IntProperty Power3 = new("selected_power_3", (int)PlayerPowerType.AMMO);
    public readonly IntProperty LevelsTotal = new("levels_total", 0);
    public readonly IntProperty CurrentLevel = new("current_level", 0);
    public readonly IntProperty CurrentSubLevel = new("current_sublevel", 0);
    public readonly IntProperty RoundsPlayed = new("rounds_played", 0);
    public readonly BoolProperty UpgradeAdWatchedThisRound = new("upgrade_ad_watched_this_round", false);
    public readonly StringProperty LastOnlineTime = new("last_online_time", "-1");
    public readonly BoolProperty InitialPlayerValuesSet = new("initial_player_values_set", false);
    public readonly IntProperty SelectedBulletSkin = new("selected_bullet_skin", 0);
    public readonly DynamicBoolProperty<int> BulletSkinUnlocked = new("bullet_skin_unlocked", false);
    public readonly IntProperty BallSkinProgress = new("ball_skin_progress", 0);
    public readonly IntProperty UnlockedBallSkins = new("unlocked_ball_skins", 0);

    /// <summary>Raised by every <see cref="SetHealth"/>, also when the value did not change.</summary>
    public static event Action? OnHealthChanged { add => GameRun.Current.Part<Listeners>().HealthChanged += value; remove => GameRun.Current.Part<Listeners>().HealthChanged -= value; }

    /// <summary>Raised by every <see cref="SetNextHealthTime"/>.</summary>
    public static event Action? OnNextHealthTimeChanged { add => GameRun.Current.Part<Listeners>().NextHealthTimeChanged += value; remove => GameRun.Current.Part<Listeners>().NextHealthTimeChanged -= value; }

    /// <summary>The run's listeners of the energy and its renewal time.</summary>
    private sealed class Listeners
    {
        public Action? HealthChanged, NextHealthTimeChanged;
    }

    /// <summary>Registers the record, then checks every stored value once before anything plays on it.</summary>
    public override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        StoredValueCheck.Run(Preferences.Store);
    }

    // ---- energy record ----

    /// <summary>The stored energy; 5 when it was never written.</summary>
    public static int GetHealth() => Preferences.GetInt(REMAINING_HEALTH_COUNT, HEALTH_WHEN_NEVER_WRITTEN);

    /// <summary>Stores the energy clamped to 0 … <see cref="RENEW_MAX_HEALTH"/> and raises <see cref="OnHealthChanged"/>.</summary>
    public static void SetHealth(int health)
    {
        if (health < 0) health = 0;
        else if (health > RENEW_MAX_HEALTH) health = RENEW_MAX_HEALTH;
        Preferences.SetInt(REMAINING_HEALTH_COUNT, health);
        GameRun.Current.Part<Listeners>().HealthChanged?.Invoke();
    }

    /// <summary>Takes one unit of energy; leaving the ceiling starts the renewal countdown.</summary>
    public static void DecreaseHealth()
    {
        SetHealth(GetHealth() - 1);
        if (GetHealth() + 1 == RENEW_MAX_HEALTH) SetNextHealthTime(RenewalDeadlineFromNow());
    }

    /// <summary>Gives back one unit and restarts the deadline; does nothing at the ceiling.</summary>
    public static void RenewOneHealth()
    {
        if (GetHealth() >= RENEW_MAX_HEALTH) return;
        SetHealth(GetHealth() + 1);
        SetNextHealthTime(RenewalDeadlineFromNow());
    }

    /// <summary>The stored renewal deadline (local time). An absent or unreadable one is replaced by now + 180 s,
    /// stored at once.</summary>
    public static DateTime GetNextHealthTime()
    {
        string text = Preferences.GetString(NEXT_HEALTH_TIME, "");
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long data)
            && TryDecodeDateTime(data, out DateTime time))
            return time;
        SetNextHealthTime(RenewalDeadlineFromNow());
        return RenewalDeadlineFromNow();
    }

    /// <summary>Stores a renewal deadline (read as a local clock reading) and raises <see cref="OnNextHealthTimeChanged"/>.</summary>
    public static void SetNextHealthTime(DateTime time)
    {
        long data = EncodeLocalDateTime(time);
        Preferences.SetString(NEXT_HEALTH_TIME, data.ToString(CultureInfo.InvariantCulture));
        GameRun.Current.Part<Listeners>().NextHealthTimeChanged?.Invoke();
    }

    /// <summary>Applies the first-run values once: a new player starts with full energy.</summary>
    public void CheckInitialPlayerValues()
    {
        if (InitialPlayerValuesSet.Get()) return;
        InitialPlayerValuesSet.Set(true);
        SetHealth(RENEW_MAX_HEALTH);
    }

    // ---- economy ----

    /// <summary>10 × (min(level, 300) + 1)⁴, in single precision.</summary>
    public float GetUpgradeMultiplierForWorld()
    {
        int level = Math.Min(CurrentLevel.Get(), 300);
        return 10f * MathF.Pow(level + 1, 4f);
    }

    /// <summary>Money for one infected person (the game controller truncates it).</summary>
    public float GetMoneyFromZombie()
    {
        float m = GetUpgradeMultiplierForWorld();
        float money = CurrentSubLevel.Get() == 1 ? m * 1.25f : m * 1.5f;
        if (GameRun.Current.PlayerGame.ABCohortEnabled_MoreMoney) money *= 5f;
        return money;
    }

    /// <summary>The gentle cost curve: m × 2 + m × level.</summary>
    public float GetCost_PopulationAndSpeedAndLifespanAndLuck(PlayerPowerType type)
    {
        float m = GetUpgradeMultiplierForWorld();
        return m * 2f + m * PlayerPower.Get(type);
    }

    /// <summary>The steep cost curve: m × 12 × 5 × 2^(2 × level).</summary>
    public float GetCost_SpeedAndRange(PlayerPowerType type)
    {
        float m = GetUpgradeMultiplierForWorld();
        return m * 12f * 5f * MathF.Pow(2f, 2 * PlayerPower.Get(type));
    }

    /// <summary>Price of the next upgrade of a power, with the discount of the first three worlds.</summary>
    public long GetPlayerPowerPrice(PlayerPowerType power)
    {
        float cost;
        if (PowerCatalog.Of(power).Curve == PowerPriceCurve.Steep)
            cost = GameRun.Current.PlayerGame.ABCohortEnabled_CheapBullets
                ? 1.5f * GetCost_PopulationAndSpeedAndLifespanAndLuck(power)
                : GetCost_SpeedAndRange(power);
        else
            cost = GetCost_PopulationAndSpeedAndLifespanAndLuck(power);

        long price = TruncateToLong(cost);
        float factor;
        switch (CurrentLevel.Get())
        {
            case 0: factor = 0.7f; break;
            case 1: factor = 0.8f; break;
            case 2: factor = 0.9f; break;
            default: return price;
        }
        // single precision on purpose: 1620 × 0.9 is 1458 here, 1457.99… in double
        float discounted = (float)price * factor;
        return TruncateToLong(discounted);
    }

    /// <summary>Highest upgrade level of a power.</summary>
    public int GetPowerLimit(PlayerPowerType type)
    {
        if (!PowerCatalog.Of(type).LimitGrowsWithWorld) return PowerCatalog.FIXED_LIMIT;
        var game = GameRun.Current.PlayerGame;
        bool raised = game.ABCohortEnabled_ChainReaction || game.ABCohortEnabled_MoreMoney;
        return CurrentLevel.Get() switch
        {
            0 => raised ? 15 : 10,
            1 => raised ? 30 : 20,
            2 => raised ? 40 : 30,
            3 => raised ? 45 : 40,
            _ => 50,
        };
    }

    // ---- ball skins ----

    /// <summary>Progress points needed for the next ball skin.</summary>
    public static int GetBallSkinRequiredProgress()
    {
        int n = unlockedBallSkinsStatic.Get();
        if (n < 3) return 50;
        if (n < 7) return 100;
        if (n <= 10) return 200;
        return 300;
    }

    /// <summary>Unlocks and selects a random locked ball skin; false when every skin is already unlocked.</summary>
    public bool UnlockNewBallSkin()
    {
        Span<int> locked = stackalloc int[BALL_SKINS_COUNT];
        int count = 0;
        for (int i = 0; i < BALL_SKINS_COUNT; i++)
            if (!BulletSkinUnlocked.Get(i)) locked[count++] = i;
        if (count == 0) return false;

        int skin = locked[Rng.Range(0, count)];
        BulletSkinUnlocked.Set(skin, true);
        SelectedBulletSkin.Set(skin);
        GameRun.Current.PlayerGame.ReloadBulletsSkin();
        BallSkinProgress.Set(0);
        UnlockedBallSkins.Increase(1);
        return true;
    }

    // ---- helpers ----

    private static DateTime RenewalDeadlineFromNow() => World.Current.Device.Now.AddSeconds(HEALTH_RENEWAL_SECONDS);

    /// <summary>Truncation toward zero that saturates instead of depending on the processor (NaN gives 0): the
    /// steep cost curve leaves the 64-bit range after a few dozen levels.</summary>
    private static long TruncateToLong(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 9.223372E18f) return long.MaxValue;
        if (value <= -9.223372E18f) return long.MinValue;
        return (long)value;
    }

    /// <summary>
    /// The binary local date-time form: the instant as UTC ticks in bits 0 to 61 and bit 63 set to mark it local
    /// (so the number is negative). The argument is a local clock reading whatever its kind says; every date-time
    /// has an encoding, so this never fails.
    /// </summary>
    private static long EncodeLocalDateTime(DateTime time) => DateTime.SpecifyKind(time, DateTimeKind.Local).ToBinary();

    private static bool TryDecodeDateTime(long data, out DateTime time)
    {
        try
        {
            time = DateTime.FromBinary(data);
            return true;
        }
        catch (ArgumentException)
        {
            time = default;
            return false;
        }
    }
}
