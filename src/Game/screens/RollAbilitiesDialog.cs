using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The roll of a new world's powers: three slots spin through power icons one after another, each stops on its
/// power, the panel flies onto the HUD's middle power button and the three results become the powers of the three
/// buttons. Population is always one of them; the first three worlds get fixed triples.
/// </summary>
public sealed class RollAbilitiesDialog : BaseDialog
{
    public const string TEMPLATE_NAME = "RollAbilitiesDialog";

    /// <summary>The powers a spinning slot may show.</summary>
    public static readonly PlayerPowerType[] ALL_TYPES = PowerCatalog.RollTypes;

    /// <summary>The result triples; every one starts with population.</summary>
    public static readonly PlayerPowerType[][] ROLL_TYPES =
    {
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.AMMO, PlayerPowerType.LIFESPAN },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.AMMO, PlayerPowerType.LUCK },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.AMMO, PlayerPowerType.SPEED },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.RANGE, PlayerPowerType.LIFESPAN },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.RANGE, PlayerPowerType.SPEED },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.LUCK, PlayerPowerType.AMMO },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.LUCK, PlayerPowerType.LIFESPAN },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.LUCK, PlayerPowerType.SPEED },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.SPEED, PlayerPowerType.AMMO },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.SPEED, PlayerPowerType.LUCK },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.SPEED, PlayerPowerType.RANGE },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.SPEED, PlayerPowerType.LIFESPAN },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.LIFESPAN, PlayerPowerType.AMMO },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.LIFESPAN, PlayerPowerType.LUCK },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.LIFESPAN, PlayerPowerType.RANGE },
        new[] { PlayerPowerType.POPULATION, PlayerPowerType.LIFESPAN, PlayerPowerType.SPEED },
    };

    /// <summary>Ticks per slot; the last one lands on the slot's result.</summary>
    public const int TICKS_PER_SLOT = 20;

    /// <summary>The publisher's selection haptic, one per tick.</summary>
    public const int HAPTIC_SELECTION = 0;

    /// <summary>The pause after a slot has stopped, and before the panel flies.</summary>
    public const float SLOT_PAUSE = 0.3f;
    public const float FLIGHT_PAUSE = 0.4f;
    public const float FLIGHT_TIME = 1f;

    // the slots before the roll: a dimmed question mark
    private static readonly Color WaitingIconColor = new(0.55f, 0.55f, 0.7f, 1f);

    public ButtonBase button = null!;

    /// <summary>The three slots, in the order of the power buttons.</summary>
    public RollAbilityEntry[] entries = Array.Empty<RollAbilityEntry>();

    /// <summary>The panel that holds the slots and flies onto the middle power button.</summary>
    public SceneObject abilitiesPanel = null!;
    public SdfText title = null!;
    public SdfText buttonText = null!;

    public override DialogAnimationType GetAnimationType() => DialogAnimationType.INSTANT_AND_SCALE;
    protected override float AnimationInTime() => 0.5f;
    protected override float AnimationOutTime() => 0.3f;

    /// <summary>The wait after tick <paramref name="tick"/> of a slot, in seconds.</summary>
    public static float TickWait(int tick) => 0.05f + 0.01f * tick;

    /// <summary>Sets the captions: the title and the button say "Roll"; a slot has no caption until it shows a power.</summary>
    public void Initialize()
    {
        foreach (var e in entries) e.shown = false;
        RefreshTexts();
    }

    /// <summary>The captions: "Roll" on the title and the button, and under each slot that has stopped on a power (or is ticking) that power's name.</summary>
    public override void RefreshTexts()
    {
        string roll = TranslationManager.Get(TranslationId.UI_Roll) ?? "";
        // the word three times more, under the question marks, would say nothing the button does not
        var fv = Tavimo.Constants.Constants.Instance!.fixedValues;
        foreach (var e in entries) e.text.Text = e.shown ? fv.GetAbilityTranslatedName(e.powerType) : "";
        title.Text = roll;
        buttonText.Text = roll;
    }

    /// <summary>The roll button: starts the roll (once: the button is disabled at the first click).</summary>
    public void OnButtonClick()
    {
        button.ButtonEnabled = false;
        StartRoutine(Roll());
    }

    /// <summary>A power of <see cref="ALL_TYPES"/> other than <paramref name="exclusion"/>, each of the five equally likely.</summary>
    public static PlayerPowerType RollRandomType(PlayerPowerType exclusion)
    {
        var random = World.Current.Random;
        PlayerPowerType t;
        do
        {
            t = ALL_TYPES[random.Range(0, ALL_TYPES.Length)];
        }
        while (t == exclusion);
        return t;
    }

    /// <summary>The result triple of a world: drawn from the table, fixed for the first three worlds.</summary>
    private static PlayerPowerType[] ChooseTriple(int level)
    {
        // the draw is made for every world, so the random sequence does not depend on the world
        var drawn = ROLL_TYPES[World.Current.Random.Range(0, ROLL_TYPES.Length)];
        return level switch
        {
            1 => ROLL_TYPES[12],
            2 => ROLL_TYPES[7],
            3 => ROLL_TYPES[10],
            _ => drawn,
        };
    }

    // the roll keeps to its timetable: each wait counts from when the last one was due, not from the frame that
    // ended it, so frame steps do not add up over the sixty-odd waits
    private float due;
    private WaitUntil? untilDue;

    private WaitUntil Wait(float seconds)
    {
        due += seconds;
        return untilDue ??= new WaitUntil(IsDue);
    }

    private bool IsDue() => World.Current.Time.Seconds >= due - 1e-5f;

    private IEnumerator Roll()
    {
        due = World.Current.Time.Seconds;
        var result = new List<PlayerPowerType>(ChooseTriple(PlayerData.Instance!.CurrentLevel.Get()));
        MathUtils.Shuffle(result);
        var gm = GameManager.Instance;
        for (int i = 0; i < entries.Length; i++)
        {
            var slot = entries[i];
            var prev = PlayerPowerType.AMMO;
            slot.image.Color = Color.White;
            for (int j = 0; j < TICKS_PER_SLOT; j++)
            {
                var t = RollRandomType(prev);
                if (j == TICKS_PER_SLOT - 1) t = result[i];
                prev = t;
                slot.Show(t, MathF.Min(0.18f, TickWait(j) * 0.9f));
                AudioManager.Instance?.Play(AudioManager.FxType.ROLL_TICK, AudioManager.FxPlayMode.FRAME, 1f);
                gm?.Vibrate(HAPTIC_SELECTION);
                yield return Wait(TickWait(j));
            }
            // the slot stops with a little jolt
            slot.Transform.ScaleTo(1.08f, 0.12f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
            yield return Wait(SLOT_PAUSE);
        }
        yield return Wait(FLIGHT_PAUSE);

        var panel = abilitiesPanel.GetComponent<UiRect>()!;
        var target = FlightTarget(panel);
        // drawn over the roll button on its way down; the button, its work done, fades away under it
        abilitiesPanel.Transform.SetAsLastSibling();
        FadeButton();
        abilitiesPanel.Transform.LocalMoveTo(new Vector3(target, abilitiesPanel.Transform.LocalPosition.Z), FLIGHT_TIME).SetEase(Ease.InBack);
        yield return Wait(FLIGHT_TIME);

        AudioManager.Instance?.Play(AudioManager.FxType.CLICK, AudioManager.FxPlayMode.FRAME, 1f);
        var pd = PlayerData.Instance!;
        pd.Power1.Set((int)entries[0].powerType);
        pd.Power2.Set((int)entries[1].powerType);
        pd.Power3.Set((int)entries[2].powerType);
        MenuMgr.Instance?.UpdateUI();
        Hide(false);
    }

    /// <summary>The roll button fades out over the first part of the flight (its label would read through the slots' captions).</summary>
    private void FadeButton()
    {
        var group = button.SceneObject.GetComponent<UiGroup>() ?? button.SceneObject.AddComponent<UiGroup>();
        group.Fade(0f, FLIGHT_TIME * 0.3f);
    }

    /// <summary>
    /// The anchored position that puts the panel's centre on the HUD's middle power button; without a menu, the
    /// bottom middle of the screen, where the power buttons sit.
    /// </summary>
    private Vector2 FlightTarget(UiRect panel)
    {
        var buttons = MenuMgr.Instance?.playerPowerButtons;
        var middle = buttons is { Length: > 1 } ? buttons[1]?.GetComponent<UiRect>() : null;
        if (middle != null)
        {
            var screen = middle.LocalToScreenPoint(middle.Rect.Center);
            if (panel.TryGetAnchoredPositionAt(screen, out var onButton)) return onButton;
        }
        float bottom = -thisRect.Size.Y * 0.5f;
        return new Vector2(0f, bottom + 260f);
    }

    /// <summary>Builds the template's tree.</summary>
    public static SceneObject Build()
    {
        var root = UiFactory.Fill(null, TEMPLATE_NAME).SceneObject;
        var dialog = root.AddComponent<RollAbilitiesDialog>();

        var glow = UiFactory.Image(root.Transform, "Glow", "soft_glow", new Vector2(840f, 700f), ImageType.Simple, new Color(0.55f, 0.75f, 1f, 0.45f));
        glow.UiRect.AnchoredPosition = new Vector2(0f, 120f);

        var ribbon = UiFactory.Image(root.Transform, "Ribbon", "ribbon", new Vector2(760f, 176f), ImageType.Sliced);
        ribbon.UiRect.AnchoredPosition = new Vector2(0f, 440f);
        dialog.title = UiFactory.Text(ribbon.Transform, "Title", "", new Vector2(480f, 100f), 76f, LocalizeMaterialPreset.SDF1);
        dialog.title.UiRect.AnchoredPosition = new Vector2(0f, 16f);

        // the slot machine: three windows in a row on a dark panel
        var panel = UiFactory.Image(root.Transform, "AbilitiesPanel", "panel_dialog", new Vector2(840f, 500f), ImageType.Sliced);
        panel.UiRect.AnchoredPosition = new Vector2(0f, 90f);
        dialog.abilitiesPanel = panel.SceneObject;
        var inner = UiFactory.Image(panel.Transform, "Inner", "rounded_white", new Vector2(780f, 440f), ImageType.Sliced, Color.FromHex("#3E2C74"));
        inner.RaycastTarget = false;
        dialog.entries = new RollAbilityEntry[3];
        for (int i = 0; i < 3; i++) dialog.entries[i] = Slot(inner.Transform, i, new Vector2((i - 1) * 250f, 0f));

        dialog.button = UiFactory.Button(root.Transform, "RollButton", "button_orange", new Vector2(560f, 170f), dialog.OnButtonClick);
        dialog.button.UiRect().AnchoredPosition = new Vector2(0f, -330f);
        dialog.buttonText = dialog.button.Label("", 76f);
        return root;
    }

    private static RollAbilityEntry Slot(Transform parent, int index, Vector2 position)
    {
        var slot = UiFactory.Node(parent, "Slot" + index, new Vector2(230f, 400f));
        slot.AnchoredPosition = position;
        var entry = slot.SceneObject.AddComponent<RollAbilityEntry>();
        var frame = UiFactory.Image(slot.Transform, "Frame", "panel_slot", new Vector2(230f, 270f), ImageType.Sliced);
        frame.UiRect.AnchoredPosition = new Vector2(0f, 50f);
        // the reel: icons drop in from above and are clipped to the window
        var window = UiFactory.Node(frame.Transform, "Window", new Vector2(170f, 206f));
        window.SceneObject.AddComponent<RectMask>();
        entry.image = UiFactory.Image(window.Transform, "Icon", "question", new Vector2(150f, 150f), ImageType.Simple, WaitingIconColor);
        entry.image.PreserveAspect = true;
        entry.text = UiFactory.Text(slot.Transform, "Caption", "", new Vector2(214f, 80f), 44f, LocalizeMaterialPreset.SDFGold);
        entry.text.UiRect.AnchoredPosition = new Vector2(0f, -140f);
        return entry;
    }
}
