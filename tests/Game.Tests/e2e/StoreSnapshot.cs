using System.Globalization;
using System.Text.Json;
using Platform.Storage;

namespace Game.Tests.e2e;

/// <summary>Every stored key with its raw value (int, float or string), as the store holds it or as its file reads.</summary>
public sealed class StoreSnapshot
{
    public StoreSnapshot(Dictionary<string, object> values) => Values = values;

    public Dictionary<string, object> Values { get; }

    public object? this[string key] => Values.TryGetValue(key, out var v) ? v : null;

    /// <summary>A stored int; an absent key reads as the property's default, as the game reads it.</summary>
    public int Int(string key, int absent = 0) => this[key] switch
    {
        int i => i,
        null => absent,
        var v => throw new InvalidOperationException($"'{key}' is not a stored int: {Describe(v)}"),
    };

    public string Text(string key) => this[key] as string ?? throw new InvalidOperationException($"'{key}' is not stored text: {Describe(this[key])}");

    /// <summary>The stored money; absent reads as 0.</summary>
    public long Money => this["money"] == null ? 0 : long.Parse(Text("money"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public int Power(PlayerPowerType p) => Int("player_power" + p);

    /// <summary>The powers of the three buttons (POPULATION, SPEED and AMMO until a roll stores others).</summary>
    public int[] SelectedPowers => new[] { Int("selected_power_1", 0), Int("selected_power_2", 4), Int("selected_power_3", 2) };

    public static StoreSnapshot Of(PreferenceStore store)
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var k in store.Keys) d[k] = store.GetRaw(k)!;
        return new StoreSnapshot(d);
    }

    /// <summary>Reads the store's file by its own layout: a format name, a version and one typed value per key.</summary>
    public static StoreSnapshot ReadFile(string path)
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(path));
        var root = doc.RootElement;
        if (root.GetProperty("format").GetString() != "splatcrowd-preferences" || root.GetProperty("version").GetInt32() != 1)
            throw new InvalidOperationException("not a preferences file: " + path);
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in root.GetProperty("values").EnumerateObject())
        {
            var typed = entry.Value.EnumerateObject().Single();
            d[entry.Name] = typed.Name switch
            {
                "int" => typed.Value.GetInt32(),
                "float" => float.Parse(typed.Value.GetString()!, CultureInfo.InvariantCulture),
                "string" => typed.Value.GetString()!,
                _ => throw new InvalidOperationException($"'{entry.Name}' has an unknown kind '{typed.Name}'"),
            };
        }
        return new StoreSnapshot(d);
    }

    public static string Describe(object? v) => v switch
    {
        null => "absent",
        string s => $"text \"{s}\"",
        _ => $"{v.GetType().Name} {Convert.ToString(v, CultureInfo.InvariantCulture)}",
    };

    public override string ToString()
    {
        var keys = Values.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        return string.Join(", ", keys.Select(k => k + "=" + Describe(Values[k])));
    }
}
