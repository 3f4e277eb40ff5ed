using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless world of a given window size, with helpers to build canvases and elements.</summary>
public sealed class UiTestWorld : IDisposable
{
    public UiTestWorld(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = 1, DisplayWidth = width, DisplayHeight = height });
    }

    public HeadlessHost Host { get; }
    public UiSystem Ui => Host.World.Ui;

    public void Dispose() => Host.Dispose();

    public Canvas ScreenCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>();
        return o.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    public static UiRect Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.Set(anchorMin, anchorMax, pivot, size, position);
        return r;
    }

    /// <summary>A centred image of the given size that catches the pointer, with a trigger that records what it got.</summary>
    public static (Image image, RecordingTrigger trigger) Target(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var r = Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), size, position);
        var img = r.SceneObject.AddComponent<Image>();
        var t = r.SceneObject.AddComponent<RecordingTrigger>();
        return (img, t);
    }

    /// <summary>Screen pixel of a canvas point of the (only) screen canvas.</summary>
    public Vector2 Screen(Canvas canvas, Vector2 canvasPoint)
    {
        Ui.EnsureLayout();
        return canvas.CanvasToScreen(canvasPoint);
    }

    public void Press(Vector2 screen)
    {
        Host.Input.PressPointer(screen);
        Host.Step();
    }

    public void Move(Vector2 screen)
    {
        Host.Input.MovePointer(screen);
        Host.Step();
    }

    public void Release(Vector2 screen)
    {
        Host.Input.ReleasePointer(screen);
        Host.Step();
    }

    /// <summary>A trigger that writes every event it receives into a shared log.</summary>
    public sealed class RecordingTrigger : EventTrigger
    {
        public List<string> Log { get; set; } = new();

        public override void OnPointerDown(PointerEventData data) { Log.Add(Name + " down"); base.OnPointerDown(data); }
        public override void OnPointerUp(PointerEventData data) { Log.Add(Name + " up"); base.OnPointerUp(data); }
        public override void OnPointerClick(PointerEventData data) { Log.Add(Name + " click"); base.OnPointerClick(data); }
        public override void OnPointerEnter(PointerEventData data) { Log.Add(Name + " enter"); base.OnPointerEnter(data); }
        public override void OnPointerExit(PointerEventData data) { Log.Add(Name + " exit"); base.OnPointerExit(data); }
    }
}
