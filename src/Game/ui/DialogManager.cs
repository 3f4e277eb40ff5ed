using System.Numerics;
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// Shows the dialogs one at a time: a request while another dialog is up (or queued) waits in first-in, first-out
/// order and is shown the moment the one before it has closed, with the background kept dimmed in between.
/// </summary>
public sealed class DialogManager : SceneSingleton<DialogManager>
{
    /// <summary>The dialog canvas: dialogs are parented to it and placed in its space.</summary>
    public Canvas currentCanvas = null!;

    /// <summary>The dialog canvas's hit-testing, switched on whenever a dialog is shown.</summary>
    public Canvas currentHitTester = null!;

    public DialogBackground dialogBackground = null!;

    /// <summary>True from the first show until a close finds the queue empty.</summary>
    public bool AreThereActiveDialogs;

    public readonly List<BaseDialog> dialogQueue = new();

    private BaseDialog? current;

    /// <summary>The dialog shown last; none once it has been destroyed.</summary>
    public BaseDialog? currentDialog
    {
        get => current is { IsAlive: true } ? current : null;
        private set => current = value;
    }

    private Action? languageChanged;

    public override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        languageChanged = RefreshTexts;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    public override void OnDestroy()
    {
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    private readonly List<BaseDialog> held = new();

    /// <summary>Every dialog under the dialog canvas, shown, waiting or just made, sets its texts again.</summary>
    private void RefreshTexts()
    {
        if (currentCanvas == null) return;
        held.Clear();
        currentCanvas.SceneObject.GetComponentsInChildren(held, includeInactive: true);
        foreach (var d in held)
        {
            if (!d.IsAlive) continue;
            try { d.RefreshTexts(); }
            catch (Exception e) { Platform.Diagnostics.Log.Exception(e, "the texts of " + d.GetType().Name); }
        }
        held.Clear();
    }

    /// <summary>Makes a new, inactive dialog of type T from its template under the dialog canvas; null when no template makes one.</summary>
    public T? Create<T>() where T : BaseDialog
    {
        var template = Constants.Instance!.dialogs.GetTemplate<T>();
        if (template == null)
        {
            Platform.Diagnostics.Log.Error($"no dialog template makes a {typeof(T).Name}: list it in the \"dialogs\" of the settings file");
            return null;
        }
        var root = template.Template.InstantiateInactive();
        root.SetActive(false);
        root.Transform.SetParent(currentCanvas.Transform, false);
        root.Transform.LocalScale = Vector3.One;
        root.Transform.LocalPosition = Vector3.Zero;
        return root.GetComponent<T>();
    }

    public void DialogShowRequested(BaseDialog dialog)
    {
        if (!AreThereActiveDialogs && dialogQueue.Count == 0) ShowDialog(dialog);
        else dialogQueue.Add(dialog);
    }

    public void ShowDialog(BaseDialog dialog)
    {
        AreThereActiveDialogs = true;
        currentHitTester.HitTesting = true;
        if (dialog.ShouldShowBackgrund()) dialogBackground.FadeIn(0.35f);
        else dialogBackground.FadeOut(0.35f);
        currentDialog = dialog;
        GameEvents.Current.RaiseDialogShown(dialog.GetType().Name);
        dialog.OnBeforeActivation();
        dialog.SceneObject.SetActive(true);
        var rect = dialog.thisRect ?? dialog.GetComponent<UiRect>()!;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        dialog.DialogMgrShow();
    }

    /// <summary>The dialog's out-animation ended: it is destroyed and the next queued one shows.</summary>
    public void OnDialogClosed(BaseDialog dialog)
    {
        dialogQueue.Remove(dialog);
        var so = dialog.SceneObject;
        if (!so.IsDestroyed)
        {
            so.SetActive(false);
            so.Transform.SetParent(null, false);
            SceneObject.Destroy(so);
        }
        if (dialogQueue.Count == 0)
        {
            AreThereActiveDialogs = false;
            dialogBackground.FadeOut(0.35f);
        }
        else
        {
            var next = dialogQueue[0];
            dialogQueue.RemoveAt(0);
            ShowDialog(next);
        }
    }

    /// <summary>Destroys a dialog that was never shown (hidden while it waited), leaving the queue's order alone.</summary>
    public void Discard(BaseDialog dialog)
    {
        dialogQueue.Remove(dialog);
        if (!dialog.SceneObject.IsDestroyed) SceneObject.Destroy(dialog.SceneObject);
    }

    public void OnDialogBackgroundClicked() => currentDialog?.OnDialogBackgroundClicked();

    /// <summary>Hides every queued dialog at once, in queue order, and empties the queue.</summary>
    public void ClearQueue()
    {
        // taken out first, so that their closing does not pull the next one from the queue
        var queued = dialogQueue.ToArray();
        dialogQueue.Clear();
        foreach (var d in queued) d.Hide(true);
        AreThereActiveDialogs = false;
    }

    public void HideDialogBackground() => dialogBackground.FadeOut(0f);

    public void OnDialogOpened(BaseDialog dialog) { }

    /// <summary>
    /// A point given in percent of the main camera's visible area (0 = left or bottom edge, 100 = right or top), at
    /// world z 0, in the dialog canvas's space. The dialog canvas covers exactly that visible area.
    /// </summary>
    public static Vector3 PercentToCanvas(float xPercent, float yPercent)
    {
        var canvas = Instance?.currentCanvas;
        float h = TransformUtils.ScreenHeight();
        if (canvas == null || h <= 0f) return Vector3.Zero;
        float k = canvas.Size.Y / h;
        return new Vector3(TransformUtils.PercentToX(xPercent) * k, TransformUtils.PercentToY(yPercent) * k, 0f);
    }
}
