/// <summary>The six powers; the values index the stored power levels.</summary>
public enum PlayerPowerType
{
    POPULATION = 0,
    RANGE = 1,
    AMMO = 2,
    LIFESPAN = 3,
    SPEED = 4,
    LUCK = 5,
}
