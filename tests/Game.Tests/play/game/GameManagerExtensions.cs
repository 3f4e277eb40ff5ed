/*
 * Reads each player power's level from PlayerData.Instance; the manager argument goes unused.
 */
namespace Game.Tests.play.game;

internal static class GameManagerExtensions
{
    public static int[] PlayerPowerLevels(this GameManager gm) =>
        Enum.GetValues<PlayerPowerType>().Select(t => PlayerData.Instance!.PlayerPower.Get(t)).ToArray();
}
