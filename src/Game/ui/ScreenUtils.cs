using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>Measures the main camera's visible area once, when the main scene starts.</summary>
public sealed class ScreenUtils : Component
{
    public static Camera? MainCamera;
    public static float orthographicSize = 5f;
    public static float aspect = 9f / 16f;
    public static float ASPECT_RATIO = 9f / 16f;

    public override void Awake()
    {
        MainCamera = Camera.Main;
        if (MainCamera == null) return;
        orthographicSize = MainCamera.OrthographicSize;
        aspect = MainCamera.Aspect;
        ASPECT_RATIO = 2f * orthographicSize * aspect / (2f * orthographicSize);
    }

    public static float ScreenWidth() => TransformUtils.ScreenWidth();
    public static float ScreenHeight() => TransformUtils.ScreenHeight();

    public float PercentToX(float percent) => TransformUtils.PercentToX(percent);
    public float PercentToY(float percent) => TransformUtils.PercentToY(percent);
    public Vector2 PercentToXY(float xPercent, float yPercent) => TransformUtils.PercentToXY(xPercent, yPercent);
    public float WidthToPercent(float width) => TransformUtils.WidthToPercent(width);
    public float HeightToPercent(float height) => TransformUtils.HeightToPercent(height);
}
