/*
 * Packs small temporary content folders and checks what becomes of files under StreamingAssets.
 * They are copied beside the bundles with their sub-folders, dot files are left behind, and a file
 * whose path equals a bundle's output name stops the build.
 */
namespace Mornel.Pack.Tests;

public sealed class StreamingFilesTests
{
    [Fact]
    public void The_StreamingAssets_folder_is_carried_as_it_is_beside_the_bundles_and_is_no_bundle_itself()
    {
        using var content = new ContentFolder()
            .Text("icons/readme.txt", "icons")
            .Bytes("StreamingAssets/cg.mp4", [0, 1, 2, 3])
            .Bytes("StreamingAssets/movies/.hidden", [9])
            .Bytes("StreamingAssets/movies/end.mp4", [4, 5]);

        var result = content.Pack();

        // Written lists bundles alone, so the copied files must be missing here although they are
        // on disk.
        Assert.Equal(["icons.bdl"], result.Written);
        Assert.Equal([0, 1, 2, 3], File.ReadAllBytes(content.OutFile("cg.mp4")));
        Assert.Equal([4, 5], File.ReadAllBytes(content.OutFile("movies/end.mp4")));
        Assert.False(File.Exists(content.OutFile("movies/.hidden")));
    }

    [Fact]
    public void A_file_where_a_bundle_goes_stops_the_build()
    {
        using var content = new ContentFolder().Text("icons/readme.txt", "icons").Bytes("StreamingAssets/icons.bdl", [1]);
        Assert.Contains("content/StreamingAssets/icons.bdl: a bundle of the same name", content.Fault());
    }
}
