/*
 * Runs the throw as a small state machine polled once per frame. TouchPointerDownClicked sets
 * IsAiming, CollectInput then refreshes the stored aim from a ray against the ground, and Shoot
 * clears the flag again. The stored force, the cannon's Forward and the crosshair all come from
 * the same ground hit, so they must change together. GameManager supplies the ammo count and the
 * LOADED state, which rearms the work done on a level's first press.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// The launcher: a press on the touch area arms it, dragging over the ground aims the cannon and the crosshair,
/// and lifting throws one bomb at a fixed 20° elevation with the speed that lands it on the aim point.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>
    /// Used both to solve the launch speed and to tilt the cannon; if the two differed, bombs would
    /// miss the crosshair.
    /// </summary>
    public static readonly float ANGLE = 20f;

    /// <summary>The radius of the crosshair's ring as built, in world units; it is scaled to the burst radius.</summary>
    public const float CROSSHAIR_RING_RADIUS = 0.55f;

    public SceneObject cannon = null!;
    public SceneObject cannonBulletStart = null!;
    /// <summary>
    /// Last solved launch speed, kept between frames because the throw happens on release.
    /// </summary>
    public float previousForce;
    public Vector3 previousRaycastHitPoint;
    public SceneObject ballCrosshair = null!;
    public int GROUND_LAYER_MASK;
    public Platform.UI.SdfText ballCountText = null!;
    public ParticleEffect[] worldCompletedPSs = Array.Empty<ParticleEffect>();

    public bool IsAiming { get; set; }
    public bool FirstTouchDown { get; set; }

    public override int ExecutionOrder => -900;

    public override void Awake()
    {
        GROUND_LAYER_MASK = Layers.GetMask("Ground");
        // GameManager.Instance must already exist here, as it is used without a null check.
        var gm = GameManager.Instance!;
        gm.GameStateChangedEv += OnGameStateChanged;
        gm.playerController = this;
    }

    public override void OnDestroy()
    {
        // The manager may already be gone at teardown, so it is checked before unsubscribing.
        var gm = GameManager.Instance;
        if (gm != null) gm.GameStateChangedEv -= OnGameStateChanged;
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state != GameState.LOADED) return;
        UpdateBallCountText();
        FirstTouchDown = true;
        OnGameLoaded();
    }

    public void OnGameLoaded()
    {
        var pipe = Constants.Instance!.materials.cannonPipe;
        pipe.SetColor(Material.BaseColorProperty, GameManager.Instance!.CurrentLevelTheme!.playerPipeColor);
    }

    public void UpdateBallCountText() =>
        ballCountText.Text = GameManager.Instance!.AmmoLeft.ToString(CultureInfo.InvariantCulture);

    /// <summary>The pointer-down handler of the full-screen touch area.</summary>
    public void TouchPointerDownClicked()
    {
        var gm = GameManager.Instance!;
        // A second press while armed, or one without ammo, changes nothing.
        if (IsAiming || gm.AmmoLeft <= 0) return;
        IsAiming = true;
        if (!FirstTouchDown) return;
        FirstTouchDown = false;
        gm.Screens!.HideMenus();
        GameManager.Sdk.HideCrossPromo();
        GameManager.Sdk.GameStarted(PlayerData.Instance!.LevelsTotal.Get().ToString(CultureInfo.InvariantCulture));
        if (gm.HandTutorialActive)
        {
            gm.HandTutorialActive = false;
            SceneObject.Destroy(gm.handTutorialObject);
        }
        gm.Screens!.DismissPowerTutorial();
    }

    public override void Update() => CollectInput();

    public void CollectInput()
    {
        // An open dialog suspends aiming and release alike.
        if (DialogManager.Instance is { AreThereActiveDialogs: true }) return;
        var gm = GameManager.Instance!;
        var controls = Controls.Instance!;
        if (IsAiming && controls.IsDragging && gm.AmmoLeft > 0)
        {
            var cam = ScreenUtils.MainCamera ?? Camera.Main!;
            var ray = cam.ScreenPointToRay(GameInput.PointerPosition);
            if (World.Current.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 100f, GROUND_LAYER_MASK))
            {
                if (hit.SceneObject.Name != "Ground") return;
                var p = hit.Point;
                // For example, a level target 10 units away under gravity -9.81 needs a speed of
                // about 12.35.
                previousForce = Ballistics.GetForce(cannonBulletStart.Transform.Position, p, ANGLE);
                previousRaycastHitPoint = p;
                var flat = p - cannon.Transform.Position;
                flat.Y = 0f;
                // Normalizing a near-zero vector could give NaN, so a hit at the cannon's own
                // position leaves its heading unchanged.
                var d = flat.Length() > 0.00001f ? Vector3.Normalize(flat) : Vector3.Zero;
                if (d != Vector3.Zero)
                {
                    // d turned ANGLE degrees about d x up: tilted upward, still in the vertical plane of d
                    float a = ANGLE * MathF.PI / 180f;
                    cannon.Transform.Forward = d * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
                }
                if (!ballCrosshair.ActiveSelf) ballCrosshair.SetActive(true);
                ballCrosshair.Transform.Position = p + new Vector3(0f, 0.1f, 0f);
                // the ring shows the burst the bomb will make there
                float k = Bullet.BurstRadius(gm) / CROSSHAIR_RING_RADIUS;
                // A burst radius of 1.1 gives k = 2, doubling the ring in X and Z while its height
                // stays 1.
                ballCrosshair.Transform.LocalScale = new Vector3(k, 1f, k);
            }
        }
        else if (ballCrosshair.ActiveSelf)
        {
            ballCrosshair.SetActive(false);
        }
        // Tested after the aim step, so a release in the same frame as a drag uses the newest aim.
        if (IsAiming && controls.TouchUp && gm.AmmoLeft > 0)
        {
            // Reduced before the text refresh, which reads AmmoLeft.
            gm.AmmoLeft--;
            UpdateBallCountText();
            Shoot(previousRaycastHitPoint, ANGLE, previousForce);
        }
    }

    public void Shoot(Vector3 targetPoint, float angle, float force)
    {
        // Ends the aim, so the next CollectInput that gets past the dialog check hides the
        // crosshair.
        IsAiming = false;
        var b = GamePool.Instance!.Spawn(GameManager.BULLET_TEMPLATE_NAME)!;
        b.Transform.Position = cannonBulletStart.Transform.Position;
        var bullet = b.GetComponent<Bullet>()!;
        // Forward has unit length, since cos² + sin² = 1, so the speed equals force. Assigning
        // rather than adding replaces any velocity the pooled bomb still had.
        bullet.rb.Velocity = cannon.Transform.Forward * force;
        AudioManager.Instance?.Play(AudioManager.FxType.BOMB_SHOOT, AudioManager.FxPlayMode.FRAME, 1f);
    }
}
