using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Ui;
using Mornel.DevServer;
using Mornel.Pack;

namespace Mornel.Bench.HotUpdate;

/// <summary>
/// The confirmed before-play update of 1,000 bundles of 100 KiB from the update server on loopback (download,
/// check, write through the flush thread, local list) against the peer: curl fetching the same files one after
/// another into files, in one process over one connection. Target: at least 80% of curl's throughput (a ratio of
/// at most 1.25). It also reports the most downloaded bytes the flush thread held unwritten at once (limit 64 MiB).
/// </summary>
// Each call lasts about a second: one call per iteration, a few iterations.
[InvocationCount(1, 1)]
[WarmupCount(2)]
[IterationCount(10)]
public class BeforePlayDownloadBenchmarks
{
    private const int Bundles = 1000;
    private const int BundleSize = 100 * 1024;

    private string root = "";
    private UpdateServer server = null!;
    private EngineLoop engine = null!;
    private readonly List<(string Name, string Md5)> bundles = new();
    private string curlConfig = "";
    private long peakUnwritten;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("mornel-bench-update-").FullName;
        var folder = Path.Join(root, "release", "update", "bench", "Android");
        var random = new Random(3);
        var config = new StringBuilder();
        for (var i = 0; i < Bundles; i++)
        {
            var name = $"b/{i:0000}.bdl";
            var bytes = new byte[BundleSize];
            random.NextBytes(bytes);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Join(folder, name))!);
            File.WriteAllBytes(Path.Join(folder, name), bytes);
            bundles.Add((name, Convert.ToHexStringLower(MD5.HashData(bytes))));
        }
        server = UpdateServer.Start(IPAddress.Loopback, 0, Path.Join(root, "release"));
        var webUrl = server.BaseUrl + "/update/bench/Android/";
        Directory.CreateDirectory(Path.Join(root, "curl"));
        foreach (var (name, _) in bundles)
            config.Append($"url = \"{webUrl}{name}\"\noutput = \"{Path.Join(root, "curl", name.Replace('/', '_'))}\"\n");
        curlConfig = Path.Join(root, "curl.config");
        File.WriteAllText(curlConfig, config.ToString());

        ShellState.ResetForTests();
        Log.ConsoleEnabled = false;
        Application.DataPath = Directory.CreateDirectory(Path.Join(root, "package")).FullName;
        // The package's update screen, built from the sample game's layout as ./mornel pack builds it.
        var resources = Directory.CreateDirectory(Path.Join(root, "content", "Resources")).FullName;
        foreach (var name in new[] { "Update.layout.yaml", "login_bg.png" })   // the update screen and the picture it shows
            File.Copy(Path.Join(AppContext.BaseDirectory, "HotUpdate", name), Path.Join(resources, name));
        new PackBuild(Path.Join(root, "content"), Path.Join(root, "content-out")) { ResourcesPath = BuiltinResources.BundlePath }.Run();
        Application.PersistentDataPath = Directory.CreateDirectory(Path.Join(root, "data")).FullName;
        engine = HeadlessEngine.Start();
        AppConst.WebUrl = webUrl;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// most downloaded bytes held unwritten by the flush thread: {peakUnwritten / 1048576.0:0.0} MiB (limit {ABManager.FlushQueueByteLimit >> 20} MiB)");
        engine.Dispose();
        server.Dispose();
        ShellState.ResetForTests();
        Log.ConsoleEnabled = true;
        Directory.Delete(root, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "peer: curl, 1,000 files one after another")]
    public void Curl()
    {
        using var curl = Process.Start(new ProcessStartInfo("curl", ["-s", "-f", "-K", curlConfig]) { UseShellExecute = false })!;
        curl.WaitForExit();
        if (curl.ExitCode != 0) throw new InvalidOperationException($"curl failed with {curl.ExitCode}");
    }

    [Benchmark(Description = "before-play update, 1,000 x 100 KiB")]
    public void BeforePlayUpdate()
    {
        ABManager.ResetForTests();
        var manager = ABManager.GetInstance();
        var list = bundles.Select(b => new LocalABInfo { abName = b.Name, md5 = b.Md5, size = BundleSize, location = ABLocation.Web }).ToList();
        var update = manager.StartTask(manager.BeforePlayUpdate(list));
        while (!update.IsDone)
        {
            engine.Step();
            if (SceneObject.Find("ConfirmUpdate/ButtonYes")?.GetComponent<Button>() is { } yes) yes.Press();
            peakUnwritten = Math.Max(peakUnwritten, manager.FlushQueueUnwrittenBytes);
        }
        if (update.Failed || list.Any(i => !i.IsUpToDate)) throw new InvalidOperationException("The update did not fetch every bundle.");
        EngineObject.DestroyImmediate(manager.SceneObject);
    }
}
