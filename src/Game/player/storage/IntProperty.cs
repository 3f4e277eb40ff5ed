using Platform.Storage;

namespace Tavimo.Storage;

/// <summary>An int stored as an int.</summary>
public sealed class IntProperty : Property<int>
{
    public IntProperty(string propertyName, int defaultValue) : base(propertyName, defaultValue) { }

    public override int Get() => Preferences.GetInt(propertyName, defaultValue);

    public override void Set(int val) => Preferences.SetInt(propertyName, val);

    /// <summary>Read, add and write back; wraps around on overflow.</summary>
    public void Increase(int val) => Set(unchecked(Get() + val));
}
