using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>
/// The built-in player (--autoplay). It plays through the same input path as a person: it presses on the touch
/// area, drags to the ground point where a burst covers the most healthy people (leading them by the bomb's
/// flight time), holds there for a few frames, lifts, and waits for the bomb to land before the next throw. Like a
/// decent player it keeps its next bomb while the paint still spreads and gives the crowd a few seconds to bunch up
/// before it lets go (a bonus level's bombs go one after the other). Between
/// throws it uses the screens as a person would, by clicking at the screen point of a button it can see: it buys
/// the upgrades it judges best while the power buttons are up, collects (taking the video multiplier on some
/// stages when a video is ready), goes on to the next world, rolls the abilities and sits out the ads.
/// </summary>
public sealed partial class AutoPlayer : Component
{
    /// <summary>The input source the built-in player drives (installed as the world's input).</summary>
    public ScriptedInput Input { get; } = new();

    private enum Phase { Waiting, Pressed, Dragging, Released }

    private Phase phase = Phase.Waiting;
    private int phaseFrames;
    private float readyAt;
    private Vector3 target;
    private Vector2 screenTarget;
    private readonly Vector3[] candidates = new Vector3[128];
    private int bestScore;
    private float aimingSince = -1f;

    /// <summary>Seconds the player waits at most for the crowd to bunch up before it throws at the best group.</summary>
    public const float MAX_CLUSTER_WAIT = 6f;

    /// <summary>Seconds between two throws on a bonus level, where nothing is lost by throwing fast.</summary>
    public const float BONUS_THROW_GAP = 0.25f;

    /// <summary>The group the player hopes for at first: this many people in one burst.</summary>
    public const int HOPED_COVER = 4;

    /// <summary>People this far beyond the burst's edge still count as covered: the first chasers catch them at once.</summary>
    public const float REACH_MARGIN = 0.3f;

    /// <summary>Throws made so far (tests read it).</summary>
    public int Throws { get; private set; }

    public override int ExecutionOrder => -2000;

    public override void Awake()
    {
        // a replay feeds back the presses this player made when it was recorded
        if (World.Current.Input.Replaying)
        {
            Enabled = false;
            return;
        }
        World.Current.Input.Source = Input;
        GameManager.Instance!.GameStateChangedEv += OnGameState;
    }

    public override void OnDestroy()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.GameStateChangedEv -= OnGameState;
    }

    private void OnGameState(GameState s)
    {
        if (s != GameState.LOADED) return;
        // let the camera glide to the new station first
        readyAt = GameTime.Seconds + 1.2f;
        aimingSince = -1f;
        phase = Phase.Waiting;
        Input.ReleasePointer();
        ResetUpgrades();
    }

    public override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        phaseFrames++;
        if (phase == Phase.Waiting && UseScreens(gm)) return;
        switch (phase)
        {
            case Phase.Waiting:
                if (!ReadyToThrow(gm)) return;
                if (!PickTarget(gm)) { readyAt = GameTime.Seconds + 0.25f; return; }
                if (aimingSince < 0f) aimingSince = GameTime.Seconds;
                if (bestScore < WantedCover(gm, GameTime.Seconds - aimingSince)) return;
                aimingSince = -1f;
                Input.PressPointer(screenTarget);
                Go(Phase.Pressed);
                break;
            case Phase.Pressed:
                PickTarget(gm);
                Input.MovePointer(screenTarget);
                Go(Phase.Dragging);
                break;
            case Phase.Dragging:
                if (phaseFrames <= 3)
                {
                    PickTarget(gm);
                    Input.MovePointer(screenTarget);
                    return;
                }
                Input.ReleasePointer(screenTarget);
                Throws++;
                Go(Phase.Released);
                break;
            case Phase.Released:
                if (phaseFrames < 2) return;
                // a bonus level's bombs go one after the other; elsewhere the player waits for the bomb to land,
                // then gives the chase a moment before the next throw
                if (gm.IsBonusLevel)
                {
                    readyAt = GameTime.Seconds + BONUS_THROW_GAP;
                    Go(Phase.Waiting);
                    break;
                }
                if (gm.BulletsTouchedDownLeft > gm.AmmoLeft && !gm.GameFinished) return;
                readyAt = GameTime.Seconds + 0.9f;
                Go(Phase.Waiting);
                break;
        }
    }

    private void Go(Phase next)
    {
        phase = next;
        phaseFrames = 0;
    }

    private bool ReadyToThrow(GameManager gm)
    {
        if (gm.GameFinished || gm.AmmoLeft <= 0 || GameTime.Seconds < readyAt) return false;
        if (DialogManager.Instance is { AreThereActiveDialogs: true }) return false;
        if (gm.BulletsTouchedDownLeft > gm.AmmoLeft && !gm.IsBonusLevel) return false;
        // while the paint still spreads the next bomb is held back: it goes where the chase did not reach
        if (!gm.IsBonusLevel && gm.GetCurrentlyInfectedZombiesCount() > 0) return false;
        return gm.playerController != null;
    }

    /// <summary>
    /// How many healthy people the burst should cover before the player lets go: a few at first, fewer the longer
    /// it has waited for the crowd to bunch up, one at the end of the wait. A bonus level's forty bombs go at once.
    /// </summary>
    private static int WantedCover(GameManager gm, float waited)
    {
        if (gm.IsBonusLevel) return 1;
        int healthy = gm.GetUninfectedZombieCount();
        int wanted = Math.Min(healthy, HOPED_COVER) - (int)(waited / (MAX_CLUSTER_WAIT / 3f));
        return Math.Max(1, wanted);
    }

    /// <summary>The ground point where a burst would cover the most healthy people, as a screen point.</summary>
    private bool PickTarget(GameManager gm)
    {
        var cam = gm.gameCamera;
        var pc = gm.playerController;
        if (cam == null || pc == null) return false;
        var zs = gm.zombies;
        var muzzle = pc.cannonBulletStart.Transform.Position;
        int n = 0;
        for (int i = 0; i < zs.Count && n < candidates.Length; i++)
        {
            var z = zs[i];
            if (z.zombieState != ZombieState.NORMAL || !z.SceneObject.ActiveInHierarchy) continue;
            var p = z.ai.Position;
            float force = Ballistics.GetForce(muzzle, p, PlayerController.ANGLE);
            float flight = float.IsFinite(force) && force > 0f
                ? MathF.Sqrt((p.X - muzzle.X) * (p.X - muzzle.X) + (p.Z - muzzle.Z) * (p.Z - muzzle.Z)) / (force * MathF.Cos(PlayerController.ANGLE * MathF.PI / 180f))
                : 1f;
            candidates[n++] = p + z.ai.Velocity * (flight + 5f / 60f);
        }
        if (n == 0) return false;
        float radius = Bullet.BurstRadius(gm) + REACH_MARGIN;
        bestScore = -1;
        float bestSpread = float.MaxValue;
        Vector3 best = default;
        Vector2 bestScreen = default;
        for (int i = 0; i < n; i++)
        {
            // centre of the people within reach of this candidate: a burst there covers them best
            var sum = Vector3.Zero;
            int count = 0;
            for (int j = 0; j < n; j++)
            {
                if (Vector3.DistanceSquared(candidates[i], candidates[j]) <= 4f * radius * radius)
                {
                    sum += candidates[j];
                    count++;
                }
            }
            var centre = sum / count;
            int score = 0;
            float spread = 0f;
            for (int j = 0; j < n; j++)
            {
                float d2 = Vector3.DistanceSquared(centre, candidates[j]);
                if (d2 <= radius * radius) { score++; spread += d2; }
            }
            if (score < bestScore || (score == bestScore && spread >= bestSpread)) continue;
            var s = cam.WorldToScreenPoint(centre);
            if (s.Z <= 0f || s.X < 0 || s.Y < 0 || s.X > cam.PixelWidth || s.Y > cam.PixelHeight) continue;
            // a button or panel over that point would take the press instead of the touch area
            if (!ReachesTouchArea(new Vector2(s.X, s.Y))) continue;
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            if (!World.Current.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 100f, pc.GROUND_LAYER_MASK) || hit.SceneObject.Name != "Ground") continue;
            bestScore = score;
            bestSpread = spread;
            best = centre;
            bestScreen = new Vector2(s.X, s.Y);
        }
        if (bestScore < 0) return false;
        target = best;
        screenTarget = bestScreen;
        return true;
    }
}
