/*
 * Lists the system languages under implicit numbers, so inserting one shifts every later value.
 */
namespace Platform.Device;

/// <summary>The device's system language.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// Value 0, so an unassigned field reads as this.
    /// </summary>
    Unknown,
    English,
    French,
    German,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Portuguese,
    Russian,
    Spanish,
    ChineseSimplified,
    ChineseTraditional,
    Chinese,
    Dutch,
    Polish,
    Turkish,
    Swedish,
    Arabic,
    Other,
}
