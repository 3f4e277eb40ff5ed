/*
 * Stores the main camera's size and aspect in the current GameRun, where static properties make
 * them readable without the component. They are filled in Awake, so code that reads them earlier
 * gets whatever the run held before. The screen and percent helpers do no arithmetic here and pass
 * straight to TransformUtils.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>Measures the main camera's visible area once, when the main scene starts.</summary>
public sealed class ScreenUtils : Component
{
    // the run keeps the measurements: a new world measures again
    public static Camera? MainCamera { get => GameRun.Current.MainCamera; set => GameRun.Current.MainCamera = value; }
    public static float orthographicSize { get => GameRun.Current.OrthographicSize; set => GameRun.Current.OrthographicSize = value; }
    public static float aspect { get => GameRun.Current.Aspect; set => GameRun.Current.Aspect = value; }
    public static float ASPECT_RATIO { get => GameRun.Current.ViewAspectRatio; set => GameRun.Current.ViewAspectRatio = value; }

    public override void Awake()
    {
        MainCamera = Camera.Main;
        // Without a main camera the three measurements keep their earlier values.
        if (MainCamera == null) return;
        orthographicSize = MainCamera.OrthographicSize;
        aspect = MainCamera.Aspect;
        // Visible width over visible height: size 5 and aspect 0.5 give 5 / 10 = 0.5, the camera's
        // aspect again.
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
