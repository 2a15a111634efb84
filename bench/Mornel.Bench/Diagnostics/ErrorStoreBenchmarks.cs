/*
 * Times the error report store against a plain SQLite insert, using four databases in one
 * temporary folder. Setup creates an empty store, a second store filled with 100,000 reports, a
 * raw peer connection with its own table, and a running service with its own file. The insert and
 * post benchmarks add rows to their own database, while the list benchmarks only read the filled
 * one, so their row count stays fixed. Cleanup has to close all four before the folder can go.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Mornel.DevServer;

namespace Mornel.Bench.Diagnostics;

/// <summary>
/// The error-collection service's database: storing one report (its fields split and its first line found), and
/// the same report posted to the running service, and the viewer's list over 100,000 stored reports, newest first,
/// unfiltered and filtered. The peer of the store is a bare parameterised insert of the same row.
/// </summary>
// Few iterations: the in-process toolchain gives a benchmark a bounded time.
[MemoryDiagnoser, WarmupCount(3), IterationCount(12)]
public class ErrorStoreBenchmarks
{
    private const string Entry = "【—<color=red>Error</color>—】: \n<color=red>lua error:Controller/LobbyPanel.lua:27: attempt to index field 'root' (a nil value)</color>\t\n\t\t<——————CUT=OFF——————>\n";

    private string folder = "";
    private ErrorReportStore store = null!;
    private ErrorReportStore full = null!;
    private SqliteConnection peer = null!;
    private ErrorCollectionService service = null!;
    private readonly HttpClient http = new();
    /// <summary>
    /// Appended to the message by the three writing benchmarks, so successive calls in a run store
    /// different texts.
    /// </summary>
    private int serial;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("mornel-bench-store-").FullName;
        store = new ErrorReportStore(Path.Join(folder, "errors.db"));
        full = new ErrorReportStore(Path.Join(folder, "full.db"));
        var now = DateTimeOffset.UtcNow;
        // Spreads the rows for the filters: 1,000 of them (i = 0, 100, 200 and so on) say
        // "timeout" instead of "root", and 500 accounts get 200 rows each. For example, i = 300
        // gives a timeout row for player300 with version 1.2.6.
        for (var i = 0; i < 100_000; i++)
            full.AddReport(new PostedReport(i % 100 == 0 ? Entry.Replace("root", "timeout") : Entry + i, $"player{i % 500}   Role   1.2.{i % 7}", "2024-3-7_9-5-30", "/Controller/LobbyPanel.lua", "opened the bag"), now);
        // Without pooling, disposing the connection really closes the file, which lets Cleanup
        // delete it.
        peer = new SqliteConnection($"Data Source={Path.Join(folder, "peer.db")};Pooling=False");
        peer.Open();
        using var create = peer.CreateCommand();
        // The table comes from the store's own first migration, so the bare insert writes to that
        // schema. A column added by a later migration would not reach the peer.
        create.CommandText = ErrorReportStore.Migrations[0] + "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        create.ExecuteNonQuery();
        // Port 0 lets the system pick a free port, so PostReport must take the address from
        // BaseUrl.
        service = ErrorCollectionService.StartAsync(System.Net.IPAddress.Loopback, 0, Path.Join(folder, "service.db")).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        store.Dispose();
        full.Dispose();
        peer.Dispose();
        // Pooled connections can keep database files open after they are disposed, which can make
        // the delete below fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "peer: a bare insert of the row")]
    public object? BareInsert()
    {
        // The command is built anew on each call and the insert commits by itself, so both costs
        // are in the baseline. The insert yields no result set, so ExecuteScalar returns the new
        // row id from the SELECT.
        using var command = peer.CreateCommand();
        command.CommandText = "INSERT INTO reports (received, ename, msg, account, relation, role_action) VALUES ($r, $e, $m, $a, $l, $o); SELECT last_insert_rowid();";
        command.Parameters.AddWithValue("$r", DateTimeOffset.UtcNow.ToString("O"));
        command.Parameters.AddWithValue("$e", "2024-3-7_9-5-30");
        command.Parameters.AddWithValue("$m", Entry + serial++);
        command.Parameters.AddWithValue("$a", "ann   Mage   1.2.0");
        command.Parameters.AddWithValue("$l", "/Controller/LobbyPanel.lua");
        command.Parameters.AddWithValue("$o", "opened the bag");
        return command.ExecuteScalar();
    }

    [Benchmark(Description = "ErrorReportStore.AddReport")]
    public long AddReport() =>
        store.AddReport(new PostedReport(Entry + serial++, "ann   Mage   1.2.0", "2024-3-7_9-5-30", "/Controller/LobbyPanel.lua", "opened the bag"), DateTimeOffset.UtcNow);

    [Benchmark(Description = "POST /getinfo.php over loopback, stored")]
    public async Task<int> PostReport()
    {
        using var form = new FormUrlEncodedContent([new("msg", Entry + serial++), new("account", "ann   Mage   1.2.0"), new("ename", "2024-3-7_9-5-30"),
            new("relation", "/Controller/LobbyPanel.lua"), new("roleAction", "opened the bag")]);
        using var response = await http.PostAsync(service.BaseUrl + "/getinfo.php", form);
        return (int)response.StatusCode;
    }

    [Benchmark(Description = "list of 100,000: the newest 100 and the total")]
    public int ListNewest() => full.List("", "").Reports.Count;

    [Benchmark(Description = "list of 100,000 filtered by text")]
    public int ListByText() => full.List("", "timeout").Reports.Count;

    [Benchmark(Description = "list of 100,000 filtered by account")]
    public int ListByAccount() => full.List("player7", "").Reports.Count;
}
