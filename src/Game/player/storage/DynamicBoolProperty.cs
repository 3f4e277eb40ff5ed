using Platform.Storage;

namespace Tavimo.Storage;

/// <summary>Bools under a key prefix, encoded as <see cref="BoolProperty"/> (1 is true, anything else false).</summary>
public sealed class DynamicBoolProperty<K> : DynamicProperty<K, bool>
{
    public DynamicBoolProperty(string propertyName, bool defaultValue) : base(propertyName, defaultValue) { }

    public override bool Get(K variable) => Preferences.GetInt(KeyOf(variable), defaultValue ? 1 : 0) == 1;

    public override void Set(K variable, bool val) => Preferences.SetInt(KeyOf(variable), val ? 1 : 0);
}
