/// <summary>
/// Which diorama a layout is, whatever scene number it has: it picks the theme builder that draws the layout's
/// props, ground and sky, so a layout and its look always travel together.
/// </summary>
public enum DioramaKind
{
    FancyFarm,
    WildWest,
    SnowyLand,
    PurpleForest,
    MedievalCastle,
    PicnicTime,
    QuickDelivery,
    GoldenParty,
    NeonDisco,
    CandyLand,
    SkyPlatform,
}
