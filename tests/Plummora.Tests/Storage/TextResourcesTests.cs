/*
 * Checks how TextResources turns a resource path into text, against a small tree built fresh in a
 * temporary folder for each case. The constructor writes the files before it creates the reader,
 * and each test then calls Load or Exists and reads the log, because the result and the log line
 * together tell a hit, a missing file and a refused path apart.
 */
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Tests.Storage;

public sealed class TextResourcesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameLog _log = new() { EchoToStderr = false };
    private readonly TextResources _resources;

    public TextResourcesTests()
    {
        var root = _temp.File("Resources");
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        Directory.CreateDirectory(Path.Combine(root, "Language"));
        File.WriteAllText(Path.Combine(root, "Data", "Pose.json"), "[1]");
        // Shares its base name with Pose.json, so the lookup without an extension has two
        // candidates; the cases below expect the JSON one unless ".txt" is spelled out.
        File.WriteAllText(Path.Combine(root, "Data", "Pose.txt"), "not this one");
        File.WriteAllText(Path.Combine(root, "Language", "English.txt"), "Play");
        File.WriteAllText(Path.Combine(root, "Data", "Overlap.csv"), "1,0");
        File.WriteAllText(Path.Combine(root, "Data", "Demo.map"), "{}");
        // Sits beside the root, not in it, so "../secret" names a file that really exists and a
        // null result cannot be put down to absence.
        File.WriteAllText(_temp.File("secret.txt"), "outside");
        _resources = new TextResources(_log, root);
    }

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Theory]
    [InlineData("Data/Pose", "[1]")]
    [InlineData("Data/Pose.txt", "not this one")]
    [InlineData("Language/English", "Play")]
    [InlineData("Data/Overlap", "1,0")]
    [InlineData("Data/Demo.map", "{}")]
    [InlineData("Data\\Pose", "[1]")]
    public void AResourceIsFoundByPathWithOrWithoutItsExtension(string path, string expected)
    {
        Assert.Equal(expected, _resources.Load(path));
        Assert.Empty(_log.RecentLines);
    }

    [Fact]
    public void AMissingResourceIsNullWithALogLine()
    {
        Assert.Null(_resources.Load("Data/Map"));
        Assert.False(_resources.Exists("Data/Map"));
        // Load and Exists both asked for the path, yet only one line may appear between them.
        Assert.Equal(1, _log.CountContaining("Resource missing: Data/Map"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Data/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Data//Pose")]
    [InlineData("")]
    public void APathLeavingTheRootIsRefused(string path)
    {
        Assert.Null(_resources.Load(path));
        // Null alone would also fit a missing file; the log line shows that the path was turned
        // down.
        Assert.True(_log.Contains("Resource path refused"));
    }

    [Fact]
    public void TheDefaultRootIsTheResourcesFolderBesideTheProgram() =>
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), new TextResources(_log).Root);
}
