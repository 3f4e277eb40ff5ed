/*
 * Checks the dialog that rolls three powers and hands them to the menu's power buttons. Most tests
 * build a ScreenRig, show the dialog at a chosen level, click its button and step the host until
 * the roll has ended. The outcome is read in three places that must agree: the dialog's entries,
 * the menu's buttons and the powers stored in PlayerData. Timing is measured from the frames of
 * the selection haptics in the publisher's record. The table of triples and the random draw are
 * also tested directly, without a dialog.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using static PlayerPowerType;

namespace Game.Tests.screens;

public sealed class RollAbilitiesDialogTests
{
    /// <summary>
    /// The level goes in before the dialog is created, because it decides which triples the roll
    /// may give.
    /// </summary>
    private static RollAbilitiesDialog ShowRoll(ScreenRig rig, int level)
    {
        rig.PD.CurrentLevel.Set(level);
        return rig.Show<RollAbilitiesDialog>(d => d.Initialize());
    }

    /// <summary>
    /// Kept in slot order, so a comparison with the menu's buttons also checks which button got
    /// which power.
    /// </summary>
    private static PlayerPowerType[] StoredPowers(PlayerData pd) =>
        new[] { (PlayerPowerType)pd.Power1.Get(), (PlayerPowerType)pd.Power2.Get(), (PlayerPowerType)pd.Power3.Get() };

    /// <summary>
    /// Orders by enum value, so two triples compare equal however the roll shuffled them.
    /// </summary>
    private static PlayerPowerType[] Sorted(IEnumerable<PlayerPowerType> powers) => powers.OrderBy(p => p).ToArray();

    /// <summary>Clicks the roll button and lets the roll and the hide run to their end.</summary>
    private static void RollToTheEnd(ScreenRig rig, RollAbilitiesDialog dialog)
    {
        rig.Click(dialog.button);
        // The roll takes 11 seconds and the hide follows. 60 * 13 = 780 steps leave about two
        // seconds to spare at 60 frames a second.
        Assert.True(rig.F.Host.StepUntil(() => dialog.SceneObject.IsDestroyed, 60 * 13));
    }

    /// <summary>
    /// Levels 1 and 3 run with two seeds each: the seed may change the order but not the triple.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { POPULATION, LIFESPAN, AMMO })]
    [InlineData(1, 2, new[] { POPULATION, LIFESPAN, AMMO })]
    [InlineData(2, 1, new[] { POPULATION, LUCK, SPEED })]
    [InlineData(3, 1, new[] { POPULATION, SPEED, RANGE })]
    [InlineData(3, 5, new[] { POPULATION, SPEED, RANGE })]
    public void TheFirstThreeWorldsGetTheirFixedTriple(int level, int seed, PlayerPowerType[] triple)
    {
        using var rig = new ScreenRig(seed);
        var dialog = ShowRoll(rig, level);
        // Taken before the roll, because the dialog is destroyed by the time the slots are
        // checked.
        var entries = dialog.entries;
        RollToTheEnd(rig, dialog);
        Assert.Equal(Sorted(triple), Sorted(rig.Menu.playerPowerButtons.Select(b => b.playerPower)));
        // Not sorted, unlike the line above: Power1 to Power3 must match the buttons from first to
        // last.
        Assert.Equal(rig.Menu.playerPowerButtons.Select(b => b.playerPower), StoredPowers(rig.PD));
        // each slot ends showing the power it gave its button
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(rig.Menu.playerPowerButtons[i].playerPower, entries[i].powerType);
            Assert.Same(ScreenRig.Icon(entries[i].powerType), entries[i].image.Sprite);
            Assert.Equal(ScreenRig.Name(entries[i].powerType), entries[i].text.Text);
        }
    }

    [Fact]
    public void TheShuffleGivesTheButtonsTheTripleInDifferentOrders()
    {
        var orders = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var rig = new ScreenRig(seed);
            RollToTheEnd(rig, ShowRoll(rig, 1));
            orders.Add(string.Join(",", StoredPowers(rig.PD)));
        }
        // Three powers have six possible orders. Two different ones among the six seeds are enough
        // to show that a shuffle takes place.
        Assert.True(orders.Count > 1, "every seed gave the buttons the same order");
    }

    /// <summary>
    /// Level 0 belongs here too: only levels 1 to 3 have a fixed triple.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(7, 3)]
    [InlineData(12, 4)]
    [InlineData(0, 5)]
    public void LaterWorldsGetOneOfTheSixteenTriplesAlwaysWithPopulation(int level, int seed)
    {
        using var rig = new ScreenRig(seed);
        RollToTheEnd(rig, ShowRoll(rig, level));
        var result = Sorted(StoredPowers(rig.PD));
        Assert.Contains(POPULATION, result);
        Assert.Contains(RollAbilitiesDialog.ROLL_TYPES, t => Sorted(t).SequenceEqual(result));
    }

    /// <summary>
    /// Each row is an index into ROLL_TYPES and the two powers that follow POPULATION there. The
    /// five other powers form 20 ordered pairs, and the four that join RANGE with AMMO or LUCK are
    /// left out, which gives 16. Rows 0 and 12 hold the same two powers in opposite order and count
    /// as separate entries.
    /// </summary>
    public static readonly TheoryData<int, PlayerPowerType, PlayerPowerType> Combinations = new()
    {
        { 0, AMMO, LIFESPAN }, { 1, AMMO, LUCK }, { 2, AMMO, SPEED }, { 3, RANGE, LIFESPAN },
        { 4, RANGE, SPEED }, { 5, LUCK, AMMO }, { 6, LUCK, LIFESPAN }, { 7, LUCK, SPEED },
        { 8, SPEED, AMMO }, { 9, SPEED, LUCK }, { 10, SPEED, RANGE }, { 11, SPEED, LIFESPAN },
        { 12, LIFESPAN, AMMO }, { 13, LIFESPAN, LUCK }, { 14, LIFESPAN, RANGE }, { 15, LIFESPAN, SPEED },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void EachOfTheSixteenCombinationsIsPopulationAndTwoOthers(int index, PlayerPowerType second, PlayerPowerType third)
    {
        Assert.Equal(16, RollAbilitiesDialog.ROLL_TYPES.Length);
        // Compared in order, so swapping two powers within a table row fails here even though the
        // set is the same.
        Assert.Equal(new[] { POPULATION, second, third }, RollAbilitiesDialog.ROLL_TYPES[index]);
    }

    [Theory]
    [InlineData(AMMO)]
    [InlineData(RANGE)]
    [InlineData(LUCK)]
    [InlineData(POPULATION)]
    [InlineData(SPEED)]
    [InlineData(LIFESPAN)]
    public void ARandomTypeIsNeverTheExclusionAndEachOfTheFiveOthersComesEquallyOften(PlayerPowerType exclusion)
    {
        // The draw needs a running world but no game or dialog. The fixed seed makes the 1000
        // draws repeatable.
        using var host = new HeadlessHost(new WorldOptions { Seed = 7 });
        var counts = new Dictionary<PlayerPowerType, int>();
        const int draws = 1000;
        for (int i = 0; i < draws; i++)
        {
            var t = RollAbilitiesDialog.RollRandomType(exclusion);
            counts[t] = counts.GetValueOrDefault(t) + 1;
        }
        Assert.DoesNotContain(exclusion, counts.Keys);
        // DoesNotContain alone would pass if some power never came up; the count makes sure that
        // all five others did.
        Assert.Equal(5, counts.Count);
        // 200 expected of each; the spread of a fair draw is about 13
        Assert.All(counts.Values, c => Assert.InRange(c, 150, 250));
    }

    [Fact]
    public void EachSlotTicksTwentyTimesSlowingDownAndThePowersAreWrittenElevenSecondsAfterTheClick()
    {
        using var rig = new ScreenRig();
        var dialog = ShowRoll(rig, 1);
        // Successive waits differ by only 0.01 s, less than one frame at 60 a second. At 2 ms a
        // frame that difference is five frames and can be measured.
        const float dt = 0.002f;
        rig.F.Host.FrameTime = dt;
        var before = StoredPowers(rig.PD);
        rig.Click(dialog.button);
        var ticks = ScreenRig.HapticFrames(RollAbilitiesDialog.HAPTIC_SELECTION);
        // The click itself sets off the first of the 60 ticks, so its frame marks the start of the
        // roll.
        Assert.Single(ticks);
        int start = ticks[0];
        float clicked = rig.Now;

        float writtenAt = float.NaN;
        // The last tick falls about 9.06 s in: two slots of 2.9 s with their 0.3 s pauses, then
        // 2.66 s for the third slot's first 19 waits. Stepping to 11.2 s covers the ticks and the
        // storing of the powers.
        while (rig.Now - clicked < 11.2f)
        {
            rig.F.Host.Step();
            // The NaN check keeps the first change only. This relies on the roll giving something
            // other than what was stored before.
            if (float.IsNaN(writtenAt) && !StoredPowers(rig.PD).SequenceEqual(before)) writtenAt = rig.Now - clicked;
        }
        // the powers change only at the very end of the roll
        Assert.InRange(writtenAt, 11f - 1e-3f, 11f + 2.5f * dt);

        ticks = ScreenRig.HapticFrames(RollAbilitiesDialog.HAPTIC_SELECTION);
        Assert.Equal(3 * 20, ticks.Count);
        for (int slot = 0; slot < 3; slot++)
        {
            // Twenty ticks have 19 waits between them, growing by 0.01 s each: 25 frames for j = 0
            // and 115 for j = 18. The tolerance of 1.25 frames allows for a wait ending on a frame
            // boundary.
            for (int j = 0; j < 19; j++)
            {
                float wait = (ticks[slot * 20 + j + 1] - ticks[slot * 20 + j]) * dt;
                Assert.InRange(wait, 0.05f + 0.01f * j - 1.25f * dt, 0.05f + 0.01f * j + 1.25f * dt);
            }
            // the slot's last wait, then its pause
            if (slot < 2)
            {
                // The twentieth wait is 0.05 + 0.01 * 19 = 0.24 s. With the 0.3 s pause, the next
                // slot's first tick comes 0.54 s, or 270 frames, later.
                float gap = (ticks[slot * 20 + 20] - ticks[slot * 20 + 19]) * dt;
                Assert.InRange(gap, 0.24f + 0.3f - 1.25f * dt, 0.24f + 0.3f + 1.25f * dt);
            }
        }
        Assert.Equal(start, ticks[0]);
    }

    [Fact]
    public void ThePanelLandsOnTheMiddlePowerButton()
    {
        using var rig = new ScreenRig();
        var dialog = ShowRoll(rig, 2);
        var panel = dialog.abilitiesPanel.GetComponent<Platform.UI.UiRect>()!;
        var before = StoredPowers(rig.PD);
        rig.Click(dialog.button);
        // the last frame before the powers are stored: the flight has just ended
        Assert.True(rig.F.Host.StepUntil(() => !StoredPowers(rig.PD).SequenceEqual(before), 60 * 12));
        // Index 1 is the middle of the three buttons. Both centres are converted to screen points,
        // so the panel and the button can be compared whatever their parents are.
        var button = rig.Menu.playerPowerButtons[1].GetComponent<Platform.UI.UiRect>()!;
        var target = button.LocalToScreenPoint(button.Rect.Center);
        var landed = panel.LocalToScreenPoint(panel.Rect.Center);
        Assert.True(Vector2.Distance(target, landed) < 3f, $"the panel landed at {landed}, the button is at {target}");
    }

    [Fact]
    public void TheRollButtonCannotStartASecondRoll()
    {
        using var rig = new ScreenRig();
        var dialog = ShowRoll(rig, 5);
        rig.Click(dialog.button);
        Assert.False(dialog.button.ButtonEnabled);
        // The later clicks land about 0.3 s and 1.3 s into the roll, while the first slot is still
        // ticking.
        rig.F.Host.StepSeconds(0.3f);
        rig.Click(dialog.button);
        rig.F.Host.StepSeconds(1f);
        rig.Click(dialog.button);
        Assert.True(rig.F.Host.StepUntil(() => dialog.SceneObject.IsDestroyed, 60 * 13));
        // Twelve seconds is longer than a whole roll, so a second one started by the extra clicks
        // would have added its ticks to the 60 of the first.
        rig.F.Host.StepSeconds(12f);
        Assert.Equal(60, ScreenRig.HapticFrames(RollAbilitiesDialog.HAPTIC_SELECTION).Count);
    }

    [Fact]
    public void BeforeTheRollTheTitleAndTheButtonReadRollInTheDevicesLanguageAndTheSlotsHaveNoCaption()
    {
        // The rig sets the language before any dialog is created, so the captions are filled in
        // Japanese from the start.
        using var rig = new ScreenRig(language: "ja");
        var dialog = ShowRoll(rig, 1);
        Assert.Equal("回す", dialog.title.Text);
        Assert.Equal("回す", dialog.buttonText.Text);
        Assert.All(dialog.entries, e => Assert.Equal("", e.text.Text));
    }
}
