/*
 * Reads and writes go straight to Preferences under the key that KeyOf builds, so two instances
 * with the same prefix share their entries.
 */
using Platform.Storage;

namespace Tavimo.Storage;

/// <summary>Texts under a key prefix.</summary>
public sealed class DynamicStringProperty<K> : DynamicProperty<K, string>
{
    public DynamicStringProperty(string propertyName, string defaultValue) : base(propertyName, defaultValue) { }

    public override string Get(K variable) => Preferences.GetString(KeyOf(variable), defaultValue);

    public override void Set(K variable, string val) => Preferences.SetString(KeyOf(variable), val);
}
