using System.Globalization;

namespace Tavimo.Storage;

/// <summary>
/// A family of stored values under one key prefix: the key of an entry is the prefix followed directly by the
/// text of the variable ("bullet_skin_unlocked" and 3 give "bullet_skin_unlocked3"; an enumeration gives its
/// value's name; no variable gives the prefix alone). Nothing is cached.
/// </summary>
public abstract class DynamicProperty<K, V>
{
    /// <summary>The key prefix.</summary>
    public readonly string propertyName;

    /// <summary>The value read while an entry's key is absent.</summary>
    public readonly V defaultValue;

    protected DynamicProperty(string propertyName, V defaultValue)
    {
        this.propertyName = propertyName;
        this.defaultValue = defaultValue;
    }

    public abstract V Get(K variable);

    public abstract void Set(K variable, V val);

    /// <summary>Indexer form of <see cref="Get"/> and <see cref="Set"/>.</summary>
    public V this[K variable]
    {
        get => Get(variable);
        set => Set(variable, value);
    }

    /// <summary>The store key of one entry.</summary>
    public string KeyOf(K variable) => variable switch
    {
        null => propertyName,
        // numbers in invariant digits; enumerations format as their value's name
        IFormattable f => propertyName + f.ToString(null, CultureInfo.InvariantCulture),
        _ => propertyName + variable.ToString(),
    };
}
