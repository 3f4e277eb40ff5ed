using Platform.Storage;

namespace Tavimo.Storage;

/// <summary>A bool stored as an int: 1 is true, anything else (0, 2, ...) is false.</summary>
public sealed class BoolProperty : Property<bool>
{
    public BoolProperty(string propertyName, bool defaultValue) : base(propertyName, defaultValue) { }

    public override bool Get() => Preferences.GetInt(propertyName, defaultValue ? 1 : 0) == 1;

    public override void Set(bool val) => Preferences.SetInt(propertyName, val ? 1 : 0);
}
