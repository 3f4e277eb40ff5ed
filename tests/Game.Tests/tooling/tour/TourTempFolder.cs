namespace Game.Tests.tooling.tour;

/// <summary>A fresh folder under the temporary folder, deleted with everything in it.</summary>
public sealed class TourTempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("splatcrowd-tour").FullName;

    public void Dispose() => Directory.Delete(Path, true);
}
