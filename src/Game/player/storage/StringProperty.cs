/*
 * Keeps text under one preference key without any encoding; unlike LongProperty, it passes its
 * declared default to the store on each read.
 */
using Platform.Storage;

namespace Tavimo.Storage;

/// <summary>A text stored as a string.</summary>
public sealed class StringProperty : Property<string>
{
    public StringProperty(string propertyName, string defaultValue) : base(propertyName, defaultValue) { }

    public override string Get() => Preferences.GetString(propertyName, defaultValue);

    public override void Set(string val) => Preferences.SetString(propertyName, val);
}
