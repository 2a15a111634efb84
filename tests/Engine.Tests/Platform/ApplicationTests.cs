/*
 * Checks the settings and events that the static Application class offers: paths, command line,
 * frame rate, platform, reachability and the low-memory warning. Static values outlive a test, so
 * a test that changes one puts the old or unset value back in a finally block, even when an
 * assertion fails. Engines belong to the thread that starts them, so some tests start a headless
 * engine on the test thread or on a second thread to show which engine a static call reaches.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

/// <summary>
/// xUnit runs the tests of one collection one after another, so tests that share this collection
/// name cannot change the static settings under each other.
/// </summary>
[Collection(ApplicationStateCollection.Name)]
public sealed class ApplicationTests
{
    /// <summary>
    /// An absolute first argument gets "mornel" appended with a single slash, with or without a
    /// trailing one; a relative, empty or null value falls back to .local/share under home. Both
    /// values are passed in, so no case has to change the environment of the test process.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/mornel")]
    [InlineData("/data/xdg/", "/home/ann", "/data/xdg/mornel")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/mornel")]   // the XDG rules ignore relative values
    [InlineData("", "/home/ann", "/home/ann/.local/share/mornel")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/mornel")]
    public void Default_persistent_data_path_follows_the_xdg_rules(string? xdgDataHome, string home, string expected) =>
        Assert.Equal(expected, Application.DefaultPersistentDataPath(xdgDataHome, home));

    [Fact]
    public void Paths_are_absolute_without_a_trailing_slash_and_the_data_directory_is_created()
    {
        using var temp = new TempDirectory();
        // Read before the first assignment so that the finally block can restore both paths in one
        // tuple assignment.
        var before = (Application.PersistentDataPath, Application.DataPath);
        try
        {
            Application.PersistentDataPath = temp.Path + "/data/";
            // The "/./" at the end checks that the path is normalised and not merely trimmed:
            // "/package/./" has to come back as "/package".
            Application.DataPath = temp.Path + "/package/./";

            Assert.Equal(temp.Path + "/data", Application.PersistentDataPath);
            Assert.True(Directory.Exists(temp.Path + "/data"));
            Assert.Equal(temp.Path + "/package", Application.DataPath);
            // Follows from the DataPath set above; there is no separate setting for it here.
            Assert.Equal(temp.Path + "/package/StreamingAssets", Application.StreamingAssetsPath);
        }
        finally
        {
            (Application.PersistentDataPath, Application.DataPath) = before;
        }
    }

    [Fact]
    public void Misuse_of_the_settings_throws()
    {
        Assert.Throws<ArgumentNullException>(() => Application.PersistentDataPath = null!);
        Assert.Throws<ArgumentException>(() => Application.DataPath = "");
        Assert.Throws<ArgumentNullException>(() => Application.CommandLineArgs = null!);
        // Zero and -2 are refused, but -1 is a legal value: the tests below assign it to return to
        // the unset state.
        Assert.Throws<ArgumentOutOfRangeException>(() => Application.TargetFrameRate = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => Application.TargetFrameRate = -2);
    }

    [Fact]
    public void Target_frame_rate_without_an_engine_is_kept_until_one_runs()
    {
        // Holds only if earlier tests put -1 back, which is why they reset it in finally blocks.
        Assert.Equal(-1, Application.TargetFrameRate);
        try
        {
            Application.TargetFrameRate = 30;
            Assert.Equal(30, Application.TargetFrameRate);
        }
        finally
        {
            Application.TargetFrameRate = -1;
        }
    }

    [Fact]
    public void Target_frame_rate_on_the_main_thread_is_the_running_engines()
    {
        using var engine = HeadlessEngine.Start();
        // With an engine running on this thread the getter reports that engine's rate, 60 by
        // default, and not the -1 seen without one.
        Assert.Equal(60, Application.TargetFrameRate);
        try
        {
            Application.TargetFrameRate = 30;   // what the start-up sequence does

            Assert.Equal(30, engine.TargetFrameRate);
            // One second at 30 frames per second is 30 steps of 1/30 s; had the setting not
            // reached the engine, 60 frames would have been counted.
            engine.StepSeconds(1);
            Assert.Equal(30, engine.Time.FrameCount);   // headless frames now last 1/30 s
        }
        finally
        {
            Application.TargetFrameRate = -1;
        }
    }

    [Fact]
    public void The_command_line_is_a_copy_of_what_was_set()
    {
        var before = Application.CommandLineArgs;
        try
        {
            var args = new[] { "--data-dir", "/tmp/x" };
            Application.CommandLineArgs = args;
            // Changes the caller's array after the assignment; the setting must still hold
            // "/tmp/x".
            args[1] = "changed";
            Assert.Equal(["--data-dir", "/tmp/x"], Application.CommandLineArgs);
        }
        finally
        {
            Application.CommandLineArgs = before;
        }
    }

    [Fact]
    public void The_desktop_player_presents_itself_as_the_android_client_with_the_mobile_file_layout()
    {
        Assert.Equal(RuntimePlatform.Linux, Application.Platform);   // not an Android process
        Assert.Equal(RuntimePlatform.Android, Application.PresentedPlatform);
        Assert.True(Application.IsMobilePlatform);
        Assert.False(Application.IsEditor);
    }

    [Theory]
    [InlineData(Reachability.NotReachable)]
    [InlineData(Reachability.Carrier)]
    [InlineData(Reachability.LocalAreaNetwork)]
    public void Forced_reachability_overrides_the_network_interfaces(Reachability forced)
    {
        try
        {
            Application.ForcedReachability = forced;
            Assert.Equal(forced, Application.InternetReachability);
        }
        finally
        {
            // Null removes the override, so later reads are no longer forced.
            Application.ForcedReachability = null;
        }
    }

    [Fact]
    public void The_low_memory_warning_reaches_the_handlers_of_its_own_engine_only()
    {
        using var engine = HeadlessEngine.Start();
        var warnings = 0;
        Action count = () => warnings++;
        Application.LowMemory += count;
        var otherEngineWarned = false;
        // The second engine needs a thread of its own. The warning raised there must leave the
        // counter at 0, because the handler was added on the test thread's engine.
        var other = new Thread(() =>
        {
            using var second = HeadlessEngine.Start();
            Application.RaiseLowMemory();
            otherEngineWarned = warnings > 0;
        });
        other.Start();
        // Waiting here makes the result of the other thread complete before this thread raises its
        // own warning, which would otherwise spoil the counter check.
        other.Join();

        Application.RaiseLowMemory();
        // Removing the handler needs the same delegate that was added. The raise before this line
        // counts and the one after it does not, so the total is 1.
        Application.LowMemory -= count;
        Application.RaiseLowMemory();

        Assert.False(otherEngineWarned);
        Assert.Equal(1, warnings);

        Exception? withoutEngine = null;
        // This thread has no engine, so raising must throw. Record.Exception catches it on that
        // thread, where an unhandled exception would end the test process.
        var bare = new Thread(() => withoutEngine = Record.Exception(Application.RaiseLowMemory));
        bare.Start();
        bare.Join();
        Assert.IsType<InvalidOperationException>(withoutEngine);
    }
}
