using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Tests.structure;

/// <summary>
/// The state of a run lives in the run object alone: no other type of the game's assemblies keeps a static field
/// that can change (neither readonly nor const: static properties with setters, field-like static events and
/// thread statics all have one), and a static readonly collection (which can change inside) is one of the few
/// shared caches named here, each locked and holding nothing of one run.
/// </summary>
public class StaticStateTests
{
    /// <summary>The game's assemblies: the game, the studio's tools, the executable.</summary>
    public static IEnumerable<Assembly> GameAssemblies() =>
        new[] { typeof(GameRun).Assembly, typeof(GameTooling).Assembly, Assembly.Load(new AssemblyName("SplatCrowd")) };

    /// <summary>Shared caches of things built once and never changed after (the body meshes), locked for worlds on several threads.</summary>
    private static readonly HashSet<string> SharedCaches = new(StringComparer.Ordinal)
    {
        "PersonLooks.cache",
    };

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static bool Generated(Type? t)
    {
        for (; t != null; t = t.DeclaringType)
            if (t.Name.StartsWith('<') || t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    private static IEnumerable<(Type Type, FieldInfo Field)> StaticFields(Assembly assembly) =>
        from t in assembly.GetTypes()
        where !Generated(t) && !t.IsEnum
        from f in t.GetFields(Statics)
        where !f.IsLiteral
        select (t, f);

    private static string Name(Type t, FieldInfo f) =>
        $"{t.FullName}.{(f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] + " (property)" : f.Name)}";

    /// <summary>The mutable statics of the assemblies outside <see cref="GameRun"/>.</summary>
    public static List<string> MutableStatics(IEnumerable<Assembly> assemblies) =>
        assemblies.SelectMany(StaticFields).Where(x => !x.Field.IsInitOnly && x.Type != typeof(GameRun)).Select(x => Name(x.Type, x.Field)).OrderBy(n => n).ToList();

    /// <summary>The static readonly collections (changeable inside) outside <see cref="GameRun"/> and the named caches.</summary>
    public static List<string> SharedCollections(IEnumerable<Assembly> assemblies) =>
        assemblies.SelectMany(StaticFields)
            .Where(x => x.Field.IsInitOnly && x.Type != typeof(GameRun) && Changeable(x.Field.FieldType))
            .Select(x => Name(x.Type, x.Field)).Where(n => !SharedCaches.Contains(n)).OrderBy(n => n).ToList();

    private static bool Changeable(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() is var g
        && (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) || g == typeof(Stack<>) || g == typeof(SortedDictionary<,>));

    [Fact]
    public void NoTypeButTheRunObjectKeepsAStaticThatCanChange()
    {
        var found = MutableStatics(GameAssemblies());
        Assert.True(found.Count == 0, "mutable statics outside GameRun (make them the run's, or a view onto it):\n" + string.Join("\n", found));
    }

    [Fact]
    public void NoStaticCollectionIsSharedButTheNamedCaches()
    {
        var found = SharedCollections(GameAssemblies());
        Assert.True(found.Count == 0, "static collections outside GameRun (make them the run's, or a named locked cache):\n" + string.Join("\n", found));
    }

    /// <summary>A type of the kinds the check must see: an auto-property with a setter, a field-like event, a thread static, a plain field.</summary>
    private static class Offender
    {
        public static bool Flag { get; set; }
        public static event Action? Changed;
        [ThreadStatic] private static int perThread;
        private static int plain;
        public static readonly List<int> Shared = new();
        public const int Fixed = 1;
        public static readonly int Once = 1;
        public static int Touch() => ++perThread + ++plain + (Changed == null ? 0 : 1);
    }

    [Fact]
    public void TheCheckSeesEveryKindOfStaticThatCanChange()
    {
        var test = new[] { typeof(StaticStateTests).Assembly };
        string o = typeof(Offender).FullName!;
        Assert.Equal(new[] { o + ".Changed", o + ".Flag (property)", o + ".perThread", o + ".plain" }.OrderBy(n => n),
            MutableStatics(test).Where(n => n.StartsWith(o + ".", StringComparison.Ordinal)));
        Assert.Equal(new[] { o + ".Shared" }, SharedCollections(test).Where(n => n.StartsWith(o + ".", StringComparison.Ordinal)));
    }
}
