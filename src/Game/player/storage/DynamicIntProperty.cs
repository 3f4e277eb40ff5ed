using Platform.Storage;

namespace Tavimo.Storage;

/// <summary>Ints under a key prefix.</summary>
public sealed class DynamicIntProperty<K> : DynamicProperty<K, int>
{
    public DynamicIntProperty(string propertyName, int defaultValue) : base(propertyName, defaultValue) { }

    public override int Get(K variable) => Preferences.GetInt(KeyOf(variable), defaultValue);

    public override void Set(K variable, int val) => Preferences.SetInt(KeyOf(variable), val);

    /// <summary>Read, add and write back one entry; wraps around on overflow.</summary>
    public void Increase(K variable, int val)
    {
        string key = KeyOf(variable);
        Preferences.SetInt(key, unchecked(Preferences.GetInt(key, defaultValue) + val));
    }
}
