namespace Tavimo.Storage;

/// <summary>
/// A typed value bound to one preference-store key with a default. Holds nothing but the key and the default:
/// every <see cref="Get"/> reads the store and every <see cref="Set"/> writes it.
/// </summary>
public abstract class Property<T>
{
    /// <summary>The preference-store key.</summary>
    public readonly string propertyName;

    /// <summary>The value read while the key is absent (where the encoding consults it).</summary>
    public readonly T defaultValue;

    protected Property(string propertyName, T defaultValue)
    {
        this.propertyName = propertyName;
        this.defaultValue = defaultValue;
    }

    public abstract T Get();

    public abstract void Set(T val);
}
