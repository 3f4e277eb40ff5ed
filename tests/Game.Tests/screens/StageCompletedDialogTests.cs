/*
 * Tests the dialog that closes a world: which three cards it fills for a given CurrentLevel, their
 * wording, how they pop in, and what its button sets off. Open sets the level first and then
 * initializes the dialog, but does not show it, so the card tests read texts and icons at rest.
 * The tests of motion and clicks show the dialog and step the rig's host, because pop-in, delay
 * and cover only advance with game time. The cards that improve an ability draw power and amount
 * by chance, so they are checked against a set of allowed values.
 */
using System.Text.RegularExpressions;
using System.Numerics;

namespace Game.Tests.screens;

public sealed class StageCompletedDialogTests
{
    /// <summary>
    /// Anchored at both ends, so the whole caption must match: "+ 2%" passes, while "+ 4%" and the
    /// population card's "+10" fail.
    /// </summary>
    private static readonly Regex ImprovementAmount = new(@"^\+ [1-3]%$");

    /// <summary>
    /// The level has to be set before Initialize, which fills the cards from it. The dialog comes
    /// back filled but not shown; a caller that needs animation must call RequestShow.
    /// </summary>
    private static StageCompletedDialog Open(ScreenRig rig, int level)
    {
        rig.PD.CurrentLevel.Set(level);
        var dialog = DialogManager.Instance!.Create<StageCompletedDialog>()!;
        dialog.Initialize();
        return dialog;
    }

    /// <summary>
    /// The cards by world: "new:P" is the new-ability card of P, "pop" the population card, "imp" an improvement.
    /// </summary>
    [Theory]
    [InlineData(1, "new:LIFESPAN", "pop", "imp")]
    [InlineData(2, "new:LUCK", "pop", "imp")]
    [InlineData(3, "new:RANGE", "pop", "imp")]
    [InlineData(4, "imp", "pop", "imp")]
    [InlineData(0, "imp", "pop", "imp")]
    [InlineData(5, "imp", "imp", "imp")]
    [InlineData(9, "imp", "imp", "imp")]
    public void TheCardsFollowTheWorldReached(int level, string card0, string card1, string card2)
    {
        using var rig = new ScreenRig();
        var dialog = Open(rig, level);
        var expected = new[] { card0, card1, card2 };
        for (int i = 0; i < 3; i++)
        {
            var e = dialog.entries[i];
            Assert.True(e.SceneObject.ActiveSelf, $"card {i} is hidden");
            // A card is active yet scaled to zero before the dialog is shown, so the pop-in has
            // something to grow from.
            Assert.Equal(Vector3.Zero, e.Transform.LocalScale);
            if (expected[i].StartsWith("new:"))
            {
                // The slice drops the four characters of "new:", so "new:LUCK" parses as LUCK. A
                // misspelt power in the data throws here rather than passing.
                var p = Enum.Parse<PlayerPowerType>(expected[i][4..]);
                Assert.Equal("New ability unlocked", e.title.Text);
                Assert.Equal(ScreenRig.Name(p), e.textUp.Text);
                Assert.Equal("NEW!", e.textDown.Text);
                Assert.Same(ScreenRig.Icon(p), e.icon.Sprite);
            }
            else if (expected[i] == "pop")
            {
                Assert.Equal("Population unlocked", e.title.Text);
                Assert.Equal(ScreenRig.Name(PlayerPowerType.POPULATION), e.textUp.Text);
                Assert.Equal("+10", e.textDown.Text);
                Assert.Same(ScreenRig.Icon(PlayerPowerType.POPULATION), e.icon.Sprite);
            }
            else
            {
                AssertImprovement(e);
            }
        }
    }

    /// <summary>
    /// Which power and amount come up depends on the seed, so this accepts any of the four powers
    /// as long as the card is consistent in itself.
    /// </summary>
    private static void AssertImprovement(NewAbilityUnlockedEntry e)
    {
        Assert.Equal("Ability improved", e.title.Text);
        Assert.Matches(ImprovementAmount, e.textDown.Text);
        var powers = new[] { PlayerPowerType.LIFESPAN, PlayerPowerType.LUCK, PlayerPowerType.RANGE, PlayerPowerType.SPEED };
        // the icon and the name under it are of the same power
        Assert.Contains(powers, p => ReferenceEquals(ScreenRig.Icon(p), e.icon.Sprite) && ScreenRig.Name(p) == e.textUp.Text);
    }

    [Fact]
    public void ImprovementsReachEachOfTheFourPowersAndEveryAmountFromOneToThree()
    {
        var icons = new HashSet<string>();
        var amounts = new HashSet<string>();
        // At level 9 all three cards are improvements, so six seeds with four dialogs each give 72
        // draws. The sets keep the distinct values, which makes a missing power or amount show up
        // as a shorter list below.
        for (int seed = 1; seed <= 6; seed++)
        {
            using var rig = new ScreenRig(seed);
            for (int k = 0; k < 4; k++)
            {
                var dialog = Open(rig, 9);
                foreach (var e in dialog.entries)
                {
                    icons.Add(e.icon.Sprite!.Name);
                    amounts.Add(e.textDown.Text);
                }
                // Each dialog is hidden before the next is created, as the loop reuses one rig.
                dialog.Hide(true);
            }
        }
        // A HashSet promises no order, so both sides are compared sorted. Equality also rules out
        // a fifth power or an amount beyond three.
        Assert.Equal(new[] { "power_lifespan", "power_luck", "power_range", "power_speed" }, icons.Order());
        Assert.Equal(new[] { "+ 1%", "+ 2%", "+ 3%" }, amounts.Order());
    }

    [Fact]
    public void EveryCardSaysWhatItIsAboutInThePlayersLanguageAndNoCaptionRepeatsItsHeader()
    {
        using var rig = new ScreenRig(language: "ru");
        var dialog = Open(rig, 1);
        Assert.Equal(TranslationManager.Get(TranslationId.UI_WorldCompleted), dialog.worldCompletedText.Text);
        Assert.Equal(TranslationManager.Get(TranslationId.UI_NextWorld), dialog.nextWorldText.Text);
        // The three elements would all be called Text, so the tuple gets no element names and is
        // read through Item1 or by deconstruction.
        var cards = dialog.entries.Select(e => (e.title.Text, e.textUp.Text, e.textDown.Text)).ToArray();
        Assert.Equal(("Новая способность разблокирована", "Срок жизни", "НОВИНКА!"), cards[0]);
        Assert.Equal(("Население разблокировано", "Население", "+10"), cards[1]);
        // Only the header of the third card is fixed; its power and amount are drawn.
        Assert.Equal("Способность улучшена", cards[2].Item1);
        foreach (var (header, name, amount) in cards)
        {
            Assert.NotEqual(header, name);
            Assert.DoesNotContain(header, new[] { name, amount });
            // A single Latin letter would mean that a caption stayed untranslated. Digits, "+" and
            // "%" pass.
            Assert.DoesNotMatch("[A-Za-z]", header + name + amount);
        }
    }

    [Fact]
    public void WhenTheFadeEndsTheEffectsPlayAndTheHeadlineAndCardsPopIn()
    {
        using var rig = new ScreenRig();
        var dialog = Open(rig, 1);
        var effects = rig.F.GM.playerController!.worldCompletedPSs;
        Assert.NotEmpty(effects);
        dialog.RequestShow();
        rig.F.Host.StepSeconds(0.15f);
        // still fading in: nothing has popped yet
        Assert.Equal(Vector3.Zero, dialog.text.Transform.LocalScale);
        Assert.All(effects, ps => Assert.False(ps.IsPlaying));
        // This brings the total to 0.25 s, so the fade has to end between 0.15 s and 0.25 s after
        // the request.
        rig.F.Host.StepSeconds(0.1f);
        Assert.All(effects, ps => Assert.True(ps.IsPlaying));
        Assert.True(dialog.text.Transform.LocalScale.X > 0f);
        // every card waits at least 0.2 s before it grows
        Assert.All(dialog.entries, e => Assert.Equal(0f, e.Transform.LocalScale.X));
        rig.F.Host.StepSeconds(1f);
        Assert.Equal(1f, dialog.text.Transform.LocalScale.X, 3);
        // the last card is in place at most 1 + 1.5 s after the fade
        rig.F.Host.StepSeconds(1.5f);
        Assert.All(dialog.entries, e => Assert.Equal(Vector3.One, e.Transform.LocalScale));
    }

    [Fact]
    public void TheButtonGoesOnHalfASecondLaterAndASecondClickIsIgnored()
    {
        using var rig = new ScreenRig();
        var covers = new List<float>();
        var cover = rig.Menu.whiteLoadingBackground.SceneObject;
        // Starting the game may already have loaded scenes, so the test compares against this
        // count instead of an absolute number.
        int loads = rig.F.Report.Loads.Count;
        var dialog = rig.Show<StageCompletedDialog>(d => { rig.PD.CurrentLevel.Set(1); d.Initialize(); });

        rig.Click(dialog.button);
        float clicked = rig.Now;
        Assert.False(dialog.button.ButtonEnabled);
        Assert.Single(ScreenRig.HapticFrames(StageCompletedDialog.HAPTIC_MEDIUM_IMPACT));
        // The second click falls halfway through the half-second delay. Were it accepted, it would
        // restart the delay or queue a second load at about 0.75 s.
        rig.F.Host.StepSeconds(0.25f);
        rig.Click(dialog.button);
        Assert.True(rig.F.Host.StepUntil(() =>
        {
            // Stores the time of the first frame with the cover up; the count check keeps it to
            // one entry.
            if (cover.ActiveSelf && covers.Count == 0) covers.Add(rig.Now);
            return covers.Count > 0;
        }, 120));
        // The margin around 0.5 s leaves room for whole frames, since time is only read between
        // steps.
        Assert.InRange(covers[0] - clicked, 0.49f, 0.52f);
        Assert.True(dialog.SceneObject.IsDestroyed);
        // Keeps watching for another 120 frames, long enough for a second load from the ignored
        // click to show itself.
        for (int i = 0; i < 120; i++)
        {
            bool before = cover.ActiveSelf;
            rig.F.Host.Step();
            // Only a change from hidden to shown counts, so a cover that simply stays up is not
            // added again.
            if (cover.ActiveSelf && !before) covers.Add(rig.Now);
        }
        Assert.Single(covers);
        Assert.Equal(loads + 1, rig.F.Report.Loads.Count);
        Assert.Single(ScreenRig.HapticFrames(StageCompletedDialog.HAPTIC_MEDIUM_IMPACT));
    }
}
