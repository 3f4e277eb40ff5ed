using System.Globalization;
using Platform.Diagnostics;
using Platform.Storage;

/// <summary>
/// Reads every stored value of the player once at start, before anything plays on it. A value of the wrong type
/// or out of the range the game writes (a negative level, a stage past the last, energy above its ceiling, money
/// that is not a number or leaves the 64-bit range) is replaced by the nearest sound value; the log names the key
/// and the old value, and the file as it was is kept in a <c>.damaged-</c> copy first, so that nothing the player
/// had is silently dropped. Negative money is left alone here: the game controller's own rule resets it.
/// </summary>
public static class StoredValueCheck
{
    /// <summary>The highest level the checks accept: far beyond play, and far from the int range that +1 wraps.</summary>
    public const int MAX_LEVEL = 1_000_000_000;

    private enum Kind { Int, Text }

    private readonly record struct Rule(string Key, Kind Kind, long Min, long Max, Func<string, string?>? Text = null);

    private static readonly Rule[] Rules = BuildRules();

    /// <summary>One repair: the key, the old value as text, the new one ("absent" for a removed key).</summary>
    public readonly record struct Repair(string Key, string OldValue, string NewValue);

    /// <summary>Checks and repairs the stored values of <paramref name="store"/>; returns what was repaired.</summary>
    public static List<Repair> Run(PreferenceStore store)
    {
        var repairs = new List<Repair>();
        foreach (var rule in Rules)
        {
            object? raw = store.GetRaw(rule.Key);
            if (raw == null) continue;
            if (rule.Kind == Kind.Int) CheckInt(store, rule, raw, repairs);
            else CheckText(store, rule, raw, repairs);
        }
        if (repairs.Count == 0) return repairs;
        // the values as they were go first into a copy of the file, then the repairs into the store
        string? copy = store.KeepDamagedCopy();
        foreach (var r in repairs)
        {
            if (r.NewValue == "absent") store.DeleteKey(r.Key);
            string now = r.NewValue == "absent" ? "it was removed and reads as never written" : "it now reads " + r.NewValue;
            Log.Error($"stored value '{r.Key}' was {r.OldValue}, which the game never writes; {now}"
                      + (copy != null ? $" (the file as it was is kept as '{copy}')" : ""));
        }
        store.Flush();
        return repairs;
    }

    private static void CheckInt(PreferenceStore store, Rule rule, object raw, List<Repair> repairs)
    {
        long value;
        switch (raw)
        {
            case int i:
                if (i >= rule.Min && i <= rule.Max) return;
                value = i;
                break;
            case float f:
                if (!float.IsFinite(f)) { Remove(rule, Describe(raw), repairs); return; }
                value = (long)Math.Clamp(Math.Truncate((double)f), long.MinValue, long.MaxValue);
                break;
            case string s:
                if (!TryWhole(s, out value)) { Remove(rule, Describe(raw), repairs); return; }
                break;
            default:
                return;
        }
        int sound = (int)Math.Clamp(value, rule.Min, rule.Max);
        store.SetInt(rule.Key, sound);
        repairs.Add(new Repair(rule.Key, Describe(raw), sound.ToString(CultureInfo.InvariantCulture)));
    }

    private static void CheckText(PreferenceStore store, Rule rule, object raw, List<Repair> repairs)
    {
        string text = raw switch
        {
            string s => s,
            int i => i.ToString(CultureInfo.InvariantCulture),
            float f when float.IsFinite(f) => Math.Truncate((double)f).ToString("0", CultureInfo.InvariantCulture),
            _ => "",
        };
        string? sound = rule.Text!(text);
        if (raw is string && sound == text) return;
        if (sound == null)
        {
            Remove(rule, Describe(raw), repairs);
            return;
        }
        store.SetString(rule.Key, sound);
        repairs.Add(new Repair(rule.Key, Describe(raw), "\"" + sound + "\""));
    }

    private static void Remove(Rule rule, string old, List<Repair> repairs) => repairs.Add(new Repair(rule.Key, old, "absent"));

    private static string Describe(object raw) => raw switch
    {
        string s => "\"" + s + "\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture) + " (a decimal number)",
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => raw.ToString() ?? "",
    };

    /// <summary>A whole number in text: decimal digits with a sign, or a decimal number (truncated); beyond the
    /// 64-bit range it saturates. False for anything else.</summary>
    private static bool TryWhole(string s, out long value)
    {
        s = s.Trim();
        if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        if (s.Length > 0 && double.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double d) && !double.IsNaN(d))
        {
            d = Math.Truncate(d);
            value = d >= 9.2233720368547758E18 ? long.MaxValue : d <= -9.2233720368547758E18 ? long.MinValue : (long)d;
            return true;
        }
        return false;
    }

    /// <summary>Money: whole decimal text, saturated into the 64-bit range; garbage reads as nothing (0).</summary>
    public static string? SoundMoney(string text) =>
        TryWhole(text, out long v) ? v.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>The last collection time: whole seconds, or "-1" (never).</summary>
    private static string? SoundSeconds(string text) =>
        TryWhole(text, out long v) ? v.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>The renewal deadline: a decodable binary date-time, else absent (the record then sets a fresh one).</summary>
    private static string? SoundDeadline(string text)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long data)) return null;
        try
        {
            DateTime.FromBinary(data);
            return text;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static Rule[] BuildRules()
    {
        var rules = new List<Rule>();
        void Int(string key, long min, long max) => rules.Add(new Rule(key, Kind.Int, min, max));
        // the switches and flags are ints read as "equals 1"; every int is a valid encoding of them
        foreach (var key in new[] { "first_app_open", "sound_enabled", "vibration_enabled", "hand_tutorial_displayed",
                     "unlock_power_tutorial_displayed", "notifications_permission_asked", "upgrade_ad_watched_this_round",
                     "initial_player_values_set", AudioManager.MUSIC_ENABLED_KEY, AudioManager.SOUND_ENABLED_KEY })
            Int(key, int.MinValue, int.MaxValue);
        for (int i = 0; i < 15; i++) Int("bullet_skin_unlocked" + i.ToString(CultureInfo.InvariantCulture), int.MinValue, int.MaxValue);
        foreach (var type in Enum.GetValues<PlayerPowerType>())
            Int("player_power" + type, 0, PowerCatalog.Of(type).StoredMax);
        Int("selected_power_1", 0, PowerCatalog.Rows.Length - 1);
        Int("selected_power_2", 0, PowerCatalog.Rows.Length - 1);
        Int("selected_power_3", 0, PowerCatalog.Rows.Length - 1);
        Int("levels_total", 0, int.MaxValue);
        Int("current_level", 0, MAX_LEVEL);
        Int("current_sublevel", 0, 2);
        Int("rounds_played", 0, int.MaxValue);
        Int("selected_bullet_skin", 0, 14);
        Int("ball_skin_progress", 0, int.MaxValue);
        Int("unlocked_ball_skins", 0, 15);
        Int(PlayerData.REMAINING_HEALTH_COUNT, 0, PlayerData.RENEW_MAX_HEALTH);
        rules.Add(new Rule("money", Kind.Text, 0, 0, SoundMoney));
        rules.Add(new Rule("last_online_time", Kind.Text, 0, 0, SoundSeconds));
        rules.Add(new Rule(PlayerData.NEXT_HEALTH_TIME, Kind.Text, 0, 0, SoundDeadline));
        return rules.ToArray();
    }
}
