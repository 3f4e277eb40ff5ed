/*
 * Checks the typed preference properties against the store beneath them: a test writes through one
 * side and reads through the other. Fixed properties use one key, while dynamic ones build a key
 * from a prefix and a variable's text. The cases pin the stored formats and the handling of
 * absent, malformed and overflowing values, which differ between the types: a long is kept as text
 * and saturates, an int is kept as a number and wraps.
 */
using Platform.Hosting;
using Platform.Storage;
using Tavimo.Storage;

namespace Game.Tests.player.storage;

public sealed class StoredPropertyTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own host before it
    /// touches Preferences. Tests reuse keys such as "money" and count on finding them absent at
    /// first.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The default counts only when the key is absent (null here). Once a number is stored,
    /// anything but 1 reads false, so 2 and -1 give false even with a default of true.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void BoolIsTrueOnlyForAStoredOne(int? stored, bool defaultValue, bool expected)
    {
        if (stored.HasValue) Preferences.SetInt("flag", stored.Value);
        Assert.Equal(expected, new BoolProperty("flag", defaultValue).Get());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void DynamicBoolReadsLikeBool(int stored, bool expected)
    {
        Preferences.SetInt("skin7", stored);
        // Prefix "skin" and variable 7 make the key "skin7" written above; a stored 2 reads false
        // despite the default of true.
        Assert.Equal(expected, new DynamicBoolProperty<int>("skin", true).Get(7));
    }

    [Fact]
    public void BoolWritesOneAndZeroAsInts()
    {
        var p = new BoolProperty("flag", false);
        p.Set(true);
        // The raw value is compared as an object, so the number 1 passes where the text "1" or a
        // boolean would not.
        Assert.Equal(1, host.World.Store!.GetRaw("flag"));
        p.Set(false);
        Assert.Equal(0, host.World.Store!.GetRaw("flag"));
    }

    /// <summary>
    /// An absent long reads 0 and not the 99 given as its default, unlike the other property types
    /// in AbsentKeysReadTheirDefaults.
    /// </summary>
    [Fact]
    public void LongIgnoresItsDefaultWhenAbsent()
    {
        Assert.Equal(0, new LongProperty("money", 99).Get());
    }

    /// <summary>
    /// Text that does not parse as a whole reads 0: "12a" gives neither 12 nor the default of 5.
    /// </summary>
    [Theory]
    [InlineData("-7", -7L)]
    [InlineData("123456789012345", 123456789012345L)]
    [InlineData("-9223372036854775808", long.MinValue)]
    [InlineData("12a", 0L)]
    [InlineData("", 0L)]
    public void LongParsesStoredText(string stored, long expected)
    {
        Preferences.SetString("money", stored);
        Assert.Equal(expected, new LongProperty("money", 5).Get());
    }

    /// <summary>
    /// The stored text has no group separators, which is the form LongParsesStoredText reads back.
    /// </summary>
    [Theory]
    [InlineData(1234567L, "1234567")]
    [InlineData(-25000L, "-25000")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    public void LongWritesPlainDecimalText(long value, string text)
    {
        new LongProperty("money", 0).Set(value);
        Assert.Equal(text, host.World.Store!.GetRaw("money"));
    }

    /// <summary>
    /// A sum outside the range stops at the end it passed: long.MaxValue - 5 plus 1,000,000 stays
    /// at long.MaxValue. Operands of opposite sign cannot overflow, so the two extremes add up to
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 1L, long.MaxValue)]
    [InlineData(long.MaxValue - 5, 1_000_000L, long.MaxValue)]
    [InlineData(long.MinValue, -1L, long.MinValue)]
    [InlineData(-7L, 10L, 3L)]
    [InlineData(long.MaxValue, long.MinValue, -1L)]
    public void MoneyIncreaseSaturatesInsteadOfWrapping(long start, long add, long expected)
    {
        var l = new LongProperty("l", 0);
        l.Set(start);
        l.Increase(add);
        Assert.Equal(expected, l.Get());
    }

    /// <summary>
    /// Ints do not saturate as longs do: one past int.MaxValue is int.MinValue, and one below
    /// int.MinValue is int.MaxValue, for fixed and dynamic properties alike.
    /// </summary>
    [Fact]
    public void IntIncreaseWrapsAround()
    {
        var i = new IntProperty("i", 0);
        i.Set(int.MaxValue);
        i.Increase(1);
        Assert.Equal(int.MinValue, i.Get());

        var d = new DynamicIntProperty<int>("d", 0);
        d.Set(1, int.MinValue);
        d.Increase(1, -1);
        Assert.Equal(int.MaxValue, d.Get(1));
    }

    [Fact]
    public void IncreaseStartsFromTheDefault()
    {
        var i = new IntProperty("i", 40);
        // Nothing is stored yet, so the sum starts at the default, 40 + 2, and the result is
        // written under the key.
        i.Increase(2);
        Assert.Equal(42, Preferences.GetInt("i"));
        var d = new DynamicIntProperty<PlayerPowerType>("p", 3);
        d.Increase(PlayerPowerType.AMMO, -1);
        // The enum value adds its name to the prefix, giving "pAMMO", and 3 - 1 is stored there.
        Assert.Equal(2, Preferences.GetInt("pAMMO"));
    }

    [Fact]
    public void AbsentKeysReadTheirDefaults()
    {
        Assert.Equal(4, new IntProperty("i", 4).Get());
        Assert.Equal(0.5f, new FloatProperty("f", 0.5f).Get());
        Assert.Equal("-1", new StringProperty("s", "-1").Get());
        Assert.Equal(9, new DynamicIntProperty<int>("d", 9).Get(2));
        Assert.Equal("x", new DynamicStringProperty<int>("ds", "x").Get(2));
    }

    [Fact]
    public void ValuesGoStraightToTheStoreAndAreNeverCached()
    {
        // Two objects over one key: each must see what the other, or Preferences directly, has
        // written.
        var a = new IntProperty("shared", 0);
        var b = new IntProperty("shared", 0);
        a.Set(3);
        Assert.Equal(3, b.Get());
        Preferences.SetInt("shared", 8);
        Assert.Equal(8, a.Get());

        var f = new FloatProperty("f", 0f);
        f.Set(2.25f);
        Assert.Equal(2.25f, Preferences.GetFloat("f"));
        var s = new StringProperty("s", "");
        s.Set("hello");
        Assert.Equal("hello", Preferences.GetString("s"));
    }

    /// <summary>
    /// An enum contributes its name, a negative number keeps its minus sign, and null adds nothing,
    /// leaving the bare prefix as the key.
    /// </summary>
    public static TheoryData<object?, string> KeyCases => new()
    {
        { 3, "prefix3" },
        { -2, "prefix-2" },
        { PlayerPowerType.LUCK, "prefixLUCK" },
        { "abc", "prefixabc" },
        { null, "prefix" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void DynamicKeyIsPrefixAndVariableText(object? variable, string key)
    {
        var p = new DynamicStringProperty<object?>("prefix", "none");
        p.Set(variable, "v");
        Assert.True(Preferences.HasKey(key));
        Assert.Equal("v", p[variable]);
        Assert.Equal(key, p.KeyOf(variable));
    }

    [Fact]
    public void DynamicEntriesAreIndependent()
    {
        // Indexes 3 and 13 end in the same digit but make different keys, so unlocking one leaves
        // the other locked.
        var p = new DynamicBoolProperty<int>("bullet_skin_unlocked", false);
        p[3] = true;
        Assert.True(p[3]);
        Assert.False(p[13]);
        Assert.Equal(1, Preferences.GetInt("bullet_skin_unlocked3"));
    }
}
