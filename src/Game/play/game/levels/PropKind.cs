/// <summary>Every kind of prop the level dioramas place; each theme's builder draws its own kinds.</summary>
public enum PropKind
{
    // farm
    Barn, Fence, HayBale, HayStack, Tractor, FarmTree, Well, Silo,
    // wild west
    Cactus, Saloon, Rock, Barrel, WaterTower, Wagon,
    // snow
    Snowman, Pine, IcePatch, Igloo, SnowPile,
    // purple forest
    VioletTree, Mushroom, GlowStone, Crystal,
    // castle
    Wall, Tower, Banner, Fountain, Crate, Keep,
    // picnic
    Blanket, Basket, RoundTree, Bench, Hedge,
    // delivery
    Van, Parcel, LampPost, TrafficCone, Building,
    // bonus arenas
    Pillar, GiftBox, Speaker, Lollipop, CandyCane, Gumdrop, Cloud, Balloon,
}
