using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;

/// <summary>
/// Turns the primary pointer (the mouse on desktop builds, the first finger on phones) into the per-frame flags
/// <see cref="TouchDown"/>, <see cref="TouchUp"/> and <see cref="IsDragging"/>, with swipes and object tests on top.
/// It runs before every other per-frame callback so that its readers see this frame's flags.
/// </summary>
public sealed class Controls : Component
{
    private static Controls? instance { get => GameRun.SingleOf<Controls>(); set => GameRun.Current.SetSingle(value); }

    public static Controls? Instance => instance is { IsAlive: true } ? instance : null;

    public bool InputLocked;
    public bool TouchDown;
    public bool TouchUp;
    public bool IsDragging;
    public event Action<Swipe>? onSwipe;
    public RaycastHit hit;
    public RaycastHit hit2;
    public bool touching;
    public Vector2 touchPos;
    public readonly Swipe swipe = new();
    public Vector2 tmp;
    public Vector2 firstPressPos;
    public Vector2 secondPressPos;

    public override int ExecutionOrder => -1000;

    public override void Awake()
    {
        InputLocked = false;
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this)) Logs.Debug("Instance of this class already exists! CRITICAL");
        instance = this;
    }

    public bool Multitouch => GameInput.TouchCount > 1;

    public Vector2 TouchPosition
    {
        get
        {
            if (Tavimo.PlatformUtils.isDesktop()) return GameInput.PointerPosition;
            return GameInput.TouchCount > 0 ? GameInput.GetTouch(0).Position : Vector2.Zero;
        }
    }

    public void ClearOnSwipeListeners() => onSwipe = null;

    public override void Update()
    {
        if (InputLocked) return;
        if (Tavimo.PlatformUtils.isDesktop())
        {
            if (GameInput.GetMouseButtonDown(0)) { TouchDown = true; IsDragging = true; }
            else TouchDown = false;
            if (GameInput.GetMouseButtonUp(0)) { TouchUp = true; IsDragging = false; }
            else TouchUp = false;
        }
        else if (Tavimo.PlatformUtils.isAndroid() || Tavimo.PlatformUtils.isApple())
        {
            if (GameInput.TouchCount == 0)
            {
                TouchDown = TouchUp = IsDragging = false;
            }
            else
            {
                var t = GameInput.GetTouch(0);
                if (t.Phase == TouchPhase.Began) { TouchDown = true; IsDragging = true; }
                else TouchDown = false;
                TouchUp = t.Phase == TouchPhase.Ended;
            }
        }
        SwipeCheck();
    }

    private void SwipeCheck()
    {
        if (onSwipe == null) return;
        if (TouchDown) firstPressPos = TouchPosition;
        if (!TouchUp) return;
        secondPressPos = TouchPosition;
        if (Vector2.DistanceSquared(firstPressPos, secondPressPos) < 9.9999994e-11f) return;
        swipe.start = firstPressPos;
        swipe.end = secondPressPos;
        var d = secondPressPos - firstPressPos;
        tmp = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
        if (tmp.Y > 0 && tmp.X > -0.5f && tmp.X < 0.5f) swipe.Direction = SwipeDirection.UP;
        if (tmp.Y < 0 && tmp.X > -0.5f && tmp.X < 0.5f) swipe.Direction = SwipeDirection.DOWN;
        if (tmp.Y > -0.5f && tmp.Y < 0.5f && tmp.X < 0) swipe.Direction = SwipeDirection.LEFT;
        if (tmp.Y > -0.5f && tmp.Y < 0.5f && tmp.X > 0) swipe.Direction = SwipeDirection.RIGHT;
        onSwipe(swipe);
    }

    /// <summary>The object under the pointer (a 3D ray of at most 100 units from the main camera), or null.</summary>
    public SceneObject? Raycast3D()
    {
        if (!(TouchDown || IsDragging || TouchUp)) return null;
        var cam = ScreenUtils.MainCamera ?? Platform.Rendering.Camera.Main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(GameInput.PointerPosition);
        if (!World.Current.Physics.Raycast(ray.Origin, ray.Direction, out var h, 100f, Layers.DefaultRaycastLayers)) return null;
        if (h.Collider == null) return null;
        Logs.Debug(h.SceneObject.Name);
        return h.SceneObject;
    }

    public bool Is3DObjectClicked(SceneObject gob) => Raycast3D() == gob;

    public bool IsAny3DObjectClicked() => Raycast3D() != null;

    /// <summary>The flat-collider test: this game has no 2D colliders, so it only tells whether the pointer is pressed on nothing.</summary>
    public bool IsSceneObjectClicked(SceneObject gob, bool THISISFOR2DOBJECTSYOUFOLK)
    {
        if (!(TouchDown || IsDragging)) return false;
        touching = false;
        return false;
    }
}
