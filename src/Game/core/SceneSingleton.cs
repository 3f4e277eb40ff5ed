using Platform.Scenes;

/// <summary>
/// Base of the scene singletons. The first live instance registers itself when created; a later one destroys its
/// whole scene object. <c>Instance</c> is never cleared: a destroyed instance simply counts as absent.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    private static T? instance { get => GameRun.SingleOf<T>(); set => GameRun.Current.SetSingle(value); }

    /// <summary>The registered instance, or null when none is alive.</summary>
    public static T? Instance
    {
        get => instance is { IsAlive: true } ? instance : null;
        private set => instance = value;
    }

    /// <summary>True when this object was destroyed as a duplicate at creation.</summary>
    protected bool IsDuplicate { get; private set; }

    public override void Awake()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Logs.Debug("Instance of this class already exists! CRITICAL");
            IsDuplicate = true;
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = (T)this;
    }
}
