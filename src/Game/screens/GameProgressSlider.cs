/*
 * Shows the painted share of the crowd as a bar. Zombie hits and the LOADED state set targetValue,
 * and Update moves the slider toward it frame by frame.
 */
using Platform.Core;
using Platform.Scenes;
using Platform.UI;

/// <summary>The infection progress bar: glides toward the share of the crowd that is painted.</summary>
public sealed class GameProgressSlider : Component
{
    public Slider slider = null!;
    public Image fillImage = null!;
    public float targetValue;

    public override void Awake()
    {
        var gm = GameManager.Instance!;
        gm.GameStateChangedEv += OnGameStateChanged;
        gm.OnZombieHitEv += UpdateProgress;
    }

    public override void OnDestroy()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.GameStateChangedEv -= OnGameStateChanged;
        gm.OnZombieHitEv -= UpdateProgress;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.LOADED) UpdateProgress();
    }

    public void UpdateProgress()
    {
        var gm = GameManager.Instance!;
        // With nothing required the bar is empty instead of the ratio being NaN or infinite; 30 of
        // 120 gives 0.25.
        float ratio = gm.RequiredZombies > 0 ? gm.InfectedZombies / (float)gm.RequiredZombies : 0f;
        fillImage.SceneObject.SetActive(ratio > 0.01f);
        targetValue = ratio;
    }

    public override void Update()
    {
        float v = slider.Value;
        if (v == targetValue) return;
        // Closes a share of the remaining gap: a 0.02 s frame covers a tenth, so 0 heading for 0.5
        // becomes 0.05. The cap at 1 keeps frames longer than 0.2 s from overshooting.
        slider.Value = v + (targetValue - v) * MathF.Min(1f, 5f * GameTime.DeltaTime);
    }
}
