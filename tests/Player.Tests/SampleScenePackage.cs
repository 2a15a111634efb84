using Engine;
using Mornel.Pack;

namespace Player.Tests;

/// <summary>
/// The sample content packed into a temporary package, for running one of its scenes in a window with an input script
/// and reading the screenshots the script takes.
/// </summary>
internal sealed class SampleScenePackage : IDisposable
{
    public SampleScenePackage()
    {
        if (!WindowBackend.HasDisplay)
            throw new InvalidOperationException("This test needs a display: run it with ./mornel test (it starts Xvfb), or under xvfb-run.");
        Folder = Directory.CreateTempSubdirectory("mornel-scene-").FullName;
        new PackBuild(Repository.SampleContent, Path.Join(Folder, "StreamingAssets")) { ResourcesPath = Path.Join(Folder, BuiltinResources.FileName) }.Run();
    }

    public string Folder { get; }

    /// <summary>A file of the package's folder (for the script's screenshots).</summary>
    public string File(string name) => Path.Join(Folder, name);

    /// <summary>Runs <paramref name="scene"/> through <paramref name="inputScript"/>; the run must end well, its script done and no error logged.</summary>
    public PlayerProcess.Result Play(string scene, string inputScript)
    {
        var input = File("input.txt");
        System.IO.File.WriteAllText(input, inputScript);
        var result = PlayerProcess.Run(["--scene", scene, "--package", Folder, "--input", input, "--frames", "2000"]);
        Assert.True(result.ExitCode == 0, result.Error);
        Assert.DoesNotContain("error", result.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("input script: done", result.Output + result.Error);
        return result;
    }

    public Texture Picture(string name) => Texture.Decode(System.IO.File.ReadAllBytes(File(name)), File(name));

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
