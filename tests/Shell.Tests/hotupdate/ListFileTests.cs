/*
 * Pins down the text formats of the file list and the level list, and how a list is replaced on
 * disk. Most tests hand a short text to a parser and compare the records. The parsers answer bad
 * input in two ways: a malformed line rejects the whole list with a FormatException, while a name
 * that could lead out of the folder is logged and only its line is skipped. The replacement test
 * runs this assembly again as a traced child process, which enters through RunReplaceOnce.
 */
using Engine;
using Shell.Tests.Support;

namespace Shell.Tests.HotUpdate;

/// <summary>
/// The class has no ShellTest base, so it joins the collection itself; xunit does not run tests of
/// one collection in parallel.
/// </summary>
[Collection(ShellStateCollection.Name)]
public sealed class ListFileTests
{
    public const string ReplaceOnceMode = "list-replace-once";

    private const string Md5A = "0cc175b9c0f1b6a831c399e269772661";
    private const string Md5B = "92eb5ffee6ae2fec3ad71c777531578f";

    /// <summary>The child process: the list at <paramref name="path"/> replaced once, flushed as the lists are.</summary>
    public static int RunReplaceOnce(string path)
    {
        HotUpdateFiles.Replace(path, System.Text.Encoding.UTF8.GetBytes("a.bdl|" + Md5A + "|10|1"), flushToDisk: true);
        return 0;
    }

    [Fact]
    public void A_flushed_list_replacement_also_flushes_the_folder_after_its_rename()
    {
        var work = Directory.CreateTempSubdirectory("mornel-list-").FullName;
        try
        {
            var list = Path.Join(work, "files.txt");
            File.WriteAllText(list, "old");
            // The replacement runs in a child process so that its system calls can be traced. The
            // folder's flush is invisible in the files themselves, and a rename is only sure to
            // survive a power loss once the folder is flushed.
            var threads = SyscallTrace.Run(Directory.CreateDirectory(Path.Join(work, "trace")).FullName, typeof(ListFileTests).Assembly.Location, ReplaceOnceMode, list);

            Assert.True(SyscallTrace.FolderFlushedAfterRenameOnto(threads, list), "no fsync of the folder followed the rename of the list");
            Assert.Equal("a.bdl|" + Md5A + "|10|1", File.ReadAllText(list));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// The numbers stand for 0 package, 1 hot-update folder and 2 server. A fourth field overrides
    /// the default, and fields after it are ignored.
    /// </summary>
    [Theory]
    [InlineData("a.bdl|" + Md5A + "|10", ABLocation.Web, ABLocation.Web)]
    [InlineData("a.bdl|" + Md5A + "|10", ABLocation.StreamingAssetPath, ABLocation.StreamingAssetPath)]
    [InlineData("a.bdl|" + Md5A + "|10|1", ABLocation.Web, ABLocation.PersistantAssetPath)]
    [InlineData("a.bdl|" + Md5A + "|10|2", ABLocation.StreamingAssetPath, ABLocation.Web)]
    [InlineData("a.bdl|" + Md5A + "|10|0|extra|fields", ABLocation.Web, ABLocation.StreamingAssetPath)]
    [InlineData("a.bdl|" + Md5A + "| 10 |1\r", ABLocation.Web, ABLocation.PersistantAssetPath)]   // blanks and a CR around numbers
    public void A_line_without_a_fourth_field_takes_the_readers_default_location(string line, ABLocation defaultLocation, ABLocation expected)
    {
        var entry = Assert.Single(ABFileInfo.parseFromTxt_dict(line, defaultLocation)).Value;
        Assert.Equal(("a.bdl", Md5A, 10L, expected), (entry.name, entry.md5, entry.size, entry.location));
    }

    [Theory]
    [InlineData("a.bdl|{0}|10\nlua/b.bdl|{1}|20")]
    [InlineData("a.bdl|{0}|10\nlua/b.bdl|{1}|20\n")]
    [InlineData("\n\na.bdl|{0}|10\n\n\nlua/b.bdl|{1}|20\n\n")]
    public void Trailing_and_empty_lines_do_not_change_what_a_list_says(string template)
    {
        var list = ABFileInfo.parseFromTxt_dict(string.Format(template, Md5A, Md5B), ABLocation.Web);
        Assert.Equal(["a.bdl", "lua/b.bdl"], list.Keys);
        Assert.Equal((Md5B, 20L), (list["lua/b.bdl"].md5, list["lua/b.bdl"].size));
    }

    /// <summary>
    /// Lines are split at the line feed only. The carriage return after "a.bdl" therefore stays in
    /// the name, while the one after the 1 is accepted as blank space around a number.
    /// </summary>
    [Fact]
    public void A_cr_before_the_line_end_stays_in_a_text_field()
    {
        var entry = Assert.Single(ABFileInfo.parseFromTxt_dict("a.bdl\r|x|1\r\n", ABLocation.Web)).Value;
        Assert.Equal("a.bdl\r", entry.name);
    }

    /// <summary>
    /// One bad line discards the good ones too, so a caller never works with half a list. The last
    /// case exceeds the range of a long, and it must also surface as a FormatException, since
    /// Assert.Throws accepts no other type.
    /// </summary>
    [Theory]
    [InlineData("a.bdl|x|1\na.bdl|y|2")]        // a name twice
    [InlineData("a.bdl|x|1\nb.bdl|y")]          // two fields
    [InlineData("b.bdl")]
    [InlineData("a.bdl|x|ten")]
    [InlineData("a.bdl|x|")]
    [InlineData("a.bdl|x|-1")]
    [InlineData("a.bdl|x|1|web")]
    [InlineData("a.bdl|x|1|")]
    [InlineData("a.bdl|x|1|7")]                 // no such location
    [InlineData("a.bdl|x|99999999999999999999")]
    public void A_damaged_list_is_rejected_as_a_whole(string content) =>
        Assert.Throws<FormatException>(() => ABFileInfo.parseFromTxt_dict(content, ABLocation.Web));

    /// <summary>
    /// The cases cover parent steps, absolute paths, drive letters, backslashes, empty or "."
    /// segments, a null character and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../evil.bdl")]
    [InlineData("ui/../../evil.bdl")]
    [InlineData("/etc/evil.bdl")]
    [InlineData("c:/evil.bdl")]
    [InlineData("C:evil.bdl")]
    [InlineData("ui\\..\\..\\evil.bdl")]
    [InlineData("..")]
    [InlineData("ui//evil.bdl")]
    [InlineData("ui/./evil.bdl")]
    [InlineData("ui/")]
    [InlineData("ui/evil\0.bdl")]
    [InlineData("")]
    public void A_name_that_would_leave_the_hot_update_folder_is_logged_and_skipped(string name)
    {
        using var logs = new LogCapture();
        var list = ABFileInfo.parseFromTxt_dict($"good.bdl|x|1\n{name}|y|2\nlua/fine.bdl|z|3", ABLocation.Web);
        Assert.Equal(["good.bdl", "lua/fine.bdl"], list.Keys);
        Assert.Single(logs.Texts(LogType.Error, "file list line 2: the bundle name"));

        var levels = ABFileDownloadLevel.parseFromStr_dict($"good.bdl|3\n{name}|4");
        Assert.Equal(["good.bdl"], levels.Keys);
        Assert.Single(logs.Texts(LogType.Error, "level list line 2: the bundle name"));
    }

    /// <summary>
    /// "..hidden" is kept because only a whole segment of two dots leads upwards, not a name that
    /// begins with them.
    /// </summary>
    [Theory]
    [InlineData("ui/login.bdl")]
    [InlineData("lua/logic/game.bdl")]
    [InlineData("..hidden/x.bdl")]
    [InlineData("ui/登录.bdl")]
    [InlineData("a b.bdl")]
    public void Plain_relative_names_are_kept(string name) =>
        Assert.Equal([name], ABFileInfo.parseFromTxt_dict($"{name}|x|1", ABLocation.Web).Keys);

    [Fact]
    public void CopyInto_copies_every_field_of_a_record()
    {
        // The two records differ in each field, so a field left out of the copy would keep its old
        // value and fail the comparison.
        var to = new ABFileInfo { name = "a", md5 = "1", size = 1, location = ABLocation.PersistantAssetPath };
        ABFileInfo.CopyInto(to, new ABFileInfo { name = "b", md5 = "2", size = 2, location = ABLocation.StreamingAssetPath });
        Assert.Equal(("b", "2", 2L, ABLocation.StreamingAssetPath), (to.name, to.md5, to.size, to.location));
    }

    /// <summary>
    /// The file's number is not the one in the level's name: 3 gives Level2_2 and 4 gives Level2_3.
    /// Blanks are accepted around the number but stay in the name, so " b.bdl" is not found as
    /// "b.bdl".
    /// </summary>
    [Fact]
    public void A_level_list_gives_levels_by_name_and_lines_are_not_trimmed()
    {
        var levels = ABFileDownloadLevel.parseFromStr_dict("a.bdl|3\n\n b.bdl|10\nc.bdl| 0 \r\nd.bdl|4|more\n");
        Assert.Equal(ABDownloadLevel.Level2_2, levels["a.bdl"].level);
        Assert.Equal(ABDownloadLevel.LevelMax, levels[" b.bdl"].level);
        Assert.Equal(ABDownloadLevel.Level0, levels["c.bdl"].level);
        Assert.Equal(ABDownloadLevel.Level2_3, levels["d.bdl"].level);
        Assert.False(levels.ContainsKey("b.bdl"));
    }

    /// <summary>
    /// The level list follows the file list's rule: a missing field, a bad number or a repeated
    /// name rejects it completely.
    /// </summary>
    [Theory]
    [InlineData("a.bdl 3")]
    [InlineData("a.bdl|three")]
    [InlineData("a.bdl|")]
    [InlineData("a.bdl|2\na.bdl|3")]
    public void A_damaged_level_list_is_rejected_as_a_whole(string content) =>
        Assert.Throws<FormatException>(() => ABFileDownloadLevel.parseFromStr_dict(content));

    [Fact]
    public void The_builders_level_list_puts_every_bundle_at_level_0_in_list_order()
    {
        // Only the name is taken from each line; digest, size and location are dropped, empty
        // lines vanish and the order stays.
        Assert.Equal("z.bdl|0\nlua/a.bdl|0\nm.bdl|0", ABFileDownloadLevel.divideFileslist($"z.bdl|{Md5A}|1\n\nlua/a.bdl|{Md5B}|2|1\nm.bdl|x|3\n"));
        Assert.Equal("", ABFileDownloadLevel.divideFileslist(""));
    }

    /// <summary>
    /// Fractions are cut off: 3 * 1024 + 1000 = 4072 bytes are 3.98 KB and show as 3KB. MB is the
    /// largest unit, so 5 GiB shows as 5120MB.
    /// </summary>
    [Theory]
    [InlineData(0L, "0B")]
    [InlineData(512L, "512B")]
    [InlineData(1023L, "1023B")]
    [InlineData(1024L, "1KB")]
    [InlineData(3 * 1024 + 1000L, "3KB")]
    [InlineData(1048575L, "1023KB")]
    [InlineData(1048576L, "1MB")]
    [InlineData(12L * 1048576 + 1048575, "12MB")]
    [InlineData(5L * 1024 * 1048576, "5120MB")]
    public void Size_texts_round_down_to_whole_units(long size, string expected) =>
        Assert.Equal(expected, ABUtil.GetFileSizeStr(size));
}
