/*
 * Compares the engine's list parser and bundle classifier with hand-written loops over the same
 * generated data. Setup builds three texts in one pass (server list, local list, download levels),
 * so a name made for one is found in the others, and parses them into the dictionaries that the
 * classify pair shares. The parse pair works from the raw server text instead and builds a new
 * dictionary on each call. Categories keep the pairs apart, each with its own baseline. Setup also
 * starts a headless engine and turns console logging off; Cleanup undoes both.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Mornel.Bench.HotUpdate;

/// <summary>
/// Reading a 50,000-line "files.txt" (target: under 30 ms) against the peer, the obvious reader (split into lines,
/// split each line, parse the size, fill a dictionary); and sorting 50,000 bundles into current, before play and
/// background (target: under 20 ms) against the peer, a bare loop doing the same look-ups and making the same records.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FileListBenchmarks
{
    private const int Bundles = 50_000;

    private string serverText = "";
    private OrderedDictionary<string, ABFileInfo> server = null!;
    private OrderedDictionary<string, ABFileInfo> local = null!;
    private Dictionary<string, ABFileDownloadLevel> levels = null!;
    private EngineLoop engine = null!;
    private ABManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same digests and sizes in each run, which keeps results
        // comparable.
        var random = new Random(1);
        var serverLines = new StringBuilder();
        var localLines = new StringBuilder();
        var levelLines = new StringBuilder();
        for (var i = 0; i < Bundles; i++)
        {
            var name = $"ui/panels/panel_{i:00000}.bdl";
            // Two random 8-byte numbers give 16 hex digits each, which makes the 32 characters of
            // an MD5 without hashing anything.
            var md5 = Convert.ToHexStringLower(BitConverter.GetBytes(random.NextInt64())) + Convert.ToHexStringLower(BitConverter.GetBytes(random.NextInt64()));
            var size = random.Next(1000, 2_000_000);
            serverLines.Append(name).Append('|').Append(md5).Append('|').Append(size).Append('\n');
            // A third changed, the rest current, spread over the package and the hot-update folder.
            localLines.Append(name).Append('|').Append(i % 3 == 0 ? "0" + md5[1..] : md5).Append('|').Append(size).Append('|').Append(i % 2).Append('\n');
            // Levels run from 0 to 10 in turn, so neighbouring names have different levels.
            levelLines.Append(name).Append('|').Append(i % 11).Append('\n');
        }
        serverText = serverLines.ToString();
        server = ABFileInfo.parseFromTxt_dict(serverText, ABLocation.Web);
        local = ABFileInfo.parseFromTxt_dict(localLines.ToString(), ABLocation.StreamingAssetPath);
        levels = ABFileDownloadLevel.parseFromStr_dict(levelLines.ToString());

        ShellState.ResetForTests();
        Log.ConsoleEnabled = false;
        engine = HeadlessEngine.Start();
        manager = ABManager.GetInstance();
        // The manager gets the same level table that BareClassify reads, so both sides look names
        // up in equal data.
        manager.m_dicABDownloadLevel = levels;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        ShellState.ResetForTests();
        Log.ConsoleEnabled = true;
    }

    [Benchmark(Baseline = true, Description = "peer: Split lines and fields, long.Parse, Dictionary")]
    [BenchmarkCategory("parse")]
    public Dictionary<string, ABFileInfo> SplitParse()
    {
        var result = new Dictionary<string, ABFileInfo>();
        foreach (var line in serverText.Split('\n'))
        {
            // The text ends with a line break, so Split returns an empty last piece: 50,000 lines
            // give 50,001 pieces. Without this check, fields[1] would throw on it.
            if (line.Length == 0) continue;
            var fields = line.Split('|');
            // Add throws on a repeated name; the running number in each name rules that out here.
            result.Add(fields[0], new ABFileInfo { name = fields[0], md5 = fields[1], size = long.Parse(fields[2], CultureInfo.InvariantCulture) });
        }
        return result;
    }

    [Benchmark(Description = "ABFileInfo.parseFromTxt_dict, 50,000 lines")]
    [BenchmarkCategory("parse")]
    public OrderedDictionary<string, ABFileInfo> Parse() => ABFileInfo.parseFromTxt_dict(serverText, ABLocation.Web);

    [Benchmark(Baseline = true, Description = "peer: bare loop of look-ups making the records")]
    [BenchmarkCategory("classify")]
    public int BareClassify()
    {
        var changed = 0;
        // Sized up front, so the list never has to grow and copy while it is being timed.
        var records = new List<LocalABInfo>(server.Count);
        foreach (var (name, s) in server)
        {
            // The narrowing to int loses nothing, because Setup keeps sizes below 2,000,000.
            var info = new LocalABInfo { abName = name, md5 = s.md5, size = (int)s.size };
            records.Add(info);
            // The level is thrown away: only the cost of the look-up counts.
            _ = levels.TryGetValue(name, out _);
            // A bundle counts as changed if it is missing locally or its digest differs. The
            // digest is compared only when the look-up succeeded, so l is set by then.
            if (!local.TryGetValue(name, out var l) || l.md5 != s.md5) changed++;
        }
        return changed;
    }

    [Benchmark(Description = "ABManager.Classify, 50,000 bundles")]
    [BenchmarkCategory("classify")]
    public int Classify()
    {
        manager.Classify(server, local);
        // Classify leaves its result on the manager, so the count is read from there and
        // listToUpdate must be set once it returns.
        return manager.listToUpdate!.Count;
    }
}
