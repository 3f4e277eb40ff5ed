using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Base of everything an interface element draws (images, texts): a colour, whether it catches the pointer, and
/// the quads it writes in its rectangle. A graphic needs a <see cref="UiRect"/> on its object; one is added when
/// missing.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (images) or face colour multiplier (texts), with its alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a press on this graphic is caught by it (and by the nearest event trigger above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    private UiRect? uiRect;

    /// <summary>The rectangle the graphic draws in.</summary>
    public UiRect UiRect => uiRect ??= SceneObject.GetComponent<UiRect>()!;

    public Vector4 GetColor() => Color.ToVector4();

    public void SetColor(Vector4 c) => Color = Color.FromVector4(c);

    // the colour accessors of this graphic's tweens, made once: a fade or colour tween allocates nothing
    private Func<Vector4>? colorGetter;
    private Action<Vector4>? colorSetter;
    internal Func<Vector4> ColorGetter => colorGetter ??= GetColor;
    internal Action<Vector4> ColorSetter => colorSetter ??= SetColor;

    public override void Awake() => uiRect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>Writes the graphic's quads, in its rectangle's local space.</summary>
    protected internal abstract void Populate(UiQuadWriter writer);
}
