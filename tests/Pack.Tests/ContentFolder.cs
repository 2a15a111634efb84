/*
 * Gives a packing test its own temporary content tree, written file by file through chained calls,
 * and packs it with PackBuild. Text, Bytes and Picture create the folders they need and return the
 * same object. Pack then runs the builder, or Fault runs it expecting a PackException. Disposing
 * deletes content and output together, so bundles must be read before that.
 */
using Engine;
using Engine.Tests.Support;

namespace Mornel.Pack.Tests;

/// <summary>A content folder written by a test, with an output folder next to it, packed by the real builder.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TempDirectory temp = new();

    public string Root => Path.Join(temp.Path, "content");

    public string Out => Path.Join(temp.Path, "out");

    public ContentFolder Text(string relative, string text)
    {
        var path = Path.Join(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public ContentFolder Bytes(string relative, byte[] bytes)
    {
        var path = Path.Join(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public ContentFolder Picture(string relative, int width, int height, Color32 color) => Bytes(relative, PngWriter.Solid(width, height, color));

    /// <summary>
    /// ShownRoot makes messages start with "content/" instead of the temporary path, so tests can
    /// compare them literally.
    /// </summary>
    public PackResult Pack(string? output = null, bool force = false) =>
        new PackBuild(Root, output ?? Out) { ShownRoot = "content", Force = force }.Run();

    /// <summary>The message of the fault packing reports.</summary>
    public string Fault() => Assert.Throws<PackException>(() => Pack()).Message;

    public string OutFile(string name) => Path.Join(Out, name);

    public void Dispose() => temp.Dispose();
}
