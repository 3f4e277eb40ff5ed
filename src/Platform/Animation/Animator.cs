using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// Named float and bool parameters that drive an object's animation. The animation itself is procedural: a
/// component of the object reads the parameters every frame and poses its bones. Each name stands for an id,
/// the same in every animator (<see cref="ParameterId"/>): code that reads or writes a parameter every frame
/// looks the id up once and passes it instead of the name.
/// </summary>
public sealed class Animator : Component
{
    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly List<string> names = new();

    private float[] floats = Array.Empty<float>();
    private bool[] bools = Array.Empty<bool>();
    // what each id is in this animator: 0 undeclared, 1 a float, 2 a bool
    private byte[] kinds = Array.Empty<byte>();

    /// <summary>The id of a parameter name, the same for every animator of every world.</summary>
    public static int ParameterId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (ids)
        {
            if (ids.TryGetValue(name, out int id)) return id;
            id = names.Count;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    /// <summary>Declares a float parameter (reading an undeclared one is an error, as is writing it).</summary>
    public Animator DeclareFloat(string name, float value = 0f)
    {
        int id = Declare(ParameterId(name), FloatKind);
        floats[id] = value;
        return this;
    }

    public Animator DeclareBool(string name, bool value = false)
    {
        int id = Declare(ParameterId(name), BoolKind);
        bools[id] = value;
        return this;
    }

    public bool HasParameter(string name)
    {
        int id = ParameterId(name);
        return id < kinds.Length && kinds[id] != 0;
    }

    public void SetFloat(string name, float value) => SetFloat(ParameterId(name), value);

    public float GetFloat(string name) => GetFloat(ParameterId(name));

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value);

    public bool GetBool(string name) => GetBool(ParameterId(name));

    public void SetFloat(int id, float value)
    {
        Check(id, FloatKind);
        floats[id] = value;
    }

    public float GetFloat(int id)
    {
        Check(id, FloatKind);
        return floats[id];
    }

    public void SetBool(int id, bool value)
    {
        Check(id, BoolKind);
        bools[id] = value;
    }

    public bool GetBool(int id)
    {
        Check(id, BoolKind);
        return bools[id];
    }

    private const byte FloatKind = 1, BoolKind = 2;

    private int Declare(int id, byte kind)
    {
        if (id >= kinds.Length)
        {
            int size = Math.Max(id + 1, kinds.Length * 2);
            Array.Resize(ref kinds, size);
            Array.Resize(ref floats, size);
            Array.Resize(ref bools, size);
        }
        // a name declared again takes the new kind, as a second declaration replaced the first before
        kinds[id] = kind;
        return id;
    }

    private void Check(int id, byte kind)
    {
        if ((uint)id < (uint)kinds.Length && kinds[id] == kind) return;
        string name;
        lock (ids) name = (uint)id < (uint)names.Count ? names[id] : "#" + id;
        throw new KeyNotFoundException($"animator of '{SceneObject.Name}' has no {(kind == FloatKind ? "float" : "bool")} parameter '{name}'");
    }
}
