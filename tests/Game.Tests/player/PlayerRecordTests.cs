/*
 * Checks the player record's stored fields and the unlocking of ball skins. Field tests write
 * through the player and read Preferences, or clear the store and read the player. Skin tests set
 * the unlocked flags, count and progress, then watch what UnlockNewBallSkin changes and how often
 * it asks the game to reload.
 */
using Platform.Storage;

namespace Game.Tests.player;

public sealed class PlayerRecordTests : PlayerDataFixture
{
    [Fact]
    public void FreshStoreReadsTheDefaults()
    {
        Assert.True(player.FirstAppOpen.Get());
        Assert.True(player.SoundEnabled.Get());
        Assert.True(player.VibrationEnabled.Get());
        Assert.False(player.HandTutorialDisplayed.Get());
        Assert.False(player.UpgradeAdWatchedThisRound.Get());
        Assert.Equal(0L, player.Money.Get());
        Assert.Equal((0, 4, 2), (player.Power1.Get(), player.Power2.Get(), player.Power3.Get()));
        Assert.Equal("-1", player.LastOnlineTime.Get());
        Assert.Equal(0, player.PlayerPower[PlayerPowerType.LUCK]);
        Assert.False(player.BulletSkinUnlocked[0]);
    }

    [Fact]
    public void FieldsUseTheirStoreKeys()
    {
        player.Money.Set(-7);
        player.CurrentLevel.Set(4);
        player.CurrentSubLevel.Set(2);
        player.PlayerPower[PlayerPowerType.LUCK] = 3;
        player.BulletSkinUnlocked[14] = true;
        player.SoundEnabled.Set(false);
        player.LastOnlineTime.Set("1709301930");

        // Money is stored as text, unlike the int fields, and a negative amount is written
        // unclamped.
        Assert.Equal("-7", Preferences.GetString("money"));
        Assert.Equal(4, Preferences.GetInt("current_level"));
        Assert.Equal(2, Preferences.GetInt("current_sublevel"));
        Assert.Equal(3, Preferences.GetInt("player_powerLUCK"));
        Assert.Equal(1, Preferences.GetInt("bullet_skin_unlocked14"));
        // The fallback of 5 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt("sound_enabled", 5));
        Assert.Equal("1709301930", Preferences.GetString("last_online_time"));
    }

    [Fact]
    public void DeletingAllKeysBringsBackTheDefaults()
    {
        player.Money.Set(500);
        player.Power2.Set(1);
        player.SoundEnabled.Set(false);
        player.CheckInitialPlayerValues();

        Preferences.DeleteAll();

        // The same player object is asked again, so the fields must read the store each time and
        // not hold on to earlier values.
        Assert.Equal(0L, player.Money.Get());
        Assert.Equal(4, player.Power2.Get());
        Assert.True(player.SoundEnabled.Get());
        Assert.Equal(5, PlayerData.GetHealth());
        Assert.False(player.InitialPlayerValuesSet.Get());
    }

    /// <summary>
    /// The rows sit on both sides of each step: 2 and 3, 6 and 7, 10 and 11 skins.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(2, 50)]
    [InlineData(3, 100)]
    [InlineData(6, 100)]
    [InlineData(7, 200)]
    [InlineData(10, 200)]
    [InlineData(11, 300)]
    public void BallSkinProgressNeeded(int unlocked, int required)
    {
        player.UnlockedBallSkins.Set(unlocked);
        Assert.Equal(required, PlayerData.GetBallSkinRequiredProgress());
    }

    [Fact]
    public void UnlockingPicksTheOnlyLockedSkinAndResetsProgress()
    {
        // Leaves skin 9 as the one locked skin, so the pick is certain whatever the random choice.
        for (int i = 0; i < 15; i++) player.BulletSkinUnlocked[i] = i != 9;
        player.BallSkinProgress.Set(50);
        player.UnlockedBallSkins.Set(4);
        int reloads = 0;
        TestGame.Install().OnReload = () => reloads++;

        Assert.True(player.UnlockNewBallSkin());

        Assert.True(player.BulletSkinUnlocked[9]);
        Assert.Equal(9, player.SelectedBulletSkin.Get());
        Assert.Equal(0, player.BallSkinProgress.Get());
        // The count goes from 4 to 5 although 15 flags are now set: it is incremented, not
        // recounted from the flags.
        Assert.Equal(5, player.UnlockedBallSkins.Get());
        Assert.Equal(1, reloads);
    }

    [Fact]
    public void UnlockingVisitsEverySkinOnceThenRefuses()
    {
        player.BulletSkinUnlocked[0] = true;
        var picked = new HashSet<int>();
        for (int n = 0; n < 14; n++)
        {
            // Progress falls to 0 after each unlock and the next still succeeds, so the method
            // does not itself demand the required progress.
            Assert.True(player.UnlockNewBallSkin());
            // Add returns false for a repeated skin, so 14 successes mean 14 different ones.
            Assert.True(picked.Add(player.SelectedBulletSkin.Get()));
        }
        Assert.DoesNotContain(0, picked);
        // Skin 0 was opened through its flag alone and is not counted, hence 14 and not 15.
        Assert.Equal(14, player.UnlockedBallSkins.Get());

        player.BallSkinProgress.Set(37);
        int selected = player.SelectedBulletSkin.Get();
        int reloads = 0;
        TestGame.Install().OnReload = () => reloads++;

        Assert.False(player.UnlockNewBallSkin());
        Assert.Equal(37, player.BallSkinProgress.Get());
        Assert.Equal(selected, player.SelectedBulletSkin.Get());
        Assert.Equal(14, player.UnlockedBallSkins.Get());
        Assert.Equal(0, reloads);
    }
}
