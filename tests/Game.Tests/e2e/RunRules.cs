using System.Globalization;
using Platform.Publisher;

namespace Game.Tests.e2e;

/// <summary>
/// The checks every played run must pass, stage by stage: the uninterrupted run and the restarted one share them.
/// A segment is the stages one start of the game played (a restart begins a new one).
/// </summary>
public static class RunRules
{
    private const string DOUBLE = "DoubleMoneyCollect", TRIPLE = "TripleMoneyCollect", UPGRADE = "UpgradeBonus";
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Flags stored as 1 or 0.</summary>
    public static readonly string[] Flags =
    {
        "first_app_open", "sound_enabled", "vibration_enabled", "hand_tutorial_displayed", "unlock_power_tutorial_displayed",
        "notifications_permission_asked", "upgrade_ad_watched_this_round", "initial_player_values_set", "bullet_skin_unlocked0",
    };

    /// <summary>Stored type of every key the game may write: int for flags and numbers, text for money and the leave time.</summary>
    public static readonly IReadOnlyDictionary<string, Type> Encodings = BuildEncodings();

    private static Dictionary<string, Type> BuildEncodings()
    {
        var d = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var k in Flags) d[k] = typeof(int);
        foreach (var k in new[] { "selected_power_1", "selected_power_2", "selected_power_3", "levels_total", "current_level", "current_sublevel",
                     "rounds_played", "selected_bullet_skin", "ball_skin_progress", "unlocked_ball_skins", "PLAYER_REMAINING_HEALTH_COUNT",
                     "PLAYER_MUSIC_ENABLED", "PLAYER_SOUND_ENABLED", "ResolutionAlreadyTimedOut" })
            d[k] = typeof(int);
        foreach (var p in Enum.GetValues<PlayerPowerType>()) d["player_power" + p] = typeof(int);
        for (int i = 1; i < 15; i++) d["bullet_skin_unlocked" + i.ToString(C)] = typeof(int);
        d["money"] = typeof(string);
        d["last_online_time"] = typeof(string);
        d["PLAYER_NEXT_HEALTH_TIME"] = typeof(string);
        return d;
    }

    private static string Where(StagePosition p, int i) => $"stage #{i} ({p})";

    /// <summary>The game's record of every stage and its progress keys agree with the walk from the outcomes.</summary>
    public static void Progress(IReadOnlyList<StageObservation> stages)
    {
        var walk = StagePosition.Walk(stages);
        for (int i = 0; i < stages.Count; i++)
        {
            var o = stages[i];
            var p = walk[i];
            var r = o.Record;
            string at = Where(p, i);
            Assert.True(r.Bonus == p.Bonus, $"{at}: the game played {(r.Bonus ? "a bonus level" : "a normal stage")}");
            if (!p.Bonus) Assert.True((r.Level, r.Stage) == (p.Level, p.Stage), $"{at}: the game played level {r.Level} stage {r.Stage}");
            Assert.True(r.Passed == (p.Bonus || r.Required == r.Infected), $"{at}: passed {r.Passed} with {r.Infected} of {r.Required} painted");
            // (a world's last stage has its powers reset by the time it ends)
            int bombs = p.Bonus ? 40 : o.AtFinish.Power(PlayerPowerType.AMMO) + 1;
            if (!p.WorldCompleted) Assert.True(r.Ammo == bombs, $"{at}: played with {r.Ammo} bombs, AMMO gives {bombs}");
            // a stage ends in the level-completed dialog whenever anyone was painted, and a bonus level always does
            Assert.True(r.Success == (p.Bonus || r.Infected > 0), $"{at}: success {r.Success} with {r.Infected} painted");
            foreach (var (snap, when) in new[] { (o.AtFinish, "at its end"), (o.AtLoad, "at the next load") })
            {
                Assert.True(snap.Int("current_level") == p.LevelAfter, $"{at} {when}: current_level {snap.Int("current_level")}, not {p.LevelAfter}");
                Assert.True(snap.Int("current_sublevel") == p.StageAfter, $"{at} {when}: current_sublevel {snap.Int("current_sublevel")}, not {p.StageAfter}");
                Assert.True(snap.Int("levels_total") == p.TotalAfter, $"{at} {when}: levels_total {snap.Int("levels_total")}, not {p.TotalAfter}");
                Assert.True(snap.Int("rounds_played") == p.RoundsAfter, $"{at} {when}: rounds_played {snap.Int("rounds_played")}, not {p.RoundsAfter}");
                // a finish clears the rewarded-upgrade flag of the round
                Assert.True(snap.Int("upgrade_ad_watched_this_round") == 0, $"{at} {when}: the round's upgrade-video flag stayed set");
            }

            // what was loaded next: the bonus level of the new world, or the stored stage with its fresh crowd
            var load = o.Load;
            bool bonusNext = p.WorldCompleted;
            Assert.True(load.Bonus == bonusNext, $"{at}: the next load was {(load.Bonus ? "a bonus level" : "a normal stage")}");
            if (bonusNext)
            {
                Assert.Equal(Economy.BonusScene(p.LevelAfter), load.Scene);
                Assert.True(load.Required == 40 && load.Ammo == 40, $"{at}: the bonus level came with {load.Required} people and {load.Ammo} bombs");
            }
            else
            {
                Assert.True((load.Level, load.Stage) == (p.LevelAfter, p.StageAfter), $"{at}: loaded level {load.Level} stage {load.Stage}");
                Assert.Equal(Economy.LevelScene(p.LevelAfter), load.Scene);
                Assert.True(load.Theme == Economy.Theme(p.LevelAfter), $"{at}: level {p.LevelAfter} loaded theme {load.Theme}");
                int pop = o.AtLoad.Power(PlayerPowerType.POPULATION), ammo = o.AtLoad.Power(PlayerPowerType.AMMO);
                Assert.True(load.Required == pop + 9 && load.Ammo == ammo + 1, $"{at}: the next stage came with {load.Required} people and {load.Ammo} bombs for POPULATION {pop}, AMMO {ammo}");
            }
        }
    }

    /// <summary>Every stored key keeps its encoding, the file the store wrote reads back the same, and the fixed values hold.</summary>
    public static void StoredKeys(IReadOnlyList<StageObservation> stages)
    {
        var walk = StagePosition.Walk(stages);
        for (int i = 0; i < stages.Count; i++)
        {
            var o = stages[i];
            string at = Where(walk[i], i);
            foreach (var (snap, when) in new[] { (o.AtFinish, "at its end"), (o.AtLoad, "at the next load"), (o.File, "in the file") })
            {
                foreach (var (key, value) in snap.Values)
                {
                    Assert.True(Encodings.TryGetValue(key, out var type), $"{at} {when}: unknown key '{key}'");
                    Assert.True(value.GetType() == type, $"{at} {when}: '{key}' is stored as {StoreSnapshot.Describe(value)}, not as {type.Name}");
                }
                foreach (var flag in Flags)
                    if (snap[flag] is int f) Assert.True(f is 0 or 1, $"{at} {when}: flag '{flag}' stored as {f}");
                if (snap["money"] != null) Assert.Matches("^-?[0-9]+$", snap.Text("money"));
                Assert.True(snap.Int("initial_player_values_set") == 1 && snap.Int("bullet_skin_unlocked0") == 1 && snap.Int("hand_tutorial_displayed") == 1,
                    $"{at} {when}: the first-run flags are not all set: {snap}");
                // nothing in play spends energy: a new player's 15 stay, and no renewal deadline is needed
                Assert.True(snap.Int("PLAYER_REMAINING_HEALTH_COUNT") == 15, $"{at} {when}: energy {snap.Int("PLAYER_REMAINING_HEALTH_COUNT")}");
                if (snap["PLAYER_NEXT_HEALTH_TIME"] is string deadline) CheckDeadline(deadline, $"{at} {when}");
                foreach (int v in snap.SelectedPowers) Assert.True(Enum.IsDefined((PlayerPowerType)v), $"{at} {when}: a button's power is {v}");
            }
            Assert.True(o.File.Values.Count == o.AtLoad.Values.Count && o.File.Values.All(kv => Equals(o.AtLoad[kv.Key], kv.Value)),
                $"{at}: the file differs from the store\nfile:  {o.File}\nstore: {o.AtLoad}");
        }
    }

    /// <summary>
    /// The renewal deadline's binary form: bits 0 to 61 count 100 ns ticks since year 1 in UTC, bit 63 marks a
    /// local time. It must read back as a time within a renewal period of the run's clock.
    /// </summary>
    private static void CheckDeadline(string text, string at)
    {
        long raw = long.Parse(text, NumberStyles.AllowLeadingSign, C);
        Assert.True(raw < 0, $"{at}: the energy deadline {raw} is not marked local");
        var utc = new DateTime(raw & 0x3FFF_FFFF_FFFF_FFFFL, DateTimeKind.Utc);
        var local = utc.ToLocalTime();
        Assert.InRange(local, GameSession.ClockStart, GameSession.ClockStart.AddDays(1));
    }

    /// <summary>
    /// Money after every collection, worked out from the stage's figures: its crowd paid the money per person of
    /// its level and stage (ten times for a crowned one), ×2 or ×3 when a video of that offer was watched, plus the
    /// passed-stage bonus of the stage stored after the pass; the leave time is the clock of the collection.
    /// </summary>
    public static void Money(IReadOnlyList<StageObservation> stages)
    {
        var walk = StagePosition.Walk(stages);
        for (int i = 0; i < stages.Count; i++)
        {
            var o = stages[i];
            var p = walk[i];
            var r = o.Record;
            string at = Where(p, i);
            long m0 = o.MoneyAtFinish;
            if (!r.Success)
            {
                Assert.True(o.MoneySteps.Count == 0, $"{at}: a miss changed the money: {string.Join(", ", o.MoneySteps)}");
                continue;
            }
            var collect = o.MoneySteps.Count > 0 ? o.MoneySteps[^1] : new MoneyStep(m0, 0, r.Required, 0);
            long collected = collect.CollectedBefore;
            long perPerson = p.Bonus ? Economy.MoneyPerPerson(p.Level, 0) : Economy.MoneyPerPerson(p.Level, p.Stage);
            int painted = p.Bonus ? collect.RequiredBefore - 40 : r.Infected; // every hit of a bonus crowd brings in a newcomer
            Assert.True(collected % perPerson == 0, $"{at}: collected {collected} is no multiple of {perPerson} a person");
            long crownedExtra = collected / perPerson - painted;
            Assert.True(crownedExtra >= 0 && crownedExtra % 9 == 0 && crownedExtra / 9 <= painted,
                $"{at}: collected {collected} for {painted} painted at {perPerson} a person");

            int multiplier = Multiplier(o, at);
            long bonus = !p.Bonus && r.Passed ? Economy.PassedStageBonus(p.LevelAfter, p.StageAfter) : 0;
            var expected = new List<long>();
            if (bonus > 0) expected.Add(m0 + bonus);
            if (collected > 0) expected.Add(m0 + bonus + multiplier * collected);
            Assert.True(expected.SequenceEqual(o.MoneySteps.Select(s => s.Money)),
                $"{at}: money went {m0} -> {string.Join(" -> ", o.MoneySteps.Select(s => s.Money))}, expected {m0} -> {string.Join(" -> ", expected)} (collected {collected} x{multiplier}, bonus {bonus})");
            Assert.True(r.Collected == multiplier * collected, $"{at}: the game noted {r.Collected} collected");
            Assert.True(o.AtLoad.Money == m0 + bonus + multiplier * collected, $"{at}: {o.AtLoad.Money} stored at the next load");

            if (o.MoneySteps.Count == 0) continue;
            // the collection is the stage's last write: the world-completed dialog and the load change nothing, but
            // for the power tutorial that the loaded menu may show once, when the money first buys a POPULATION level
            const string tutorial = "unlock_power_tutorial_displayed";
            var changed = o.AtLoad.Values.Keys.Union(o.AtCollect!.Values.Keys).Where(k => !Equals(o.AtLoad[k], o.AtCollect[k])).ToList();
            Assert.True(changed.Count == 0 || (changed.SequenceEqual(new[] { tutorial }) && o.AtLoad.Int(tutorial) == 1),
                $"{at}: the store changed after the collection\ncollected: {o.AtCollect}\nloaded:    {o.AtLoad}");
            long leftAt = long.Parse(o.AtLoad.Text("last_online_time"), C);
            long clock = (long)(GameSession.ClockStart.AddSeconds(collect.Clock) - new DateTime(1970, 1, 1)).TotalSeconds;
            Assert.True(Math.Abs(leftAt - clock) <= 1, $"{at}: leave time {leftAt}, the collection was at {clock}");
        }
    }

    /// <summary>×2 or ×3 when the player watched the offered video to its reward after the stage, else ×1.</summary>
    public static int Multiplier(StageObservation o, string at)
    {
        int finished = o.Sdk.FindIndex(c => c.Call == "GameFinished");
        var after = o.Sdk.Skip(finished + 1).ToList();
        var offers = after.Where(c => c.Call == "ReportRewardedVideoButtonShown" && c.Args is DOUBLE or TRIPLE).ToList();
        Assert.True(offers.Count <= 1, $"{at}: {offers.Count} money offers");
        bool watched = o.Clicks.Contains("multiplier") && after.Any(c => c.Call == "onRewardedVideoClosed" && c.Args == "true");
        if (!watched) return 1;
        Assert.True(offers.Count == 1, $"{at}: a video multiplier without an offer");
        return offers[0].Args == TRIPLE ? 3 : 2;
    }

    /// <summary>
    /// The dialogs of each stage, in order: the level-completed dialog after every stage that painted anyone, the
    /// world-completed dialog after a world's third stage, the roll of abilities as the new world loads after its
    /// bonus level; nothing else (no offline earnings while the clock runs on).
    /// </summary>
    public static void Dialogs(IReadOnlyList<StageObservation> stages)
    {
        var walk = StagePosition.Walk(stages);
        var expected = new List<string>();
        var actual = new List<string>();
        for (int i = 0; i < stages.Count; i++)
        {
            var p = walk[i];
            var o = stages[i];
            var mine = new List<string>();
            if (o.Record.Success) mine.Add("LevelCompletedDialog");
            if (p.WorldCompleted) mine.Add("StageCompletedDialog");
            // the load after a bonus level is a new world's first: its roll comes up with the load
            if (p.Bonus) mine.Add("RollAbilitiesDialog");
            Assert.True(mine.SequenceEqual(o.Dialogs), $"{Where(p, i)}: dialogs [{string.Join(", ", o.Dialogs)}], expected [{string.Join(", ", mine)}]");
            expected.AddRange(mine);
            actual.AddRange(o.Dialogs);
        }
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The publisher calls of one start of the game: the cohort, the interstitial conditions and the hidden banner
    /// once, at the start; then per stage one game start and one game finish labelled with the stages passed before
    /// it, one money offer per level-completed dialog, one interstitial request per stage, shown exactly when the
    /// conditions allow (60 s after the start, then 45 s and 3 finished games apart, never over another ad).
    /// </summary>
    public static void Publisher(IReadOnlyList<StageObservation> segment, IReadOnlyList<StagePosition> positions)
    {
        var all = segment.SelectMany(o => o.Sdk).ToList();
        Assert.True(all.Count(c => c.Call == "SetInterstitialConditions") == 1, "the interstitial conditions were not set exactly once");
        Assert.Equal("60,45,3,-1,-1,-1", all.Single(c => c.Call == "SetInterstitialConditions").Args);
        Assert.Single(all, c => c.Call == "GetCohortName");
        Assert.Single(all, c => c.Call == "HideBanner");
        Assert.DoesNotContain(all, c => c.Call == "ShowBanner");
        int conditionsAt = all.FindIndex(c => c.Call == "SetInterstitialConditions");
        int firstRequest = all.FindIndex(c => c.Call == "ShowInterstitial");
        Assert.True(firstRequest < 0 || conditionsAt < firstRequest, "an interstitial was asked for before the conditions were set");

        for (int i = 0; i < segment.Count; i++)
        {
            var o = segment[i];
            var p = positions[i];
            string at = Where(p, i);
            string label = p.TotalBefore.ToString(C);
            var starts = o.Sdk.FindAll(c => c.Call == "GameStarted");
            var finishes = o.Sdk.FindAll(c => c.Call == "GameFinished");
            Assert.True(starts.Count == 1 && starts[0].Args == label, $"{at}: game starts [{string.Join(", ", starts.Select(c => c.Args))}], expected one labelled {label}");
            Assert.True(finishes.Count == 1, $"{at}: {finishes.Count} game finishes");
            Assert.Equal($"{(o.Record.Success ? "true" : "false")},0,{label}", finishes[0].Args);
            Assert.True(o.Sdk.IndexOf(starts[0]) < o.Sdk.IndexOf(finishes[0]), $"{at}: the game finished before it started");

            foreach (var c in o.Sdk.Where(c => c.Call == "ReportRewardedVideoButtonShown"))
                Assert.True(c.Args is DOUBLE or TRIPLE or UPGRADE, $"{at}: placement tag '{c.Args}'");
            int fin = o.Sdk.IndexOf(finishes[0]);
            int offers = o.Sdk.Skip(fin).Count(c => c.Call == "ReportRewardedVideoButtonShown" && c.Args is DOUBLE or TRIPLE);
            // videos load 2 s after the start and after each show: every level-completed dialog finds one ready
            Assert.True(offers == (o.Record.Success ? 1 : 0), $"{at}: {offers} money offers");
            Assert.DoesNotContain(o.Sdk.Take(fin), c => c.Call == "ReportRewardedVideoButtonShown" && c.Args is DOUBLE or TRIPLE);
            Assert.True(o.Sdk.Count(c => c.Call == "ShowInterstitial") == 1, $"{at}: {o.Sdk.Count(c => c.Call == "ShowInterstitial")} interstitial requests (one per collection or miss)");
        }
        Interstitials(all);
    }

    /// <summary>Replays the display conditions over the calls in order and compares each decision.</summary>
    private static void Interstitials(List<SdkCall> calls)
    {
        const float margin = 2f / 60f; // decisions this close to a limit depend on the frame's rounding: left out
        float? lastShown = null;
        int games = 0;
        bool adOpen = false;
        float adOpenUntil = 0f;
        foreach (var c in calls)
        {
            float t = (c.Frame + 1) / 60f; // the publisher's clock starts with the game, before the first frame
            switch (c.Call)
            {
                case "GameFinished":
                    games++;
                    break;
                case "ShowRewardedVideo" when c.Args == "shown":
                    adOpen = true;
                    break;
                case "onRewardedVideoClosed":
                    adOpen = false;
                    break;
                case "ShowInterstitial":
                    bool shown = c.Args == "shown";
                    if (!shown && c.Args.Contains("another ad", StringComparison.Ordinal))
                    {
                        Assert.True(adOpen || t < adOpenUntil + margin, $"frame {c.Frame}: refused for another ad, but none was up");
                        break;
                    }
                    Assert.False(adOpen && shown, $"frame {c.Frame}: an interstitial over a rewarded video");
                    float wait = lastShown == null ? t - 60f : t - lastShown.Value - 45f;
                    bool enoughGames = lastShown == null || games >= 3;
                    if (Math.Abs(wait) >= margin)
                    {
                        bool allowed = wait >= 0f && enoughGames;
                        Assert.True(shown == allowed, $"frame {c.Frame} ({t:0.00} s): interstitial {c.Args}, but the conditions {(allowed ? "allow" : "refuse")} it ({games} games since the last)");
                    }
                    if (shown)
                    {
                        lastShown = t;
                        games = 0;
                        adOpenUntil = t + LocalPublisherSdk.InterstitialSeconds;
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Powers: all six back to 0 when a world is completed and through its bonus level; the first stage of a new
    /// world rolls its three; the HUD's buttons show the stored three; only those three are ever raised, POPULATION
    /// within the world's limit.
    /// </summary>
    public static void Powers(IReadOnlyList<StageObservation> stages)
    {
        var walk = StagePosition.Walk(stages);
        for (int i = 0; i < stages.Count; i++)
        {
            var o = stages[i];
            var p = walk[i];
            string at = Where(p, i);
            var selected = o.AtFinish.SelectedPowers;
            Assert.True(selected.SequenceEqual(o.ButtonPowersAtFinish), $"{at}: the buttons show [{string.Join(",", o.ButtonPowersAtFinish)}], stored [{string.Join(",", selected)}]");
            var set = selected.Select(v => (PlayerPowerType)v).ToList();
            if (p.WorldCompleted || p.Bonus)
            {
                foreach (var snap in new[] { o.AtFinish, o.AtLoad })
                    foreach (var t in Enum.GetValues<PlayerPowerType>())
                        Assert.True(snap.Power(t) == 0, $"{at}: {t} at {snap.Power(t)} in the new world");
            }
            else
            {
                foreach (var t in Enum.GetValues<PlayerPowerType>())
                    if (!set.Contains(t)) Assert.True(o.AtFinish.Power(t) == 0, $"{at}: {t} raised to {o.AtFinish.Power(t)} but not on a button");
                Assert.InRange(o.AtFinish.Power(PlayerPowerType.POPULATION), 0, Economy.PopulationLimit(p.Level));
            }
            if (p.FirstOfNewWorld)
            {
                Assert.True(Economy.IsRollResult(p.Level, set), $"{at}: world {p.Level} rolled [{string.Join(", ", set)}]");
                Assert.Contains("roll", o.Clicks);
            }
            else if (i > 0 && !p.Bonus)
            {
                var before = stages[i - 1].AtLoad.SelectedPowers;
                Assert.True(before.SequenceEqual(selected), $"{at}: the three powers changed without a new world");
            }
        }
    }
}
