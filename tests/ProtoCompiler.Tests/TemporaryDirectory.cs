/*
 * Gives each instance a uniquely named folder under the system's temporary path, so tests can use
 * the same file names without meeting.
 */
namespace Mornel.Tools.ProtoCompiler.Tests;

/// <summary>A fresh folder for a test's .proto files, deleted afterwards.</summary>
internal sealed class TemporaryDirectory : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("protocompiler-").FullName;

    public string Write(string name, string text)
    {
        var path = System.IO.Path.Combine(Path, name);
        // A name such as "a/b.proto" needs its subfolder first; a folder that already exists is no
        // error.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
