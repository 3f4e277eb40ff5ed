using System.Numerics;
using Platform.Core;
using Platform.UI;

public sealed partial class MenuMgr
{
    /// <summary>The lowest parts of the header: the progress bar under the level title, and the bonus ribbon.</summary>
    public UiRect[] headerMarks = Array.Empty<UiRect>();

    /// <summary>The HUD canvas the menu is on.</summary>
    public Canvas? hudCanvas;

    // the room as last measured: the header's depth under the canvas's top edge and the power buttons' foot over
    // its bottom edge, and what they were measured for
    private int roomWidth = -1, roomHeight = -1;
    private RoomKey roomKey;
    private float headerDepth, buttonsFoot;
    private bool buttonsShown;

    /// <summary>
    /// The HUD canvas y (canvas units, origin at the centre) of the header's lowest edge: what floats over the level
    /// (popups, life bars, the aiming arrow) keeps below it. The canvas's top edge when no header is up. Measured
    /// again whenever the window or a part of the menu it depends on changes.
    /// </summary>
    public float HeaderBottom
    {
        get
        {
            RefreshRoom();
            return (hudCanvas != null ? hudCanvas.Size.Y * 0.5f : 0f) - headerDepth;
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
            float bottom = hudCanvas != null ? -hudCanvas.Size.Y * 0.5f : 0f;
            return buttonsShown ? bottom + buttonsFoot : bottom;
        }
    }

    /// <summary>What the room depends on besides the window: which marks are up, where they and their parents sit, and the power buttons' shown place.</summary>
    private struct RoomKey : IEquatable<RoomKey>
    {
        public int Shown;
        public Vector3 A, B, C, D, Buttons;

        public readonly bool Equals(RoomKey o) => Shown == o.Shown && A == o.A && B == o.B && C == o.C && D == o.D && Buttons == o.Buttons;
    }

    private RoomKey CurrentKey()
    {
        var key = new RoomKey();
        for (int i = 0; i < headerMarks.Length && i < 2; i++)
        {
            var mark = headerMarks[i];
            if (mark == null) continue;
            if (mark.SceneObject.ActiveInHierarchy) key.Shown |= 1 << i;
            var here = mark.Transform.LocalPosition;
            var parent = mark.Transform.Parent?.LocalPosition ?? Vector3.Zero;
            if (i == 0) (key.A, key.B) = (here, parent);
            else (key.C, key.D) = (here, parent);
        }
        var panel = menuBotPanel;
        if (panel != null && panel.SceneObject.ActiveInHierarchy) key.Shown |= 4;
        if (panel != null) key.Buttons = panel.shownLocalPos;
        return key;
    }

    // measured through a layout only when the window or a part of the menu changed: the many popups of a frame,
    // the life bars and the counter read it every frame
    private void RefreshRoom()
    {
        var device = World.Current.Device;
        var key = CurrentKey();
        if (device.DisplayWidth == roomWidth && device.DisplayHeight == roomHeight && key.Equals(roomKey)) return;
        roomWidth = device.DisplayWidth;
        roomHeight = device.DisplayHeight;
        roomKey = key;
        World.Current.Ui.EnsureLayout();
        float top = hudCanvas != null ? hudCanvas.Size.Y * 0.5f : 0f;
        float headerBottom = top;
        for (int i = 0; i < headerMarks.Length; i++)
        {
            var mark = headerMarks[i];
            if (mark == null || !mark.SceneObject.ActiveInHierarchy) continue;
            headerBottom = MathF.Min(headerBottom, mark.LocalToCanvasPoint(mark.Rect.Min).Y);
        }
        headerDepth = top - headerBottom;
        var panel = menuBotPanel;
        buttonsShown = panel != null && panel.SceneObject.ActiveInHierarchy;
        if (buttonsShown)
        {
            // the panel's parents do not scale it: a local move is the same move on the canvas
            float slide = panel!.shownLocalPos.Y - panel.Transform.LocalPosition.Y;
            buttonsFoot = panel.rt.LocalToCanvasPoint(panel.rt.Rect.Min).Y + slide + top;
        }
    }
}
