/*
 * Converts between percentages of the visible area and three kinds of target: world positions,
 * mesh renderer scales and interface rectangles. The class keeps no state: the world side starts
 * from `ScreenHeight` and `ScreenWidth`, which read `ScreenUtils` afresh on each call, so its
 * orthographic size and aspect must be filled in first. Positions are shifted by half the screen
 * because the origin is its centre, while sizes are plain proportions. Renderer methods also
 * divide by the mesh's own size to get a scale, and rectangle methods use the device's display
 * size instead of the camera. Setters compute through the matching conversion, then overwrite just
 * the axes they name.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// Conversions between percentages of the main camera's visible area and world units, scales and interface sizes.
/// H is twice the camera's orthographic size and W = H × aspect, as measured at the main scene's start; the visible
/// area is taken as centred on the world origin. "Percent" is 0 at the left or bottom edge and 100 at the right or top.
/// </summary>
public static class TransformUtils
{
    public static float ScreenHeight() => 2f * ScreenUtils.orthographicSize;
    /// <summary>
    /// Depends on `ScreenHeight`: an orthographic size of 5 and an aspect of 0.5 give a height of
    /// 10 and a width of 5.
    /// </summary>
    public static float ScreenWidth() => ScreenHeight() * ScreenUtils.aspect;

    /// <summary>
    /// With a width of 5, 0 gives -2.5, 50 gives 0 and 100 gives 2.5. Nothing is clamped, so 120
    /// gives 3.5, a point beyond the right edge.
    /// </summary>
    public static float PercentToX(float percent) => ScreenWidth() * percent / 100f - ScreenWidth() / 2f;
    public static float PercentToY(float percent) => ScreenHeight() * percent / 100f - ScreenHeight() / 2f;
    public static Vector2 PercentToXY(float xPercent, float yPercent) => new(PercentToX(xPercent), PercentToY(yPercent));

    public static float GetPercentX(Component component, float percent) => PercentToX(percent);
    public static float GetPercentY(Component component, float percent) => PercentToY(percent);
    public static Vector2 GetPercentXY(Component component, float percentX, float percentY) => PercentToXY(percentX, percentY);

    /// <summary>
    /// Inverse of `PercentToX`: with a width of 5, x = 1.25 gives (2.5 + 1.25) / 5 × 100 = 75. A
    /// zero width yields NaN or infinity, not an exception.
    /// </summary>
    public static float XToPercent(float x) => (ScreenWidth() / 2f + x) / ScreenWidth() * 100f;
    public static float YToPercent(float y) => (ScreenHeight() / 2f + y) / ScreenHeight() * 100f;
    public static float XInPercent(Component component) => XToPercent(component.Transform.Position.X);
    public static float YInPercent(Component component) => YToPercent(component.Transform.Position.Y);
    /// <summary>
    /// Measures against the given width instead of the current one, so a coordinate laid out for
    /// another screen can be carried over: x = 2 on a width of 8 is 75 percent, which `PercentToX`
    /// puts at 1.25 on a width of 5.
    /// </summary>
    public static float XToPercent(float x, float sourceScreenWidth) => (sourceScreenWidth / 2f + x) / sourceScreenWidth * 100f;
    public static float YToPercent(float y, float sourceScreenHeight) => (sourceScreenHeight / 2f + y) / sourceScreenHeight * 100f;

    /// <summary>
    /// A length has no half-screen shift: on a width of 5, 2.5 is 50 percent here, but 100 percent
    /// as a position in `XToPercent`.
    /// </summary>
    public static float WidthToPercent(float width) => width / ScreenWidth() * 100f;
    public static float HeightToPercent(float height) => height / ScreenHeight() * 100f;

    public static Vector2 PercentToScale(float percentWidth, float percentHeight) => new(PercentToScaleX(percentWidth), PercentToScaleY(percentHeight));
    /// <summary>
    /// The result is a world length, so it fits as a scale only for a mesh one unit wide;
    /// `PercentToWidth` divides by the mesh's width for the others.
    /// </summary>
    public static float PercentToScaleX(float percent) => ScreenWidth() * percent / 100f;
    public static float PercentToScaleY(float percent) => ScreenHeight() * percent / 100f;

    public static void SetPercentX(Component component, float percent)
    {
        var p = component.Transform.Position;
        // The vector is written back whole, so y and the depth have to be copied from the position
        // just read.
        component.Transform.Position = new Vector3(PercentToX(percent), p.Y, p.Z);
    }

    public static void SetPercentY(Component component, float percent)
    {
        var p = component.Transform.Position;
        component.Transform.Position = new Vector3(p.X, PercentToY(percent), p.Z);
    }

    public static void SetPercentXY(Component component, float xPercent, float yPercent)
    {
        var p = component.Transform.Position;
        component.Transform.Position = new Vector3(PercentToX(xPercent), PercentToY(yPercent), p.Z);
    }

    // renderers: sized by their local scale

    public static float GetWidth(MeshRenderer renderer) => renderer.Transform.LocalScale.X;
    public static float GetHeight(MeshRenderer renderer) => renderer.Transform.LocalScale.Y;

    /// <summary>
    /// Sets the raw local scale, not a world width: a mesh 2 units wide given 3 spans 6 units
    /// before its parents' scale.
    /// </summary>
    public static void SetWidth(MeshRenderer renderer, float width)
    {
        var s = renderer.Transform.LocalScale;
        renderer.Transform.LocalScale = new Vector3(width, s.Y, s.Z);
    }

    public static void SetHeight(MeshRenderer renderer, float height)
    {
        var s = renderer.Transform.LocalScale;
        renderer.Transform.LocalScale = new Vector3(s.X, height, s.Z);
    }

    public static void SetSize(MeshRenderer renderer, float width, float height)
    {
        var s = renderer.Transform.LocalScale;
        renderer.Transform.LocalScale = new Vector3(width, height, s.Z);
    }

    /// <summary>The renderer's world width over the visible width, in percent.</summary>
    public static float WidthInPercent(MeshRenderer renderer) => WorldSize(renderer).X / ScreenWidth() * 100f;

    /// <summary>
    /// Counts the parents' scale through `WorldSize`, which `PercentToHeight` does not, so the two
    /// are inverses only while the parents' combined scale is 1.
    /// </summary>
    public static float HeightInPercent(MeshRenderer renderer) => WorldSize(renderer).Y / ScreenHeight() * 100f;

    /// <summary>The x scale at which the renderer's unscaled width spans <paramref name="percent"/> of the visible width.</summary>
    public static float PercentToWidth(MeshRenderer renderer, float percent) => ScreenWidth() / UnscaledSize(renderer).X / 100f * percent;

    /// <summary>
    /// With a visible height of 10 and a mesh 2 high, 50 percent gives 10 × 50 / 100 / 2 = 2.5. The
    /// mesh needs some extent in y, or the division has no finite result.
    /// </summary>
    public static float PercentToHeight(MeshRenderer renderer, float percent) => ScreenHeight() * percent / 100f / UnscaledSize(renderer).Y;

    public static Vector2 GetPercentSize(MeshRenderer renderer, float percentWidth, float percentHeight) =>
        new(PercentToWidth(renderer, percentWidth), PercentToHeight(renderer, percentHeight));

    public static void SetPercentWidth(MeshRenderer renderer, float percent) => SetWidth(renderer, PercentToWidth(renderer, percent));
    public static void SetPercentHeight(MeshRenderer renderer, float percent) => SetHeight(renderer, PercentToHeight(renderer, percent));

    public static void SetPercentSize(MeshRenderer renderer, float percentWidth, float percentHeight)
    {
        var size = GetPercentSize(renderer, percentWidth, percentHeight);
        SetSize(renderer, size.X, size.Y);
    }

    // interface rectangles: sized in screen pixels

    public static float PercentToWidth(UiRect rect, float percentWidth) => World.Current.Device.DisplayWidth / 100f * percentWidth;
    /// <summary>
    /// Taken from the display size at the time of the call: 25 percent of 1920 is 480. A size set
    /// from it does not follow a later resize until it is set again.
    /// </summary>
    public static float PercentToHeight(UiRect rect, float percentHeight) => World.Current.Device.DisplayHeight / 100f * percentHeight;
    public static float GetPercentWidth(UiRect rect, float percentWidth) => PercentToWidth(rect, percentWidth);
    public static float GetPercentHeight(UiRect rect, float percentHeight) => PercentToHeight(rect, percentHeight);
    public static Vector2 GetPercentSize(UiRect rect, float percentWidth, float percentHeight) => new(PercentToWidth(rect, percentWidth), PercentToHeight(rect, percentHeight));

    public static void SetSize(UiRect rect, float width, float height) => rect.SizeDelta = new Vector2(width, height);
    public static void SetWidth(UiRect rect, float width) => rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    public static void SetHeight(UiRect rect, float height) => rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
    public static void SetPercentSize(UiRect rect, float percentWidth, float percentHeight) => SetSize(rect, PercentToWidth(rect, percentWidth), PercentToHeight(rect, percentHeight));
    public static void SetPercentWidth(UiRect rect, float percentWidth) => SetWidth(rect, PercentToWidth(rect, percentWidth));
    public static void SetPercentHeight(UiRect rect, float percentHeight) => SetHeight(rect, PercentToHeight(rect, percentHeight));

    /// <summary>True when some element of the list sits on the same scene object as <paramref name="component"/>.</summary>
    public static bool ContainsComponent<T>(IReadOnlyList<T> list, Component component) where T : Component
    {
        // Compared by scene object, not by component, so an element of another component type on
        // the same object matches too. It is read before the loop, so `component` must not be null
        // even when the list is empty.
        int id = component.SceneObject.InstanceId;
        for (int i = 0; i < list.Count; i++)
        {
            // Null entries are skipped, so the list may have gaps.
            if (list[i] != null && list[i].SceneObject.InstanceId == id) return true;
        }
        return false;
    }

    /// <summary>
    /// A renderer without a mesh counts as one unit on each axis, which keeps the divisions above
    /// finite and makes its scale equal its length.
    /// </summary>
    private static Vector3 UnscaledSize(MeshRenderer renderer) => renderer.Mesh?.Bounds.Size ?? Vector3.One;

    /// <summary>
    /// Multiplied axis by axis without rotation, so a turned renderer is still measured along its
    /// own axes.
    /// </summary>
    private static Vector3 WorldSize(MeshRenderer renderer) => UnscaledSize(renderer) * renderer.Transform.LossyScale;
}
