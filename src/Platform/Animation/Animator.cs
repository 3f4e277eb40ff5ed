using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// Named float and bool parameters that drive an object's animation. The animation itself is procedural: a
/// component of the object reads the parameters every frame and poses its bones.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    /// <summary>Declares a float parameter (reading an undeclared one is an error, as is writing it).</summary>
    public Animator DeclareFloat(string name, float value = 0f)
    {
        floats[name] = value;
        return this;
    }

    public Animator DeclareBool(string name, bool value = false)
    {
        bools[name] = value;
        return this;
    }

    public bool HasParameter(string name) => floats.ContainsKey(name) || bools.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        if (!floats.ContainsKey(name)) throw new KeyNotFoundException($"animator of '{SceneObject.Name}' has no float parameter '{name}'");
        floats[name] = value;
    }

    public float GetFloat(string name) =>
        floats.TryGetValue(name, out var v) ? v : throw new KeyNotFoundException($"animator of '{SceneObject.Name}' has no float parameter '{name}'");

    public void SetBool(string name, bool value)
    {
        if (!bools.ContainsKey(name)) throw new KeyNotFoundException($"animator of '{SceneObject.Name}' has no bool parameter '{name}'");
        bools[name] = value;
    }

    public bool GetBool(string name) =>
        bools.TryGetValue(name, out var v) ? v : throw new KeyNotFoundException($"animator of '{SceneObject.Name}' has no bool parameter '{name}'");
}
