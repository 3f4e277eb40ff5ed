/// <summary>Conversions between screen percentages and world units of the main camera's visible area.</summary>
public static class TransformUtils
{
    public static float ScreenHeight() => 2f * ScreenUtils.orthographicSize;
    public static float ScreenWidth() => ScreenHeight() * ScreenUtils.aspect;
    public static float PercentToX(float percent) => ScreenWidth() * percent / 100f - ScreenWidth() / 2f;
    public static float PercentToY(float percent) => ScreenHeight() * percent / 100f - ScreenHeight() / 2f;
}
