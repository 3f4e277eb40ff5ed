using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// Builds the interface's pieces the way every screen uses them: elements with rectangles, images of the atlas,
/// texts in the device's script and look, and buttons with their press trigger and squeeze.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// The smallest text size, in canvas units: 10.5 pixels in the portrait column of a 720-pixel-high window, the
    /// smallest window the game's layout is made for. A text whose words do not fit its box at this size needs a
    /// bigger box (or more lines), not a smaller size.
    /// </summary>
    public const float SMALLEST_TEXT = 28f;

    /// <summary>An element: a scene object with a rectangle, under <paramref name="parent"/>, centred, of the given size.</summary>
    public static UiRect Node(Transform? parent, string name, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.SizeDelta = size;
        return r;
    }

    /// <summary>An element that fills its parent.</summary>
    public static UiRect Fill(Transform? parent, string name) => Node(parent, name, Vector2.Zero).Stretch();

    /// <summary>Makes <paramref name="o"/> a world canvas of the given size in canvas units (its scale turns them into world units).</summary>
    public static Canvas WorldCanvas(SceneObject o, Vector2 size, int sortOrder, bool faceCamera)
    {
        var r = o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
        r.SizeDelta = size;
        return o.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, FaceCamera = faceCamera, SortOrder = sortOrder });
    }

    /// <summary>A screen canvas of the 1080 x 1920 reference.</summary>
    public static Canvas ScreenCanvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>();
        return o.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>Places a rectangle by one anchor point (0..1 of the parent), used as its pivot too.</summary>
    public static UiRect At(this UiRect r, Vector2 anchor, Vector2 position, Vector2 size)
    {
        r.Set(anchor, anchor, anchor, size, position);
        return r;
    }

    /// <summary>An image of a sprite of the atlas (a plain rectangle when the sprite is null).</summary>
    public static Image Image(Transform? parent, string name, string? sprite, Vector2 size, ImageType type = ImageType.Simple, Color? color = null)
    {
        var r = Node(parent, name, size);
        var img = r.SceneObject.AddComponent(new Image
        {
            Sprite = sprite != null ? new Sprite(sprite) : null,
            Type = type,
            Color = color ?? Color.White,
        });
        return img;
    }

    /// <summary>
    /// A text in the look of <paramref name="preset"/> of the device's script, in the Latin font that the device's
    /// script replaces at set-up. It keeps to one line and shrinks to fit its rectangle down to 40 % of its size, but
    /// never below <see cref="SMALLEST_TEXT"/> (set <see cref="SdfText.Wrap"/> for texts that may take several
    /// lines). A text that is not <paramref name="localized"/> keeps the Latin font and look whatever the device's
    /// language.
    /// </summary>
    public static SdfText Text(Transform? parent, string name, string text, Vector2 size, float fontSize, LocalizeMaterialPreset preset = LocalizeMaterialPreset.SDF, bool localized = true)
    {
        var r = Node(parent, name, size);
        var fv = Constants.Instance!.fixedValues;
        var t = r.SceneObject.AddComponent(new SdfText
        {
            Text = text,
            Font = fv.FONT_ENGLISH,
            FontSize = fontSize,
            AutoSize = true,
            Wrap = false,
            MaxFontSize = fontSize,
            MinFontSize = MathF.Min(fontSize, MathF.Max(fontSize * 0.4f, SMALLEST_TEXT)),
        });
        if (localized)
        {
            r.SceneObject.AddComponent<LocalizedText>();
            r.SceneObject.AddComponent(new LocalizeReplaceMaterialPreset { type = preset });
        }
        else
        {
            t.Style = LocalizeReplaceMaterialPreset.GetMaterial(preset, fv.latin);
        }
        return t;
    }

    /// <summary>
    /// A button: the root catches the pointer (an invisible image over the whole button) and carries the press
    /// trigger and the squeeze; its face (the sprite and whatever is put on it) is what squeezes and greys.
    /// <paramref name="onClick"/> runs for every delivered click.
    /// </summary>
    public static ButtonBase Button(Transform? parent, string name, string sprite, Vector2 size, Action onClick)
    {
        var r = Node(parent, name, size);
        var root = r.SceneObject;
        root.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
        var trigger = root.AddComponent<ButtonBaseEventTrigger>();
        trigger.AddListener(EventTriggerType.PointerUp, _ => onClick());
        var face = Image(root.Transform, "Face", sprite, Vector2.Zero, ImageType.Sliced);
        face.UiRect.Stretch();
        face.RaycastTarget = false;
        var button = root.AddComponent(new ButtonBase { gobToScale = face.SceneObject, imageToGrey = face });
        return button;
    }

    /// <summary>The rectangle of a button's root.</summary>
    public static UiRect UiRect(this ButtonBase button) => button.SceneObject.GetComponent<UiRect>()!;

    /// <summary>The face of a button built by <see cref="Button"/> (where its label and icon go).</summary>
    public static Transform Face(this ButtonBase button) => button.gobToScale!.Transform;

    /// <summary>
    /// A label in the Latin font and look whatever the device's language, over as many lines as it needs: the
    /// developers' own captions, which also stand in the first scene, before the translations are up.
    /// </summary>
    public static SdfText DeveloperLabel(this ButtonBase button, string text, float fontSize)
    {
        var t = button.Label(text, fontSize, LocalizeMaterialPreset.SDF1, localized: false);
        t.Wrap = true;
        return t;
    }

    /// <summary>A label across a button's face.</summary>
    public static SdfText Label(this ButtonBase button, string text, float fontSize, LocalizeMaterialPreset preset = LocalizeMaterialPreset.SDF1, bool localized = true)
    {
        var face = button.Face();
        var t = Text(face, "Label", text, Vector2.Zero, fontSize, preset, localized);
        t.UiRect.Stretch();
        t.UiRect.OffsetMin = new Vector2(24f, 14f);
        t.UiRect.OffsetMax = new Vector2(-24f, -8f);
        return t;
    }
}
