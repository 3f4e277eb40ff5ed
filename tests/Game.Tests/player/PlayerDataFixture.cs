using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.player;

/// <summary>A headless world with a settable device clock and one player record (its run is the world's own); takes
/// its event subscriptions back afterwards.</summary>
public class PlayerDataFixture : IDisposable
{
    protected static readonly DateTime Start = new(2024, 3, 1, 14, 5, 30);

    protected readonly HeadlessHost host;
    protected readonly PlayerData player;
    protected DateTime now = Start;
    protected int healthEvents;
    protected int deadlineEvents;

    protected PlayerDataFixture(string? dataFolder = null)
    {
        host = new HeadlessHost(new WorldOptions { Seed = 7, Clock = () => now }, dataFolder);
        player = new SceneObject("player").AddComponent<PlayerData>();
        PlayerData.OnHealthChanged += CountHealth;
        PlayerData.OnNextHealthTimeChanged += CountDeadline;
    }

    private void CountHealth() => healthEvents++;

    private void CountDeadline() => deadlineEvents++;

    public virtual void Dispose()
    {
        PlayerData.OnHealthChanged -= CountHealth;
        PlayerData.OnNextHealthTimeChanged -= CountDeadline;
        host.Dispose();
    }
}
