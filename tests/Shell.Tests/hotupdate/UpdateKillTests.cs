/*
 * Tests that a hot update survives being killed, by running it in child processes of this same
 * assembly. The constructor writes a package and a release under one temporary root and serves the
 * release on loopback. RunChild starts a child with UpdateMode, RunUpdate is the child's side, and
 * the two share only the child's standard output, where one letter per frame lets the parent count
 * frames and time the kill. All children use the same package and server; each seed has its own
 * data folder, which carries the state from the killed run to the restart.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Mornel;
using Mornel.DevServer;
using Shell.Tests.Support;
using Zanth.Utility;

namespace Shell.Tests.HotUpdate;

/// <summary>
/// A child process runs the whole update (start check, confirmed before-play update, background download) against a
/// loopback update server and is killed at a random frame of one phase, then started again. After every kill the
/// list the next start will read must be whole, and every bundle it calls downloaded must be intact; the restarted
/// update must finish.
/// </summary>
[Collection(ShellStateCollection.Name)]
public sealed class UpdateKillTests : IDisposable
{
    /// <summary>
    /// First argument of the child's command line; the package folder, data folder and web address
    /// follow in the order RunUpdate takes them.
    /// </summary>
    public const string UpdateMode = "hotupdate-run";

    /// <summary>
    /// Kill points tried per phase. A seed picks the same frame again only while calibration counts
    /// the same number of frames.
    /// </summary>
    private const int Seeds = 20;
    /// <summary>
    /// The phase names are also the lines the child prints and the keys the parent counts under, so
    /// they must differ from each other and from Done.
    /// </summary>
    private const string BeforePlayFrame = "b";
    private const string BackgroundFrame = "g";
    private const string Done = "done";

    private readonly string root = Directory.CreateTempSubdirectory("mornel-kill-").FullName;
    private readonly UpdateServer server;
    /// <summary>
    /// Relative name to content of what the server offers and what the package ships. BuildRelease
    /// fills both and afterwards they are only read, which the parallel seeds rely on.
    /// </summary>
    private readonly Dictionary<string, byte[]> published = new();
    private readonly Dictionary<string, byte[]> packaged = new();

    public UpdateKillTests()
    {
        BuildRelease();
        // Port 0 takes any free port, so WebUrl has to be built from BaseUrl.
        server = UpdateServer.Start(IPAddress.Loopback, 0, Path.Join(root, "release"));
        // Slower responses spread the update over more frames, and each phase needs more than 10
        // of them to give varied kill points.
        server.ResponseDelay = TimeSpan.FromMilliseconds(3);
    }

    private string Package => Path.Join(root, "package");

    /// <summary>
    /// The path after the host must match the folders BuildRelease creates below "release".
    /// </summary>
    private string WebUrl => server.BaseUrl + "/update/desk/Android/";

    public void Dispose()
    {
        // The server goes first, so that it no longer serves from the folder being deleted.
        server.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData(BeforePlayFrame)]
    [InlineData(BackgroundFrame)]
    public void An_update_killed_at_random_moments_never_trusts_a_damaged_file_and_finishes_after_a_restart(string phase)
    {
        // An unkilled run proves that the update can finish at all and measures how many frames
        // the phase lasts.
        var calibration = RunChild(DataFolder("calibration"), killAt: null, phase);
        Assert.True(calibration.Finished, calibration.Error);
        AssertFinished(DataFolder("calibration"));
        var phaseFrames = calibration.Frames[phase];
        Assert.True(phaseFrames > 10, $"the {phase} phase lasted only {phaseFrames} frames");

        var failures = new ConcurrentQueue<string>();
        // Failures are queued instead of thrown, so one bad seed does not stop the others and all
        // are reported together.
        Parallel.For(0, Seeds, new ParallelOptions { MaxDegreeOfParallelism = 4 }, seed =>
        {
            var data = DataFolder($"{phase}-{seed}");
            // Gives 1 to phaseFrames: with 40 frames, Next yields 0 to 39 and the kill falls on
            // frame 1 to 40. If this run is shorter than the calibration, the child may finish
            // first, and the checks below still apply.
            var killAt = 1 + new Random(seed).Next(phaseFrames);
            try
            {
                RunChild(data, killAt, phase);
                // Must come before the restart, which may repair or replace the files that the
                // kill left behind.
                AssertNothingDamagedIsTrusted(data);
                var restart = RunChild(data, killAt: null, phase);
                Assert.True(restart.Finished, restart.Error);
                AssertFinished(data);
            }
            catch (Exception e)
            {
                failures.Enqueue($"seed {seed} (killed at {phase} frame {killAt}): {e.Message}");
            }
        });
        Assert.Empty(failures);
    }

    /// <summary>The child: the update as the start-up runs it, printing one line per frame of each phase, then "done".</summary>
    public static int RunUpdate(string package, string data, string webUrl)
    {
        // Standard output carries the frame lines that the parent counts, so log text is kept off
        // it.
        Log.ConsoleEnabled = false;
        Application.DataPath = package;
        Application.PersistentDataPath = data;
        using var engine = HeadlessEngine.Start();
        engine.CreateObject("GameManager");
        AppFacade.Instance.StartUp();
        AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)!.RunsStartUpChain = false;   // the child runs the update's steps itself
        AppConst.WebUrl = webUrl;
        var manager = ABManager.GetInstance();
        engine.Step();
        var init = manager.StartTask(manager.Init());
        // Passes no frame line, so frames spent in Init are not counted and cannot be chosen for a
        // kill.
        Run(engine, () => init.IsDone, null);
        var update = manager.StartTask(manager.CheckLocalABs());
        // The question can appear at any frame, so the button is looked up before every step and
        // pressed whenever it is there.
        Run(engine, () => update.IsDone, BeforePlayFrame, () =>
        {
            if (SceneObject.Find("ConfirmUpdate/ButtonYes")?.GetComponent<Engine.Ui.Button>() is { } yes) yes.Press();
        });
        // The background download started with the update mode's end; its writer stops when it is over.
        Run(engine, () => manager.m_ioThread is null, BackgroundFrame);
        // The parent judges success by this line and does not read the exit code.
        Console.Out.WriteLine(Done);
        return 0;
    }

    /// <summary>
    /// The condition is tested before each step and the line is printed after it, so a count of k
    /// means k finished steps, and work that is already done prints nothing. The short sleep leaves
    /// time for downloads and file writing between frames.
    /// </summary>
    private static void Run(EngineLoop engine, Func<bool> done, string? frameLine, Action? eachFrame = null)
    {
        while (!done())
        {
            eachFrame?.Invoke();
            engine.Step();
            if (frameLine is not null) Console.Out.WriteLine(frameLine);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Finished is true only if the Done line was read. Frames holds both phases, even at zero, and
    /// Error is empty for a finished run.
    /// </summary>
    private sealed record ChildRun(bool Finished, Dictionary<string, int> Frames, string Error);

    // Runs the child until it finishes, or kills it (no chance to clean up) once it printed its killAt-th frame of the phase.
    private ChildRun RunChild(string data, int? killAt, string phase)
    {
        var start = new ProcessStartInfo(DotnetHost(), [typeof(UpdateKillTests).Assembly.Location, UpdateMode, Package, data, WebUrl])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        // Read in the background from the start: a full error pipe would block the child while the
        // parent waits on its standard output.
        var error = child.StandardError.ReadToEndAsync();
        var frames = new Dictionary<string, int> { [BeforePlayFrame] = 0, [BackgroundFrame] = 0 };
        var finished = false;
        var watchdog = Stopwatch.StartNew();
        try
        {
            // A null line means the child closed its output without printing Done, which leaves
            // finished false.
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (line == Done)
                {
                    finished = true;
                    break;
                }
                if (frames.TryGetValue(line, out var count)) frames[line] = count + 1;
                // With killAt 3, the third line of the phase ends the loop and the finally block
                // kills the child. The child does not wait for the parent, so it may have run
                // slightly past that frame.
                if (killAt is { } k && frames[phase] >= k) break;
                if (watchdog.Elapsed > TimeSpan.FromSeconds(90)) break;
            }
        }
        finally
        {
            // Also ends a child that printed Done but is still shutting down. Waiting for the exit
            // ensures that it writes nothing more while the data folder is checked.
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        return new ChildRun(finished, frames, finished ? "" : $"the update did not finish: {error.GetAwaiter().GetResult()}");
    }

    // What the next start will read must parse, and every bundle it says is on the device must be whole.
    private void AssertNothingDamagedIsTrusted(string data)
    {
        // Both lists must parse if present, since ReadList falls back to the backup; a parse error
        // throws and counts as the seed's failure.
        var hot = HotFolder(data);
        foreach (var name in new[] { "files.txt", "files.txt.backup" })
            if (File.Exists(Path.Join(hot, name)))
                ABFileInfo.parseFromTxt_dict(File.ReadAllText(Path.Join(hot, name)), ABLocation.StreamingAssetPath);
        var list = ReadList(hot);
        // Without a list nothing is claimed to be on the device, so there is nothing to verify.
        if (list is null) return;
        foreach (var entry in list.Values)
        {
            // Entries with another location, such as Web, claim no local copy and are passed over.
            if (entry.location == ABLocation.PersistantAssetPath)
                Assert.True(Matches(Path.Join(hot, entry.name), entry), $"{entry.name} is listed as downloaded but its file is missing or damaged");
            else if (entry.location == ABLocation.StreamingAssetPath)
                Assert.True(packaged.TryGetValue(entry.name, out var bytes) && Md5(bytes) == entry.md5, $"{entry.name} is listed as current in the package but is not");
        }
    }

    private void AssertFinished(string data)
    {
        var hot = HotFolder(data);
        var list = ReadList(hot) ?? throw new InvalidOperationException("no local list after the update");
        Assert.Equal(File.ReadAllText(Path.Join(hot, "files.txt")), File.ReadAllText(Path.Join(hot, "files.txt.backup")));
        // Sorted on both sides, so only the set of names matters: nothing missing and nothing left
        // over.
        Assert.Equal(published.Keys.Order(), list.Keys.Order());
        foreach (var (name, bytes) in published)
        {
            var entry = list[name];
            Assert.Equal(Md5(bytes), entry.md5);
            if (name == "rare.bdl")
                Assert.Equal(ABLocation.Web, entry.location);   // on demand only
            else if (entry.location == ABLocation.PersistantAssetPath)
                Assert.True(Matches(Path.Join(hot, name), entry), $"{name} is damaged after the update");
            else
                Assert.True(entry.location == ABLocation.StreamingAssetPath && packaged.ContainsKey(name) && Md5(packaged[name]) == entry.md5, $"{name} was not updated");
        }
    }

    /// <summary>
    /// Takes the main list first, then the backup, skipping a file that is missing or only white
    /// space; null when neither has content.
    /// </summary>
    private static OrderedDictionary<string, ABFileInfo>? ReadList(string hot)
    {
        foreach (var name in new[] { "files.txt", "files.txt.backup" })
        {
            var path = Path.Join(hot, name);
            if (File.Exists(path) && File.ReadAllText(path).Trim().Length > 0)
                return ABFileInfo.parseFromTxt_dict(File.ReadAllText(path), ABLocation.StreamingAssetPath);
        }
        return null;
    }

    /// <summary>
    /// Existence and length are tested first, so a truncated file is rejected without being hashed.
    /// </summary>
    private static bool Matches(string path, ABFileInfo entry) =>
        File.Exists(path) && new FileInfo(path).Length == entry.size && Md5(File.ReadAllBytes(path)) == entry.md5;

    // The package holds plain bundles (some outdated) and script bundles in its container; the server publishes
    // newer bundles to fetch before play (over 1 MiB in all, so the user confirms) and 18 MiB for the background.
    private void BuildRelease()
    {
        // The fixed seed gives the same contents on every run.
        var random = new Random(7);
        byte[] Bytes(int length)
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            return bytes;
        }
        var levels = new StringBuilder();
        for (var i = 0; i < 4; i++)
        {
            var same = Bytes(3000);
            // Three cases per round: the same bytes on both sides, an outdated packaged copy (2000
            // bytes against 2500), and an unchanged script bundle.
            packaged[$"p/same{i}.bdl"] = published[$"p/same{i}.bdl"] = same;
            packaged[$"p/changed{i}.bdl"] = Bytes(2000);
            published[$"p/changed{i}.bdl"] = Bytes(2500);
            packaged[$"lua/logic/s{i}.bdl"] = published[$"lua/logic/s{i}.bdl"] = Bytes(1500);
        }
        // 30 bundles of 40 KiB are 1,228,800 bytes, just over 1 MiB. Even numbers are listed with
        // level 0 and odd ones get no level line, so both forms are covered.
        for (var i = 0; i < 30; i++)
        {
            published[$"fore/{i:00}.bdl"] = Bytes(40 * 1024);
            if (i % 2 == 0) levels.Append($"fore/{i:00}.bdl|0\n");
        }
        // The levels cycle through 2, 3, 4 and 5.
        for (var i = 0; i < 18; i++)
        {
            published[$"back/{i:00}.bdl"] = Bytes(1 << 20);
            levels.Append($"back/{i:00}.bdl|{2 + i % 4}\n");
        }
        published["rare.bdl"] = Bytes(100);
        // The highest level in the list; AssertFinished expects this bundle to stay on the web.
        levels.Append("rare.bdl|10");

        var serverFolder = Path.Join(root, "release", "update", "desk", "Android");
        foreach (var (name, bytes) in published) WriteFile(Path.Join(serverFolder, name), bytes);
        File.WriteAllText(Path.Join(serverFolder, "files.txt"), string.Join("\n", published.Select(p => Line(p.Key, p.Value))));
        File.WriteAllText(Path.Join(serverFolder, "fileslevel.txt"), levels.ToString());
        File.WriteAllText(Path.Join(serverFolder, "version.txt"), "2.1.20240401.1");

        var streaming = Directory.CreateDirectory(Path.Join(Package, "StreamingAssets")).FullName;
        BuiltinPackage.Write(Package, "2.1.20240301.15");
        // Script bundles are listed in files.txt like the rest, but their files go to a separate
        // folder that is then compressed into the container.
        foreach (var (name, bytes) in packaged)
            WriteFile(Path.Join(name.StartsWith("lua/") ? Path.Join(root, "scripts") : streaming, name), bytes);
        File.WriteAllText(Path.Join(streaming, "files.txt"), string.Join("\n", packaged.Select(p => Line(p.Key, p.Value))));
        // CfFunc is static, so the finally block resets it even when the assertion fails.
        GZip.CfFunc = _ => { };
        try
        {
            Assert.False(GZip.Compress(Path.Join(root, "scripts", "lua"), streaming + "/", "luabundle").Errors);
        }
        finally
        {
            GZip.CfFunc = null;
        }
    }

    /// <summary>
    /// An existing folder is returned as it is, so a second call with the same name sees the
    /// earlier run's data.
    /// </summary>
    private string DataFolder(string name) => Directory.CreateDirectory(Path.Join(root, "data", name)).FullName;

    private static string HotFolder(string data) => Path.Join(data, "mornel_");

    /// <summary>
    /// One files.txt entry; for rare.bdl it is the name, 32 hex digits and 100, separated by bars.
    /// </summary>
    private static string Line(string name, byte[] bytes) => $"{name}|{Md5(bytes)}|{bytes.Length}";

    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    private static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The child is started as a host plus an assembly path, so a dotnet host is needed even if the
    /// tests run in another executable: first the environment variable, then this process if it is
    /// dotnet itself, then whatever the search path offers.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath!
        : "dotnet";
}
