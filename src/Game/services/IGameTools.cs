using Platform.Core;
using Platform.Scenes;

/// <summary>
/// The studio's tools as the game sees them (the built-in player, the tour, the run report): the entry point hands
/// them to <see cref="GameApp.Install"/>. A run without them plays the same.
/// </summary>
public interface IGameTools
{
    /// <summary>The run starts (before anything of it is built): the tools listen to its play events.</summary>
    void Attach(World world, GameEvents events);

    /// <summary>The main scene is being built: the tools add their objects to it.</summary>
    void AddToMainScene(Scene scene);
}
