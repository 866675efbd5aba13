using Plummora.LevelLab;

namespace Plummora.Tests.LevelLab;

/// <summary>The checkout's level files read once for the lab tests, and a pool of parallel hosts to play them.</summary>
public sealed class LabFixture : IDisposable
{
    public LabFixture()
    {
        Paths = LabPaths.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No checkout above " + AppContext.BaseDirectory);
        Catalog = new LabCatalog(Paths);
        Pool = new LabPool(Paths.Resources, Environment.ProcessorCount);
    }

    public LabPaths Paths { get; }
    public LabCatalog Catalog { get; }
    public LabPool Pool { get; }

    public void Dispose()
    {
        Pool.Dispose();
        Catalog.Dispose();
    }
}
