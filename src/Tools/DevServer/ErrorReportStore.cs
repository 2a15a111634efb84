using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Mornel.DevServer;

/// <summary>
/// The error-collection service's database: reports and source uploads in one SQLite file. The schema carries its
/// version (SQLite's user_version) and is brought up to date step by step when the file is opened, so the reports
/// stored by an older release of the service stay readable. Every field is stored as data through parameters.
/// Thread-safe: one connection, one operation at a time.
/// </summary>
public sealed partial class ErrorReportStore : IDisposable
{
    /// <summary>What each version adds; version N is reached by running step N − 1 on a file at version N − 1.</summary>
    internal static readonly string[] Migrations =
    [
        // 1: the reports and uploads as posted.
        """
        CREATE TABLE reports (id INTEGER PRIMARY KEY, received TEXT NOT NULL, ename TEXT NOT NULL, msg TEXT NOT NULL,
            account TEXT NOT NULL, relation TEXT NOT NULL, role_action TEXT NOT NULL);
        CREATE TABLE sources (id INTEGER PRIMARY KEY, received TEXT NOT NULL, ename TEXT NOT NULL, msg TEXT NOT NULL,
            account TEXT NOT NULL);
        """,
        // 2: the player's account, role and version apart, the error's first line for the list, the repeat count,
        // and the indexes the viewer's filter and the upload link use. Older rows are filled in by FillDerived.
        """
        ALTER TABLE reports ADD COLUMN player TEXT NOT NULL DEFAULT '';
        ALTER TABLE reports ADD COLUMN role TEXT NOT NULL DEFAULT '';
        ALTER TABLE reports ADD COLUMN version TEXT NOT NULL DEFAULT '';
        ALTER TABLE reports ADD COLUMN first_line TEXT NOT NULL DEFAULT '';
        ALTER TABLE reports ADD COLUMN count INTEGER NOT NULL DEFAULT 1;
        CREATE INDEX reports_by_player ON reports (player, id);
        CREATE INDEX sources_by_ename ON sources (ename, id);
        """,
    ];

    /// <summary>The schema version this release writes.</summary>
    public static int CurrentVersion => Migrations.Length;

    private readonly SqliteConnection connection;
    private readonly Lock gate = new();
    private SqliteTransaction? migration;

    /// <summary>Opens (creating when missing) the database at <paramref name="path"/> and brings its schema up to date.</summary>
    public ErrorReportStore(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
        var version = SchemaVersion;
        if (version > CurrentVersion)
            throw new InvalidDataException($"{path} holds error reports of a newer service (schema {version}, this one knows {CurrentVersion})");
        for (; version < CurrentVersion; version++) Migrate(version);
        Path = path;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>The schema version of the open file.</summary>
    public int SchemaVersion
    {
        get
        {
            lock (gate)
            {
                using var command = Command("PRAGMA user_version");
                return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Stores a report; its id.</summary>
    public long AddReport(PostedReport report, DateTimeOffset received)
    {
        var (player, role, version) = PlayerFields.Split(report.Account);
        lock (gate)
        {
            using var command = Command("""
                INSERT INTO reports (received, ename, msg, account, relation, role_action, player, role, version, first_line, count)
                VALUES ($received, $ename, $msg, $account, $relation, $roleAction, $player, $role, $version, $firstLine, $count);
                SELECT last_insert_rowid();
                """,
                ("$received", Time(received)), ("$ename", report.Ename), ("$msg", report.Msg), ("$account", report.Account),
                ("$relation", report.Relation), ("$roleAction", report.RoleAction), ("$player", player), ("$role", role),
                ("$version", version), ("$firstLine", ErrorEntryText.FirstLine(report.Msg)), ("$count", report.Count));
            return (long)command.ExecuteScalar()!;
        }
    }

    /// <summary>Stores a source upload; its id.</summary>
    public long AddSource(PostedSource source, DateTimeOffset received)
    {
        lock (gate)
        {
            using var command = Command("""
                INSERT INTO sources (received, ename, msg, account) VALUES ($received, $ename, $msg, $account);
                SELECT last_insert_rowid();
                """,
                ("$received", Time(received)), ("$ename", source.Ename), ("$msg", source.Msg), ("$account", source.Account));
            return (long)command.ExecuteScalar()!;
        }
    }

    /// <summary>
    /// Up to <paramref name="limit"/> reports, newest first, older than the report <paramref name="before"/> when
    /// given: those of the account <paramref name="account"/> (exact; "" for all) whose message, file or actions
    /// hold <paramref name="text"/> (ignoring ASCII case; "" for all).
    /// </summary>
    public ReportPage List(string account, string text, long before = 0, int limit = 100)
    {
        // Only the conditions in use, each a fixed fragment with its value as a parameter: without a filter the count
        // and the page come straight from the table's order, with an account from its index.
        var conditions = new List<string>();
        var parameters = new List<(string, object)>();
        if (account.Length > 0)
        {
            conditions.Add("player = $account");
            parameters.Add(("$account", account));
        }
        if (text.Length > 0)
        {
            conditions.Add(@"(msg LIKE $pattern ESCAPE '\' OR relation LIKE $pattern ESCAPE '\' OR role_action LIKE $pattern ESCAPE '\')");
            parameters.Add(("$pattern", "%" + LikeEscaped().Replace(text, @"\$0") + "%"));
        }
        var filter = conditions.Count == 0 ? "" : " WHERE " + string.Join(" AND ", conditions);
        var paging = (conditions.Count == 0 ? " WHERE" : " AND") + " ($before = 0 OR id < $before)";
        lock (gate)
        {
            using var count = Command("SELECT count(*) FROM reports" + filter, [.. parameters]);
            var total = (long)count.ExecuteScalar()!;
            using var page = Command("SELECT id, received, player, role, version, first_line, count FROM reports" + filter + paging + " ORDER BY id DESC LIMIT $limit",
                [.. parameters, ("$before", before), ("$limit", Math.Clamp(limit, 1, 1000))]);
            using var reader = page.ExecuteReader();
            var reports = new List<ReportSummary>();
            while (reader.Read())
                reports.Add(new ReportSummary(reader.GetInt64(0), DateTimeOffset.Parse(reader.GetString(1), CultureInfo.InvariantCulture),
                    reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetInt32(6)));
            return new ReportPage(total, reports);
        }
    }

    /// <summary>The report <paramref name="id"/> with the newest upload named after it, or null when there is no such report.</summary>
    public ReportDetail? Find(long id)
    {
        lock (gate)
        {
            using var command = Command("""
                SELECT r.id, r.received, r.ename, r.player, r.role, r.version, r.relation, r.role_action, r.count, r.msg,
                    (SELECT s.msg FROM sources s WHERE s.ename = r.ename || '++Source' ORDER BY s.id DESC LIMIT 1),
                    (SELECT s.received FROM sources s WHERE s.ename = r.ename || '++Source' ORDER BY s.id DESC LIMIT 1)
                FROM reports r WHERE r.id = $id
                """, ("$id", id));
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return null;
            return new ReportDetail(reader.GetInt64(0), DateTimeOffset.Parse(reader.GetString(1), CultureInfo.InvariantCulture),
                reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetString(6),
                reader.GetString(7), reader.GetInt32(8), reader.GetString(9), reader.IsDBNull(10) ? null : reader.GetString(10),
                reader.IsDBNull(11) ? null : DateTimeOffset.Parse(reader.GetString(11), CultureInfo.InvariantCulture));
        }
    }

    public void Dispose() => connection.Dispose();

    private void Migrate(int from)
    {
        lock (gate)
        {
            using var transaction = migration = connection.BeginTransaction();
            try
            {
                Execute(Migrations[from]);
                if (from == 1) FillDerived();
                Execute($"PRAGMA user_version = {from + 1}");
                transaction.Commit();
            }
            finally
            {
                migration = null;
            }
        }
    }

    // Reports stored before version 2 get their player fields and first line from what was posted.
    private void FillDerived()
    {
        var rows = new List<(long Id, string Account, string Msg)>();
        using (var select = Command("SELECT id, account, msg FROM reports"))
        using (var reader = select.ExecuteReader())
            while (reader.Read()) rows.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        foreach (var (id, account, msg) in rows)
        {
            var (player, role, version) = PlayerFields.Split(account);
            using var update = Command("UPDATE reports SET player = $player, role = $role, version = $version, first_line = $firstLine WHERE id = $id",
                ("$player", player), ("$role", role), ("$version", version), ("$firstLine", ErrorEntryText.FirstLine(msg)), ("$id", id));
            update.ExecuteNonQuery();
        }
    }

    private void Execute(string sql)
    {
        using var command = Command(sql);
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = migration;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    // The characters LIKE reads as wildcards, and its escape character itself.
    [GeneratedRegex(@"[%_\\]")]
    private static partial Regex LikeEscaped();

    private static string Time(DateTimeOffset time) => time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);
}
