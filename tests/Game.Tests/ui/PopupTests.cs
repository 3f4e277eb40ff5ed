/*
 * Plays real bomb landings and pool round trips to check the texts that pop up over the game:
 * praise or a miss, money and the floating message. The popups come from GamePool, so the tests
 * look for them there or spawn them directly, and ActivePraise gathers the ones on show. Time
 * moves only when the fixture's host is stepped, so the waits in seconds are chosen around the
 * popups' own lifetimes.
 */
using System.Numerics;
using Game.Tests.play.game;
using Platform.UI;
using Tavimo.Constants;

namespace Game.Tests.ui;

public sealed class PopupTests
{
    /// <summary>
    /// The pool also holds idle copies. An entry counts as shown only when it is not ready for
    /// reuse, carries the praise component and is active together with its parents.
    /// </summary>
    private static List<AwesomePopupText> ActivePraise()
    {
        var list = new List<AwesomePopupText>();
        foreach (var entry in GamePool.Instance!.POOL.Values)
            foreach (var p in entry)
                if (!p.ready && p.gob.GetComponent<AwesomePopupText>() is { } a && p.gob.ActiveInHierarchy) list.Add(a);
        return list;
    }

    [Theory]
    [InlineData(0, "MISS!")]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(3, "praise")]
    public void ABombLandingShowsAMissForNobodyPraiseForThreeOrMoreAndNothingBetween(int hits, string? expected)
    {
        using var f = new GameFixture(preset: s => s.SetInt("player_power" + PlayerPowerType.POPULATION, 2));
        f.Host.StepSeconds(1f);
        var spot = new Vector3(3f, 0f, 6f);
        // The first people up to hits stand 0.1 apart at the target and the rest wait in a row 5.5
        // units behind it. With hits at 2, numbers 0 and 1 stand at X 3.0 and 3.1, and number 2 at
        // X -3.7. The case of 3 needs a crowd of at least three.
        for (int i = 0; i < f.GM.zombies.Count; i++)
            GameFixture.Pin(f.GM.zombies[i], i < hits ? spot + new Vector3(0.1f * i, 0f, 0f) : new Vector3(-4.5f + 0.4f * i, 0f, 11.5f));
        f.Host.Step();
        var bullet = f.Drop(spot);
        // The limit makes a bomb that never lands fail the test instead of running on.
        Assert.True(f.Host.StepUntil(() => bullet.AlreadyCollidedWithGround, 200));
        var shown = ActivePraise();
        if (expected == null)
        {
            Assert.Empty(shown);
            return;
        }
        // One landing gives one popup however many it hits. From here "praise" only marks the
        // case; it is not a text to compare with.
        var popup = Assert.Single(shown);
        var scheme = Constants.Instance!.fixedValues.latin;
        if (expected == "MISS!")
        {
            Assert.Equal("MISS!", popup.text.Text);
            Assert.Same(scheme.SDFRed, popup.text.Style);
        }
        else
        {
            // Text and style are checked separately, so any of the three words may come in any of
            // the three styles.
            Assert.Contains(popup.text.Text, new[] { "AMAZING!", "AWESOME!", "WOW!" });
            Assert.Contains(popup.text.Style, new[] { scheme.SDFCeleb1, scheme.SDFCeleb2, scheme.SDFCeleb3 });
        }
        // on the HUD canvas, over the landing
        Assert.Same(f.GM.uiCanvasTransform, popup.Transform.Parent);
    }

    [Fact]
    public void APopupBackFromThePoolStartsAtScaleZeroAndFullAlpha()
    {
        using var f = new GameFixture();
        var pool = GamePool.Instance!;
        var first = pool.Spawn(GameManager.ZOMBIE_POPUP_TEXT_TEMPLATE_NAME)!.GetComponent<ZombiePopupText>()!;
        first.Initialize(15);
        // A popup lives for 2 s, so at 1.8 s it is fading but not yet back in the pool. Despawning
        // it now returns it with its scale and alpha changed.
        f.Host.StepSeconds(1.8f);
        Assert.True(first.text.Alpha < 0.9f, "fading by now");
        pool.Despawn(first.Transform);
        // Initialize is not called this time, so the reset has to come from the pool round trip
        // itself.
        var again = pool.Spawn(GameManager.ZOMBIE_POPUP_TEXT_TEMPLATE_NAME)!.GetComponent<ZombiePopupText>()!;
        Assert.Same(first, again);
        Assert.Equal(Vector3.Zero, again.Transform.LocalScale);
        Assert.Equal(1f, again.text.Alpha);
        f.Host.StepSeconds(2.1f);
        Assert.False(again.SceneObject.ActiveSelf, "returned to the pool at 2 s");
    }

    [Fact]
    public void OnABonusLevelMoneyPopupsWearTheBonusLookAndNoPraiseShows()
    {
        using var f = new GameFixture(preset: s => s.SetInt("current_level", 1));
        // The flag is read by LoadLevel, so it must be set before the call.
        f.GM.LoadNextLevelAsBonusLevel = true;
        f.GM.LoadLevel();
        f.Host.StepSeconds(1f);
        Assert.True(f.GM.IsBonusLevel);
        var bullet = f.Drop(new Vector3(20f, 0f, 20f));
        Assert.True(f.Host.StepUntil(() => bullet.AlreadyCollidedWithGround, 200));
        // ActivePraise would find a "MISS!" as well, since it uses the same component; on a bonus
        // level even that must not appear.
        Assert.Empty(ActivePraise());
        var money = GamePool.Instance!.Spawn(GameManager.ZOMBIE_POPUP_TEXT_TEMPLATE_NAME)!.GetComponent<ZombiePopupText>()!;
        Assert.Same(Constants.Instance!.levelThemes.bonusLevelTheme.moneyTextMaterial, money.text.Style);
    }

    [Fact]
    public void FloatingTextRisesFadesAndHidesAndDoesNothingWithoutAnInstance()
    {
        using var f = new GameFixture();
        var anim = FloatingTextAnimation.Instance!;
        Assert.False(anim.SceneObject.ActiveSelf);
        FloatingTextAnimation.Animate("+5", new Vector2(1f, 2f));
        Assert.True(anim.SceneObject.ActiveSelf);
        Assert.Equal("+5", anim.messageText.Text);
        f.Host.StepSeconds(1.8f);
        // The text started at Y 2 and has risen by 0.5 after 1.8 s. The next 1.2 s bring it to 3
        // s, when it must be hidden.
        Assert.Equal(2.5f, anim.Transform.Position.Y, 2);
        f.Host.StepSeconds(1.2f);
        Assert.False(anim.SceneObject.ActiveSelf);

        Platform.Scenes.SceneObject.Destroy(anim.SceneObject);
        // With its object destroyed the static call must do nothing; the test passes if no
        // exception comes out.
        FloatingTextAnimation.Animate("again", Vector2.Zero);
    }
}
