namespace Game.Tests.e2e;

/// <summary>The end-to-end classes share one uninterrupted run (a class fixture would replay it per class).</summary>
[CollectionDefinition(NAME)]
public sealed class EndToEndCollection : ICollectionFixture<UninterruptedRun>
{
    public const string NAME = "end-to-end";
}
