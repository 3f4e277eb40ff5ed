/// <summary>A crowd member's state.</summary>
public enum ZombieState
{
    NORMAL = 0,
    INFECTED = 1,
    DEAD = 2,
}
