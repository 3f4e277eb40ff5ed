namespace AtlasBaker;

/// <summary>A sprite and the top-left pixel where the packer put it (row 0 at the top of the image).</summary>
internal readonly record struct PlacedSprite(SpriteDef Def, int X, int Y);
