/*
 * Binds a float to one key of the preference store: reads and writes go straight through, and each
 * read hands over the declared default.
 */
using Platform.Storage;

namespace Tavimo.Storage;

/// <summary>A float stored as a float.</summary>
public sealed class FloatProperty : Property<float>
{
    public FloatProperty(string propertyName, float defaultValue) : base(propertyName, defaultValue) { }

    public override float Get() => Preferences.GetFloat(propertyName, defaultValue);

    public override void Set(float val) => Preferences.SetFloat(propertyName, val);
}
