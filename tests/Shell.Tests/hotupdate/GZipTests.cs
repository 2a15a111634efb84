/*
 * Checks packing a folder into one ".tmp" container and unpacking it again, for the runtime GZip
 * and the tools variant GZipOnlyEditor. Folder makes source trees with a fixed time for Compress,
 * while Entry and WriteContainer build containers byte by byte, including ones Compress would not
 * produce. Decompress results are compared with the files on disk and with the records in
 * MessageManager. Both packers use static callbacks, which the constructor sets and Dispose clears
 * for each test.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;
using Shell.Tests.Support;
using Zanth;
using Zanth.Utility;
using Zanth.Utility.OnlyEditor;

namespace Shell.Tests.HotUpdate;

public sealed class GZipTests : ShellTest
{
    /// <summary>
    /// A fixed time given to the source files, so the time in each entry header, and with it the
    /// whole container, can be predicted.
    /// </summary>
    private static readonly DateTime Stamp = new(2024, 3, 1, 12, 30, 45, DateTimeKind.Utc);

    public GZipTests()
    {
        // Compress reports errors when no completion callback is set, so each test starts with one
        // that does nothing.
        GZip.CfFunc = _ => { };
        GZipOnlyEditor.CfFunc = () => { };
    }

    public override void Dispose()
    {
        // The callbacks are static and would otherwise carry over into the tests that run next.
        GZip.CfFunc = null;
        GZipOnlyEditor.CfFunc = null;
        base.Dispose();
    }

    [Fact]
    public void Packing_drops_build_side_files_and_writes_count_headers_data_and_terminators()
    {
        var source = Folder("content", ("a.bdl", "hello"), ("a.bdl.meta", "m"), ("x.manifest", "x"));
        var packed = new List<int>();
        GZip.CfFunc = packed.Add;

        var result = GZip.Compress(source, TempPath("out") + "/", "luabundle");

        Assert.False(result.Errors);
        Assert.Equal([1], packed);
        // The reported path joins folder and name with a backslash, while the file on disk is
        // out/luabundle.tmp.
        Assert.Equal(TempPath("out") + "/\\luabundle.tmp", result.TempFile);
        var expected = new List<byte>(LittleEndian(1));
        // After the four-byte count comes "index,path,time,length" and a newline, then the data
        // and a closing newline. Here the length is 5 for "hello".
        expected.AddRange(Encoding.UTF8.GetBytes($"0,/a.bdl,{Stamp:o},5\nhello\n"));
        Assert.Equal(expected, File.ReadAllBytes(TempPath("out/luabundle.tmp")));
        Assert.Equal(expected.Count, result.TempFileSize);
        var entry = Assert.Single(result.Files);
        Assert.Equal((0, "/a.bdl", 5, true), (entry.Index, entry.RelativePath, entry.Length, entry.AddedToTempFile));
    }

    [Fact]
    public void A_packing_without_a_completion_callback_reports_errors()
    {
        GZip.CfFunc = null;
        Assert.True(GZip.Compress(Folder("content", ("a.bdl", "x")), TempPath("out"), "c").Errors);
    }

    [Fact]
    public void A_packed_tree_unpacks_into_the_destination_with_progress_records_and_the_container_goes()
    {
        var source = Folder("content", ("a.bdl", "alpha"), ("ui/login.bdl", "login panel"), ("ui/deep/x.bdl", new string('x', 10000)));
        Directory.CreateDirectory(TempPath("hot"));
        GZip.Compress(source, TempPath("hot"), "luabundle");

        var result = GZip.Decompress(TempPath("hot") + "/", TempPath("hot") + "/lua", "luabundle");

        Assert.False(result.Errors);
        Assert.True(result.TempFileDeleted);
        Assert.False(File.Exists(TempPath("hot/luabundle.tmp")));
        Assert.Equal(3, result.FileCount);
        // Paths come back with backslashes, in the order of the container: "ui/deep/x.bdl"
        // precedes "ui/login.bdl", so index 2 below is the login panel.
        Assert.Equal(["\\a.bdl", "\\ui\\deep\\x.bdl", "\\ui\\login.bdl"], result.Files.Select(f => f.RelativePath));
        Assert.All(result.Files, f => Assert.True(f.Restored && f.RestoreRequested));
        Assert.Equal(TempPath("hot") + "/lua\\ui\\login.bdl", result.Files[2].LocalPath);
        Assert.Equal(Stamp, result.Files[0].ModifiedDate);
        Assert.Equal("login panel", File.ReadAllText(TempPath("hot/lua/ui/login.bdl")));
        Assert.Equal(new string('x', 10000), File.ReadAllText(TempPath("hot/lua/ui/deep/x.bdl")));
        // One record carries the number of files, one follows for each file, and a last one ends
        // the run.
        Assert.Equal(
            [(MessageType.GetFileNum, "", 3), (MessageType.Release, "", 0), (MessageType.Release, "", 0), (MessageType.Release, "", 0), (MessageType.Finish, "初始化完毕", 0)],
            MessageManager.messageList.Select(m => (m.type, m.fileName, m.size)));
    }

    [Fact]
    public void An_entry_of_length_0_makes_no_file_and_no_record()
    {
        // The container's count says 2, but the result counts just the entry that produced a file.
        WriteContainer("c", 2, Entry(0, "/empty.bdl", ""), Entry(1, "/b.bdl", "bee"));

        var result = GZip.Decompress(TempPath("") + "/", TempPath("dest"), "c");

        Assert.Equal(1, result.FileCount);
        Assert.False(File.Exists(TempPath("dest/empty.bdl")));
        Assert.Equal("bee", File.ReadAllText(TempPath("dest/b.bdl")));
    }

    [Fact]
    public void Unpacking_only_the_selected_entries_skips_the_others_data_exactly()
    {
        // The first entry's data contains text that looks like another header with its data.
        // Skipping by the stated length passes over it; searching for the next line would report a
        // "fake.bdl".
        WriteContainer("c", 3, Entry(0, "/a.bdl", "first\n0,/fake.bdl,2024-01-01T00:00:00Z,3\nabc\n"), Entry(1, "/b.bdl", "second"), Entry(2, "/c.bdl", "third"));

        // The selection uses the backslash form of the paths. A buffer of 2 bytes is smaller than
        // each entry's data, so copying and skipping need several reads.
        var result = GZip.Decompress(TempPath("") + "/", TempPath("dest"), "c", deleteTempFile: false, writeFiles: true, addExtension: "txt",
            htFiles: new HashSet<string> { "\\b.bdl", "\\c.bdl" }, bufferSize: 2);

        Assert.Equal(["\\a.bdl", "\\b.bdl", "\\c.bdl"], result.Files.Select(f => f.RelativePath));
        // Entries that were not selected still appear in the result, marked as not restored.
        Assert.Equal([false, true, true], result.Files.Select(f => f.Restored));
        Assert.Equal(["b.bdl.txt", "c.bdl.txt"], Directory.GetFiles(TempPath("dest")).Select(Path.GetFileName).Order());
        Assert.Equal("third", File.ReadAllText(TempPath("dest/c.bdl.txt")));
        Assert.True(File.Exists(TempPath("c.tmp")));
    }

    [Fact]
    public void A_header_whose_path_holds_a_comma_is_passed_over()
    {
        // The comma in the path splits the header into five fields instead of four. The data must
        // be passed over too, or the entry after it would not be found.
        WriteContainer("c", 2, Entry(0, "/a,b.bdl", "skipped"), Entry(1, "/b.bdl", "kept"));

        var result = GZip.Decompress(TempPath("") + "/", TempPath("dest"), "c");

        Assert.Equal(["\\b.bdl"], result.Files.Select(f => f.RelativePath));
        Assert.Equal(["b.bdl"], Directory.GetFiles(TempPath("dest")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_container_reports_errors_and_only_the_finish_record()
    {
        var result = GZip.Decompress(TempPath("") + "/", TempPath("dest"), "absent");

        Assert.True(result.Errors);
        Assert.Equal(0, result.FileCount);
        Assert.Empty(result.Files);
        Assert.Equal([MessageType.Finish], MessageManager.messageList.Select(m => m.type));
    }

    [Theory]
    [InlineData("/../escaped.bdl")]
    [InlineData("\\..\\..\\escaped.bdl")]
    [InlineData("/ui/../../escaped.bdl")]
    [InlineData("//tmp/escaped.bdl")]
    [InlineData("/c:/escaped.bdl")]
    [InlineData("escaped.bdl")]          // would land beside the destination folder
    public void A_container_entry_that_would_leave_the_destination_is_refused_and_its_data_skipped(string path)
    {
        // The good entry comes second, so it is restored only if the refused entry's data was
        // skipped to the byte.
        WriteContainer("c", 2, Entry(0, path, "evil"), Entry(1, "/good.bdl", "good"));
        // Lies two folders deep, so one or two steps up still end inside the test's folder, where
        // AllFiles sees them. The name without a leading separator would join to
        // "hot/luaescaped.bdl".
        var destination = Directory.CreateDirectory(TempPath("hot/lua")).FullName;
        var before = AllFiles();

        var result = GZip.Decompress(TempPath("") + "/", destination, "c");

        Assert.True(result.Errors);
        Assert.Equal(["\\good.bdl"], result.Files.Select(f => f.RelativePath));
        // The expected files are the earlier ones without the container, which is deleted despite
        // the refused entry, plus good.bdl.
        Assert.Equal(before.Where(f => !f.EndsWith("c.tmp")).Append(Path.Join(destination, "good.bdl")).Order(), AllFiles().Order());
        Assert.Single(Logs.Texts(LogType.Error, "container "));
    }

    [Fact]
    public void An_oversized_header_or_a_cut_container_stops_reading_and_leaves_no_partial_file()
    {
        // The name alone already has MaxHeaderBytes characters, so the header with its index, time
        // and length exceeds the limit.
        WriteContainer("long", 2, Entry(0, "/a.bdl", "a"), Entry(1, "/" + new string('n', GZipFormat.MaxHeaderBytes) + ".bdl", "b"));
        var oversized = GZip.Decompress(TempPath("") + "/", TempPath("dest1"), "long");
        Assert.True(oversized.Errors);
        Assert.Equal(["a.bdl"], Directory.GetFiles(TempPath("dest1")).Select(Path.GetFileName));

        var whole = Entry(1, "/b.bdl", new string('b', 1000));
        // Removing 500 bytes takes the closing newline and 499 data bytes, so the container ends
        // after 501 of the 1000 bytes the header promises.
        WriteContainer("cut", 2, Entry(0, "/a.bdl", "a"), whole[..^500]);
        var cut = GZip.Decompress(TempPath("") + "/", TempPath("dest2"), "cut");
        Assert.True(cut.Errors);
        Assert.Equal(["a.bdl"], Directory.GetFiles(TempPath("dest2")).Select(Path.GetFileName));

        // Ends within the time field, with neither a length nor a newline. The entry before it is
        // still counted below.
        WriteContainer("header-cut", 2, Entry(0, "/a.bdl", "a"), Encoding.UTF8.GetBytes("1,/b.bdl,2024"));
        var headerCut = GZip.Decompress(TempPath("") + "/", TempPath("dest3"), "header-cut");
        Assert.True(headerCut.Errors);
        Assert.Equal(1, headerCut.FileCount);
    }

    [Fact]
    public void The_tools_variant_has_no_count_keeps_every_file_and_posts_no_records()
    {
        var source = Folder("content", ("a.bdl", "hello"), ("a.bdl.meta", "m"));
        var finished = 0;
        GZipOnlyEditor.CfFunc = () => finished++;

        var packed = GZipOnlyEditor.Compress(source, TempPath("out"), "tools");
        Assert.Equal((2, 1), (packed.FileCount, finished));
        // The text starts with the first header at byte 0, so there is no four-byte count in
        // front.
        Assert.StartsWith("0,/a.bdl,", Encoding.UTF8.GetString(File.ReadAllBytes(TempPath("out/tools.tmp"))));

        var unpacked = GZipOnlyEditor.Decompress(TempPath("out") + "/", TempPath("dest"), "tools");
        Assert.Equal(2, unpacked.FileCount);
        Assert.Equal("m", File.ReadAllText(TempPath("dest/a.bdl.meta")));
        Assert.Empty(MessageManager.messageList);
    }

    /// <summary>
    /// Writes the files under a folder of the test and returns its path. The time is set last,
    /// because writing the text changes it.
    /// </summary>
    private string Folder(string name, params (string Path, string Text)[] files)
    {
        var folder = TempPath(name);
        foreach (var (path, text) in files)
        {
            var full = Path.Join(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
            File.SetLastWriteTimeUtc(full, Stamp);
        }
        return folder;
    }

    /// <summary>
    /// Builds one entry as the container stores it. The length counts UTF-8 bytes, not characters,
    /// and the path is taken as given, so a test can pass an unacceptable one.
    /// </summary>
    private static byte[] Entry(int index, string path, string data) =>
        Encoding.UTF8.GetBytes($"{index},{path},{Stamp:o},{Encoding.UTF8.GetByteCount(data)}\n{data}\n");

    /// <summary>
    /// The count is written as passed and not checked against the entries, which lets a test
    /// combine it with cut or empty ones.
    /// </summary>
    private void WriteContainer(string name, int count, params byte[][] entries) =>
        File.WriteAllBytes(TempPath(name + ".tmp"), LittleEndian(count).Concat(entries.SelectMany(e => e)).ToArray());

    private static byte[] LittleEndian(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    private List<string> AllFiles() => Directory.GetFiles(TempPath(""), "*", SearchOption.AllDirectories).ToList();
}
