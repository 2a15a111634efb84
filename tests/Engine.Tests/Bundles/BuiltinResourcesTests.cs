/*
 * Checks that built-in resources come from the folder that Application.DataPath names at the time
 * of the load, so a changed path gives the new folder's content. The path is static state, so the
 * test belongs to the application state collection and puts the old value back in a finally block.
 */
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;

namespace Engine.Tests.Bundles;

[Collection(ApplicationStateCollection.Name)]
public sealed class BuiltinResourcesTests
{
    [Fact]
    public void Built_in_resources_load_from_the_package_folder_and_follow_it_when_it_moves()
    {
        var before = Application.DataPath;
        using var first = new TempDirectory();
        using var second = new TempDirectory();
        Write(first.Path, "1.0.1.1");
        Write(second.Path, "2.0.2.2");
        try
        {
            Application.DataPath = first.Path;
            Assert.Equal("1.0.1.1", BuiltinResources.Load<TextAsset>("version")!.Text);
            // The name exists but under another type, which gives null rather than an exception.
            Assert.Null(BuiltinResources.Load<ObjectTemplate>("version"));
            Application.DataPath = second.Path;
            Assert.Equal("2.0.2.2", BuiltinResources.Load<TextAsset>("version")!.Text);
            // Not part of the open-once rule: a streaming bundle of the same name still opens.
            var same = Bundle.LoadFromFile(Path.Join(second.Path, BuiltinResources.FileName));
            Assert.NotNull(same);
            same.Unload(false);
        }
        finally { Application.DataPath = before; }
    }

    private static void Write(string folder, string version)
    {
        // Both folders get a bundle with the same inner name, so only the version text tells them
        // apart.
        var w = new BundleWriter("Resources");
        w.Add(AssetKind.TextAsset, "version", "version.txt", AssetPayloads.TextAsset(System.Text.Encoding.UTF8.GetBytes(version)));
        File.WriteAllBytes(Path.Join(folder, BuiltinResources.FileName), w.ToArray());
    }
}
