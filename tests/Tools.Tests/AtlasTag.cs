using System.Runtime.CompilerServices;
using Platform.Storage;

namespace Tools.Tests;

internal static class AtlasTag
{
    /// <summary>The baker writes the game's atlas: the tests read it under the tag the game names for it.</summary>
    [ModuleInitializer]
    internal static void Name() => FileTags.Name(FileTags.Store, AtlasBaker.AtlasJson.Format, FileTags.ReplayText, FileTags.LockFile);
}
