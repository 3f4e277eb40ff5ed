namespace Platform.UI;

/// <summary>A screen rectangle in pixels: the corner nearest the origin (bottom-left) and the size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height);
