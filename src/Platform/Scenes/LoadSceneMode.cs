namespace Platform.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replace every loaded scene (objects marked to survive scene loads stay).</summary>
    Single,

    /// <summary>Add the scene beside those loaded.</summary>
    Additive,
}
