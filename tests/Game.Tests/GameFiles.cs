using System.Runtime.CompilerServices;

namespace Game.Tests;

internal static class GameFiles
{
    /// <summary>The game's tests read and write the game's own files: its tags are named before any test runs.</summary>
    [ModuleInitializer]
    internal static void Name() => GameApp.NameFiles();
}
