using System.Runtime.CompilerServices;

internal static class GameFiles
{
    /// <summary>The benchmarks play the game in this process: its file tags are named before anything runs.</summary>
    [ModuleInitializer]
    internal static void Name() => GameApp.NameFiles();
}
