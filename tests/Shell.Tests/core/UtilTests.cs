/*
 * Pins down the results of the static Util helpers: digests, number and text conversions, paths,
 * scene tree lookups, network state, file reading and logging. Most tests call a helper directly
 * and compare it with fixed values, many chosen at a boundary such as a rounding half or a unit
 * change. The scene tests build small trees with the Child helper, and only the log test starts
 * the framework, because it calls through Lua. Reachability is static state, so the test that
 * forces it also puts it back.
 */
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Core;

public sealed class UtilTests : ShellTest
{
    // Published MD5 test vectors (RFC 1321, appendix A.5).
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void The_three_digests_of_the_same_bytes_are_the_published_MD5(string text, string digest)
    {
        var file = TempPath("digest.bin");
        // WriteAllText uses UTF-8 without a byte order mark, so the file holds the same bytes as
        // the other two inputs. A mark would change the digest, most visibly for the empty text.
        File.WriteAllText(file, text);
        Assert.Equal(digest, Util.md5(text));
        Assert.Equal(digest, Util.md5file(file));
        Assert.Equal(digest, Util.md5Bytes(System.Text.Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void Digest_failures_are_raised_with_their_fixed_prefix()
    {
        // ThrowsAny also accepts derived exception types, so the test fixes the message prefix and
        // leaves the exact type open.
        var missing = Assert.ThrowsAny<Exception>(() => Util.md5file(TempPath("missing.bin")));
        Assert.StartsWith("md5file() fail, error:Could not find file", missing.Message);
        var absent = Assert.ThrowsAny<Exception>(() => Util.md5Bytes(null!));
        Assert.StartsWith("md5bytes fail, error:", absent.Message);
    }

    /// <summary>
    /// The unit is chosen from the byte count before rounding. 1,048,575 bytes is 1023.999 KB,
    /// which prints as "1024.0KB", and one byte more switches to "1.0MB".
    /// </summary>
    [Theory]
    [InlineData(0L, "0.0KB")]
    [InlineData(512L, "0.5KB")]
    [InlineData(1048575L, "1024.0KB")]
    [InlineData(1048576L, "1.0MB")]
    [InlineData(1572864L, "1.5MB")]
    public void Sizes_read_in_KB_below_one_MiB_and_in_MB_from_it(long bytes, string expected) =>
        Assert.Equal(expected, Util.GetBinarySizeString(bytes));

    /// <summary>
    /// Text without an underscore comes back whole, and a trailing underscore gives an empty string
    /// rather than null.
    /// </summary>
    [Theory]
    [InlineData("item_12_7", "7")]
    [InlineData("plain", "plain")]
    [InlineData("trailing_", "")]
    public void Uid_is_the_text_after_the_last_underscore(string uid, string expected) => Assert.Equal(expected, Util.Uid(uid));

    /// <summary>
    /// Digits are optional in the match, so empty text and a lone "-" count as integers. A true
    /// result therefore does not promise that the text can be parsed. Leading spaces are refused.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("-", true)]
    [InlineData("+12", true)]
    [InlineData("007", true)]
    [InlineData("1.5", false)]
    [InlineData("12a", false)]
    [InlineData(" 12", false)]
    public void IsInt_accepts_a_sign_and_digits_only(string text, bool expected) => Assert.Equal(expected, Util.IsInt(text));

    /// <summary>
    /// Entities are removed, not decoded: "&amp;amp;" vanishes and leaves its two surrounding
    /// spaces side by side. A "&lt;" with no closing "&gt;" is not a tag and stays.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> &amp; <color=red>red</color>", "bold  red")]
    [InlineData("a < b", "a < b")]
    [InlineData("&nbsp;x&lt;", "x")]
    public void NoHTML_drops_tags_then_entities(string text, string expected) => Assert.Equal(expected, Util.NoHTML(text));

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 becomes 2 but 3.5 becomes 4. Numeric strings are
    /// parsed, and Int and Long must agree on each input.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    public void Int_uses_the_standard_conversion_with_halves_to_even(object value, int expected)
    {
        Assert.Equal(expected, Util.Int(value));
        Assert.Equal(expected, Util.Long(value));
    }

    [Theory]
    [InlineData(1.234, 1.23f)]
    [InlineData(2.125, 2.12f)]   // exactly representable: the half goes to the even digit
    [InlineData("3.14159", 3.14f)]
    public void Float_rounds_to_two_places(object value, float expected) => Assert.Equal(expected, Util.Float(value));

    /// <summary>
    /// Text that cannot be parsed raises an exception instead of turning into zero, so callers have
    /// to expect it.
    /// </summary>
    [Fact]
    public void Conversions_of_text_that_is_not_a_number_fail()
    {
        Assert.Throws<FormatException>(() => Util.Int("twelve"));
        Assert.Throws<FormatException>(() => Util.Float("1,5x"));
    }

    /// <summary>
    /// Each pair of digits is divided by 255, so "80" is 128 / 255, about 0.502. Characters after
    /// the sixth are ignored and alpha is 1.
    /// </summary>
    [Theory]
    [InlineData("ff8000", 1f, 128 / 255f, 0f)]
    [InlineData("00FF00ignored", 0f, 1f, 0f)]
    public void HexToColorFunc_reads_three_hex_bytes(string hex, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1f), Util.HexToColorFunc(hex));

    /// <summary>
    /// With a leading "#" the first pair would be "#f", which is not hex. Text that is too short
    /// raises the same exception type as bad digits.
    /// </summary>
    [Theory]
    [InlineData("#ff8000")]
    [InlineData("ff80")]
    [InlineData("gg0000")]
    public void HexToColorFunc_refuses_a_prefix_short_text_and_non_hex_digits(string hex) =>
        Assert.Throws<FormatException>(() => Util.HexToColorFunc(hex));

    [Fact]
    public void Random_numbers_stay_in_their_ranges()
    {
        // The upper bound is exclusive for integers: 6 must not appear. With 2,000 draws the
        // chance of missing one of the three values is negligible.
        var integers = Enumerable.Range(0, 2000).Select(_ => Util.Random(3, 6)).ToHashSet();
        Assert.Equal([3, 4, 5], integers.Order());
        Assert.All(Enumerable.Range(0, 2000).Select(_ => Util.Random(-1f, 1f)), x => Assert.InRange(x, -1f, 1f));
        Assert.Equal(2f, Util.Random(2f, 2f));
    }

    /// <summary>
    /// The scale is (height / width) / (16 / 9). For 1280 by 720 that is 0.5625 / 1.7778 = 0.3164,
    /// and a 720 by 1280 portrait screen gives exactly 1. The comparison allows for five decimal
    /// places.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.31640625f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1080, 2340, 1.21875f)]
    public void The_aspect_ratio_scale_compares_height_over_width_with_16_by_9(int width, int height, float expected)
    {
        Screen.SetResolution(width, height, fullScreen: false);
        Assert.Equal(expected, Util.AspectRatioScale(), 5);
    }

    [Fact]
    public void Time_is_milliseconds_since_1970_in_UTC()
    {
        // The clock is read on both sides of the call and the bounds are inclusive, so the test
        // holds even when all three readings fall in the same millisecond.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var time = Util.GetTime();
        Assert.InRange(time, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    [Fact]
    public void Paths_follow_the_mobile_layout()
    {
        Assert.Equal(Application.PersistentDataPath + "/mornel_/", Util.DataPath);
        Assert.EndsWith("/", Util.DataPath);
        Assert.Equal(Util.DataPath, Util.GetRelativePath());
        Assert.Equal(Application.DataPath + "/StreamingAssets/", Util.AppContentPath());
        Assert.Equal(0, Util.CheckRuntimeFile());
        Assert.True(Util.CheckEnvironment());
    }

    [Fact]
    public void Scene_tree_lookups_follow_relative_paths_and_search_depth_first()
    {
        var root = Engine.CreateObject("Root");
        var panel = Child(root, "Panel");
        var list = Child(panel, "List");
        var deepButton = Child(Child(list, "Row"), "Button");
        var laterButton = Child(Child(root, "Footer"), "Button");
        Child(root, "Button2");

        Assert.Same(list, Util.Child(root, "Panel/List"));
        // Child follows a path from the given object and does not search deeper, so a grandchild
        // is not found by its bare name. FindChild below does search.
        Assert.Null(Util.Child(root.Transform, "List"));
        Assert.Same(Util.Child(root, "Footer"), Util.Peer(panel, "Footer"));
        Assert.Null(Util.Peer(root, "Panel"));   // a root object has no parent to look from
        // Sibling order decides the result: Panel was attached before Footer, so its nested Button
        // wins although Footer's Button is less deep.
        Assert.Same(deepButton.Transform, Util.FindChild(root, "Button"));   // the first child's subtree first
        Assert.Same(laterButton.Transform, Util.FindChild(root, "Footer/Button"));
        Assert.Null(Util.FindChild(root, "Nothing"));
        Assert.Null(Util.FindChild((Transform?)null, "Button"));
    }

    [Fact]
    public void ChangeLayer_reaches_every_descendant_and_ClearChild_destroys_every_child()
    {
        var root = Engine.CreateObject("Root");
        var a = Child(root, "A");
        var b = Child(a, "B");
        var c = Child(root, "C");

        Util.ChangeLayer(root.Transform, 5);
        Assert.All(new[] { root, a, b, c }, o => Assert.Equal(5, o.Layer));

        Util.ClearChild(root.Transform);
        // The casts pick the overload, and both overloads accept null without failing.
        Util.ClearChild((Transform?)null);
        Util.ClearChild((SceneObject?)null);
        // Destruction is checked after a frame has run. B is not a direct child of the root but
        // goes with its parent A.
        Engine.Step();
        Assert.True(a.IsDestroyed && b.IsDestroyed && c.IsDestroyed);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void Network_state_follows_the_engine_reachability()
    {
        // Carrier counts as available but not as wifi. The forced value is static, so it is reset
        // to null even when an assertion fails.
        try
        {
            Application.ForcedReachability = Reachability.LocalAreaNetwork;
            Assert.True(Util.NetAvailable && Util.IsWifi);
            Application.ForcedReachability = Reachability.Carrier;
            Assert.True(Util.NetAvailable);
            Assert.False(Util.IsWifi);
            Application.ForcedReachability = Reachability.NotReachable;
            Assert.False(Util.NetAvailable || Util.IsWifi);
        }
        finally
        {
            Application.ForcedReachability = null;
        }
    }

    [Fact]
    public void A_files_text_is_read_whole_as_UTF8_and_a_missing_file_fails()
    {
        var file = TempPath("notes.txt");
        // Multi-byte characters and mixed line endings show that the text is decoded as UTF-8 and
        // that "\r\n" is not normalised.
        File.WriteAllBytes(file, [.. System.Text.Encoding.UTF8.GetBytes("第一行 line one\r\nsecond\n")]);
        Assert.Equal("第一行 line one\r\nsecond\n", Util.GetFileText(file));
        Assert.Throws<FileNotFoundException>(() => Util.GetFileText(TempPath("missing.txt")));
    }

    [Theory]
    [InlineData("Log", LogType.Log)]
    [InlineData("LogWarning", LogType.Warning)]
    [InlineData("LogError", LogType.Error)]
    public void The_log_helpers_write_one_line_at_their_level_also_from_scripts(string helper, LogType level)
    {
        StartFramework();
        // The helper's name is placed into Lua source, so this goes through the script binding.
        // The prefix then filters out lines that framework start-up logs itself.
        Lua.DoString($"Mornel.Util.{helper}('从脚本 ' .. '{helper}')");
        Assert.Equal([("从脚本 " + helper, level)], Logs.Messages.Where(m => m.Text.StartsWith("从脚本", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The framework is not started here, so there is no Lua manager and the call gives null
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void CallMethod_without_a_Lua_manager_returns_nothing() => Assert.Null(Util.CallMethod("Game", "OnInitOK"));

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
