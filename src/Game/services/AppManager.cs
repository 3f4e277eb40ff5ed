using Platform.Scenes;

/// <summary>The application object that survives scene loads; its own registration, apart from the scene singletons.</summary>
public sealed class AppManager : Component
{
    private static AppManager? instance { get => GameRun.SingleOf<AppManager>(); set => GameRun.Current.SetSingle(value); }

    public static AppManager? Instance => instance is { IsAlive: true } ? instance : null;

    public override void Awake()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Logs.Debug("Instance already exists");
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
        instance = this;
    }
}
