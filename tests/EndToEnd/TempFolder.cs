namespace EndToEnd.Tests;

/// <summary>A new empty folder under the system's temporary folder, removed with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("mornel-e2e-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
