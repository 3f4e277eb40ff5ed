using System.Numerics;
using Platform.Core;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// Base of every modal window: created from its template, queued until no other dialog is up, animated in over the
/// dimmed background, hidden by one of its own buttons, animated out and destroyed. The in and out timelines are
/// built once, at set-up (the first activation), and only restarted afterwards.
/// </summary>
public abstract class BaseDialog : Component
{
    public UiGroup uiGroup = null!;
    public UiRect thisRect = null!;
    public Sequence inSequence;
    public Sequence outSequence;
    public Vector3 showingPosition;
    public Vector3 hidingPosition;

    /// <summary>Where MOVE_FROM_LEFT and MOVE_FROM_TOP leave to.</summary>
    public Vector3 exitPosition;

    /// <summary>True from the show until the end of the out-animation.</summary>
    public bool IsActive;

    /// <summary>True between the end of the in-animation and the start of a hide: the back key and background taps may hide.</summary>
    public bool backButtonHideAvailable;

    /// <summary>True once the set-up has run.</summary>
    public bool IsSetUp { get; private set; }

    protected virtual void OnShow() { }
    protected virtual void OnHide() { }
    public virtual void OnBeforeActivation() { }
    protected virtual void OnSetUp() { }

    /// <summary>Sets every text of the dialog again from what it shows (the device switched language); the dialog
    /// manager calls it on every dialog it holds, shown or waiting.</summary>
    public virtual void RefreshTexts() { }

    protected virtual void InAnimationStarted()
    {
        if (GetAnimationType() == DialogAnimationType.FADE)
        {
            uiGroup.Alpha = 0f;
        }
        else
        {
            Transform.LocalPosition = hidingPosition;
            uiGroup.Alpha = 1f;
        }
        uiGroup.BlocksInput = true;
        uiGroup.Interactable = false;
    }

    protected virtual void InAnimationEnded()
    {
        uiGroup.Interactable = true;
        backButtonHideAvailable = true;
    }

    protected virtual void OutAnimationStarted()
    {
        uiGroup.Interactable = false;
        uiGroup.BlocksInput = false;
    }

    protected virtual void OutAnimationEnded()
    {
        uiGroup.BlocksInput = false;
        DialogManager.Instance?.OnDialogClosed(this);
        IsActive = false;
    }

    public abstract DialogAnimationType GetAnimationType();

    protected virtual float AnimationInTime() => 0.6f;
    protected virtual float AnimationOutTime() => 0.6f;
    protected virtual Ease AnimationInEaseType() => Ease.OutExpo;
    protected virtual Ease AnimationOutEaseType() => Ease.InExpo;
    public virtual bool ShouldShowBackgrund() => true;
    public virtual bool HidesOnBackClicked() => false;

    /// <summary>The button the back key presses while the dialog is shown (its close or OK button); none by default.</summary>
    public virtual ButtonBase? BackKeyButton() => null;

    /// <summary>Asks the dialog manager to show this dialog now or after the ones before it.</summary>
    public void RequestShow() => DialogManager.Instance!.DialogShowRequested(this);

    public override void Awake() => SetUp();

    private void SetUp()
    {
        if (IsSetUp) return;
        IsSetUp = true;
        thisRect = GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        uiGroup = GetComponent<UiGroup>() ?? SceneObject.AddComponent<UiGroup>();
        var type = GetAnimationType();
        uiGroup.Interactable = true;
        uiGroup.BlocksInput = false;
        uiGroup.Alpha = type == DialogAnimationType.FADE ? 0f : 1f;

        inSequence = Tweens.Sequence().SetAutoKill(false).SetTarget(this);
        outSequence = Tweens.Sequence().SetAutoKill(false).SetTarget(this);
        inSequence.Pause();
        outSequence.Pause();
        float t = AnimationInTime(), u = AnimationOutTime();

        var centre = DialogManager.PercentToCanvas(50f, 50f);
        switch (type)
        {
            case DialogAnimationType.MOVE_BOT:
                hidingPosition = DialogManager.PercentToCanvas(50f, -50f);
                showingPosition = centre;
                break;
            case DialogAnimationType.MOVE_FROM_LEFT:
                hidingPosition = DialogManager.PercentToCanvas(-50f, 50f);
                showingPosition = centre;
                exitPosition = DialogManager.PercentToCanvas(150f, 50f);
                break;
            case DialogAnimationType.MOVE_FROM_TOP:
                hidingPosition = DialogManager.PercentToCanvas(50f, 150f);
                showingPosition = centre;
                exitPosition = DialogManager.PercentToCanvas(50f, -50f);
                break;
            default:
                hidingPosition = Vector3.Zero;
                showingPosition = Vector3.Zero;
                break;
        }
        var tr = Transform;
        var self = this;
        var ein = AnimationInEaseType();
        var eout = AnimationOutEaseType();
        inSequence.InsertCallback(0f, InAnimationStarted);
        outSequence.InsertCallback(0f, OutAnimationStarted);
        switch (type)
        {
            case DialogAnimationType.FADE:
                inSequence.Insert(0f, uiGroup.Fade(1f, t).SetEase(ein));
                outSequence.Insert(0f, uiGroup.Fade(0f, u).SetEase(eout));
                break;
            case DialogAnimationType.INSTANT_AND_SCALE:
                inSequence.InsertCallback(0f, () =>
                {
                    tr.LocalScale = Vector3.One;
                    tr.LocalPosition = self.showingPosition;
                });
                inSequence.Insert(0f, tr.ScaleTo(1.02f, 0.33f * t));
                inSequence.Insert(0.33f * t, tr.ScaleTo(0.99f, 0.33f * t));
                inSequence.Insert(0.66f * t, tr.ScaleTo(1f, 0.33f * t));
                outSequence.Insert(0f, tr.ScaleTo(1.02f, u).SetEase(eout));
                break;
            case DialogAnimationType.MOVE_BOT:
                inSequence.Insert(0f, tr.LocalMoveTo(showingPosition, t).SetEase(ein));
                outSequence.Insert(0f, tr.LocalMoveTo(hidingPosition, u).SetEase(eout));
                break;
            default:
                inSequence.Insert(0f, tr.LocalMoveTo(showingPosition, t).SetEase(ein));
                outSequence.Insert(0f, tr.LocalMoveTo(exitPosition, u).SetEase(eout));
                break;
        }
        inSequence.InsertCallback(t, InAnimationEnded);
        outSequence.InsertCallback(u, OutAnimationEnded);
        hidingPosition.Z = 0f;
        showingPosition.Z = 0f;
        OnSetUp();
    }

    /// <summary>Called by the dialog manager only: starts the in-animation.</summary>
    public void DialogMgrShow()
    {
        SetUp();
        OnShow();
        Transform.LocalPosition = hidingPosition;
        Transform.SetAsLastSibling();
        inSequence.Restart();
        IsActive = true;
    }

    /// <summary>Starts the out-animation; with <paramref name="immediate"/> it ends, and the dialog closes, within the call.</summary>
    public void Hide(bool immediate)
    {
        backButtonHideAvailable = false;
        OnHide();
        if (!IsSetUp)
        {
            // never shown: nothing to animate, it simply goes
            DialogManager.Instance?.Discard(this);
            return;
        }
        if (inSequence.IsActive) inSequence.Kill(false);
        outSequence.Restart();
        if (immediate) outSequence.Complete();
    }

    /// <summary>If the in-animation is still playing, runs it to its end at once.</summary>
    public void ShowImmediatelyIfShowing()
    {
        if (IsActive && inSequence.IsActive && inSequence.IsPlaying) inSequence.Complete();
    }

    public void OnDialogBackgroundClicked()
    {
        if (backButtonHideAvailable && HidesOnBackClicked()) Hide(false);
    }

    public override void Update()
    {
        if (backButtonHideAvailable && World.Current.Input.BackKeyDown && HidesOnBackClicked()) Hide(false);
    }

    public override void OnDestroy()
    {
        if (inSequence.IsActive) inSequence.Kill(false);
        if (outSequence.IsActive) outSequence.Kill(false);
    }
}
