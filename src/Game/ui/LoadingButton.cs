using Platform.Scenes;

/// <summary>A rewarded-video button's two faces: ready (the video can play) and waiting (it is still loading).</summary>
public sealed class LoadingButton : Component
{
    public SceneObject? readyWrapper;
    public SceneObject? notReadyWrapper;

    public void Toggle(bool ready)
    {
        readyWrapper?.SetActive(ready);
        notReadyWrapper?.SetActive(!ready);
    }
}
