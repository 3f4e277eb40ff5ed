using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The small life bar over a crowd member: it shows while the person is infected, faces the way the game camera
/// looks, and its fill is the person's remaining lifespan. It shrinks away when the person dies. While the person
/// stands so far back that the bar would come up under the header, the bar is not drawn.
/// </summary>
public sealed class MetadataCanvas : Component
{
    public const float HEIGHT = 2.15f;
    public const float SHRINK_SECONDS = 0.3f;

    /// <summary>Half the bar's height in world units (48 canvas units at 0.0042).</summary>
    public const float HALF_HEIGHT = 0.1f;

    public Zombie zombie = null!;
    public Slider slider = null!;

    /// <summary>The bar's alpha: 0 while it would be under the header.</summary>
    public UiGroup? group;

    public override void Update()
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            var t = Transform;
            var camera = cam.Transform;
            // the bar's turn leaves its world position as it was (a matrix's translation row does not depend on its
            // rotation), so the position read before the turn serves after it, without the world matrix made again
            var at = t.Position;
            var up = camera.Up;
            t.LookAt(at + camera.Forward, up);
            if (group != null && GameManager.Instance?.Screens is { } menu)
            {
                var top = cam.WorldToScreenPoint(at + up * HALF_HEIGHT);
                group.Alpha = top.Z > 0f && top.Y > menu.HeaderBottomScreenY ? 0f : 1f;
            }
        }
        slider.Value = zombie.Health;
    }

    /// <summary>A new life: no running animation, full size, hidden.</summary>
    public void ResetBar()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        SceneObject.SetActive(false);
    }

    /// <summary>Infected: the bar shows, full.</summary>
    public void Show()
    {
        slider.Value = zombie.Health;
        SceneObject.SetActive(true);
    }

    /// <summary>Died: the bar shrinks to nothing.</summary>
    public void Shrink()
    {
        Transform.KillTweens();
        Transform.ScaleTo(0f, SHRINK_SECONDS);
    }

    /// <summary>Builds the bar over <paramref name="zombie"/>: a world canvas of 200 x 48 units, 0.84 world units wide.</summary>
    public static MetadataCanvas Build(Zombie zombie)
    {
        var holder = new SceneObject("MetadataCanvas", zombie.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, HEIGHT, 0f);
        var canvasObj = new SceneObject("Canvas", holder.Transform);
        canvasObj.Transform.LocalScale = new Vector3(0.0042f);
        var size = new Vector2(200f, 48f);
        UiFactory.WorldCanvas(canvasObj, size, 3, false);
        var group = canvasObj.AddComponent<UiGroup>();
        var track = UiFactory.Image(canvasObj.Transform, "Track", "bar_bg", Vector2.Zero, ImageType.Sliced);
        track.UiRect.Stretch();
        var area = UiFactory.Fill(track.Transform, "FillArea");
        area.OffsetMin = new Vector2(5f, 5f);
        area.OffsetMax = new Vector2(-5f, -5f);
        var fill = UiFactory.Image(area.Transform, "Fill", "bar_fill", Vector2.Zero, ImageType.Sliced);
        fill.UiRect.Stretch();
        track.RaycastTarget = false;
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent(new Slider { FillRect = fill.UiRect, Value = 1f });
        var bar = holder.AddComponent(new MetadataCanvas { zombie = zombie, slider = slider, group = group });
        holder.SetActive(false);
        return bar;
    }
}
