using System.Numerics;
using Platform.Core;
using Platform.UI;

public sealed partial class MenuMgr
{
    /// <summary>The lowest parts of the header: the progress bar under the level title, and the bonus ribbon.</summary>
    public UiRect[] headerMarks = Array.Empty<UiRect>();

    /// <summary>The HUD canvas the menu is on.</summary>
    public Canvas? hudCanvas;

    private int roomFrame = -1;
    private float headerBottom, buttonsBottom;
    private bool buttonsShown;

    /// <summary>
    /// The HUD canvas y (canvas units, origin at the centre) of the header's lowest edge, as laid out this frame:
    /// what floats over the level (popups, life bars, the aiming arrow) keeps below it. The canvas's top edge
    /// when no header is up.
    /// </summary>
    public float HeaderBottom
    {
        get
        {
            RefreshRoom();
            return headerBottom;
        }
    }

    /// <summary>The screen row (pixels from the bottom of the game's view) of <see cref="HeaderBottom"/>.</summary>
    public float HeaderBottomScreenY => hudCanvas != null ? hudCanvas.CanvasToScreen(new Vector2(0f, HeaderBottom)).Y : float.PositiveInfinity;

    /// <summary>
    /// The HUD canvas y of the power buttons' lower edge at their shown place (wherever their slide is), or the
    /// canvas's bottom edge when they are not on this level's menu.
    /// </summary>
    public float PowerButtonsBottom
    {
        get
        {
            RefreshRoom();
            return buttonsShown ? buttonsBottom : (hudCanvas != null ? -hudCanvas.Size.Y * 0.5f : 0f);
        }
    }

    // once a frame: the many popups of one frame must not lay the interface out again each
    private void RefreshRoom()
    {
        int frame = World.Current.Time.FrameCount;
        if (frame == roomFrame) return;
        roomFrame = frame;
        World.Current.Ui.EnsureLayout();
        float top = hudCanvas != null ? hudCanvas.Size.Y * 0.5f : 0f;
        headerBottom = top;
        for (int i = 0; i < headerMarks.Length; i++)
        {
            var mark = headerMarks[i];
            if (mark == null || !mark.SceneObject.ActiveInHierarchy) continue;
            headerBottom = MathF.Min(headerBottom, mark.LocalToCanvasPoint(mark.Rect.Min).Y);
        }
        var panel = menuBotPanel;
        buttonsShown = panel != null && panel.SceneObject.ActiveInHierarchy;
        if (buttonsShown)
        {
            // the panel's parents do not scale it: a local move is the same move on the canvas
            float slide = panel!.shownLocalPos.Y - panel.Transform.LocalPosition.Y;
            buttonsBottom = panel.rt.LocalToCanvasPoint(panel.rt.Rect.Min).Y + slide;
        }
    }
}
