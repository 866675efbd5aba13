/*
 * Checks that the engine assembly loads, by resolving one of its types.
 */
namespace Plummora.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineAssemblyLoads() => Assert.NotNull(typeof(Plummora.Engine.Scene.GameObject).Assembly);
}
