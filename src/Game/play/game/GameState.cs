/// <summary>What the game controller announces about the current stage.</summary>
public enum GameState
{
    LOADED = 0,
    FINISHED = 1,
}
