/*
 * Registers itself on waking as the single instance that GameRun holds, which Instance reads back.
 */
using Platform.Scenes;

/// <summary>A marker of the main scene's dialog library.</summary>
public sealed class DialogLibrary : Component
{
    public static DialogLibrary? Instance { get => GameRun.SingleOf<DialogLibrary>(); private set => GameRun.Current.SetSingle(value); }

    public override void Awake()
    {
        // A duplicate is only logged, and then still replaces the earlier instance.
        if (Instance != null && !ReferenceEquals(Instance, this) && Logs.DEBUG) Logs.Debug("Instance of this class already exists! CRITICAL");
        Instance = this;
    }
}
