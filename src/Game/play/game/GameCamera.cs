/*
 * Listens to the controller's state event from Awake to OnDestroy; each LOADED announcement starts
 * a one-second glide from wherever the camera then stands.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Tweening;

/// <summary>Glides the camera to the station of each loaded stage (they step back and up), or the bonus station.</summary>
public sealed class GameCamera : Component
{
    /// <summary>
    /// Indexed by the stored sub-level, which runs from 0 to 2: sub-level 1 gets (0, 3.02, -2.44).
    /// </summary>
    public static readonly Vector3[] LOCAL_POSITIONS = { new(0f, 0.09f, -0.75f), new(0f, 3.02f, -2.44f), new(0f, 8.1f, -7f) };
    public static readonly Vector3[] LOCAL_POSITIONS_BONUS_LEVELS = { new(0f, 4f, -5f) };

    public CameraFollowZombie cameraFollowZombie = null!;

    public override void Awake()
    {
        GameManager.Instance!.GameStateChangedEv += OnGameStateChanged;
    }

    public override void OnDestroy()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.GameStateChangedEv -= OnGameStateChanged;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.LOADED) Move();
    }

    public void Move()
    {
        // The near-miss ending turns on following of a survivor, so following goes off before the
        // glide to the next station starts.
        cameraFollowZombie.Enabled = false;
        Transform.KillTweens(false);
        var station = GameManager.Instance!.IsBonusLevel
            ? LOCAL_POSITIONS_BONUS_LEVELS[0]
            : LOCAL_POSITIONS[PlayerData.Instance!.CurrentSubLevel.Get()];
        Transform.LocalMoveTo(station, 1f).SetEase(Ease.OutCirc);
    }
}
