/*
 * Exercises the error collection service over real HTTP, from a posted report to the JSON that
 * lists it, and the SQLite store beneath it. xUnit makes a new instance for each test, so
 * InitializeAsync gives every test its own folder, database and service, and DisposeAsync takes
 * them down. Most tests post forms through the helpers and read back through /reports. The
 * migration test goes around HTTP and opens ErrorReportStore on a database file it built by hand.
 * ReportForm also serves the viewer tests, which keeps both on the same form fields.
 */
using System.Net;
using System.Net.Http;
using System.Net.Http.Json;
using Microsoft.Data.Sqlite;
using Mornel.DevServer;

namespace DevServer.Tests;

public sealed class ErrorCollectionServiceTests : IAsyncLifetime
{
    /// <summary>
    /// The shape of a client's message: a heading line, then the error in colour tags, then a cut
    /// mark. The useful text is on the second line, which is what the summary's FirstLine is
    /// expected to show without its tags.
    /// </summary>
    internal const string Entry = "【—<color=red>Error</color>—】: \n<color=red>lua error:[string \"View/BtnTip\"]:3: attempt to index a nil value</color>\t\n\t\t<——————CUT=OFF——————>\n";

    private readonly string folder = Directory.CreateTempSubdirectory("mornel-errors-test-").FullName;
    private readonly HttpClient http = new();
    private ErrorCollectionService service = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so tests running side by side do not collide. The
    /// address to call is then read from service.BaseUrl.
    /// </summary>
    public async Task InitializeAsync() => service = await ErrorCollectionService.StartAsync(IPAddress.Loopback, 0, Path.Join(folder, "errors.db"));

    public async Task DisposeAsync()
    {
        http.Dispose();
        await service.DisposeAsync();
        // Pooled SQLite connections keep the database file open after they are disposed. They are
        // emptied once the service has stopped and before the folder is deleted, since an open
        // file can block the deletion on some systems.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_report_and_the_source_named_after_it_are_stored_and_read_back_together()
    {
        // HTML in both the message and the actions has to come back character for character:
        // storing does not escape or strip it.
        var markup = "<script>alert(1)</script><b>bold</b>";
        Assert.Equal(HttpStatusCode.OK, (await PostReport(Entry + markup, "ann   Mage   1.2.0", "2024-3-7_9-5-30", "/View/BtnTip.lua", "opened bag; " + markup)).StatusCode);
        // The source arrives in a second request. It is matched to its report by the same account
        // and by the report's ename with "++Source" added, so changing either string here would
        // leave report.Source without this text.
        Assert.Equal(HttpStatusCode.OK, (await Post("/getcode.php", ("msg", "local a\nlocal b\nreturn a.b\n"), ("account", "ann   Mage   1.2.0"), ("ename", "2024-3-7_9-5-30++Source"))).StatusCode);

        var page = (await http.GetFromJsonAsync<ReportPage>(service.BaseUrl + "/reports"))!;
        var summary = Assert.Single(page.Reports);
        // The posted account is one string with three spaces between its parts, here split into
        // ann, Mage and 1.2.0. No count was sent, and the report counts as 1.
        Assert.Equal(("ann", "Mage", "1.2.0", "lua error:[string \"View/BtnTip\"]:3: attempt to index a nil value", 1),
            (summary.Account, summary.Role, summary.Version, summary.FirstLine, summary.Count));
        var report = (await http.GetFromJsonAsync<ReportDetail>($"{service.BaseUrl}/reports/{summary.Id}"))!;
        Assert.Equal((Entry + markup, "opened bag; " + markup, "/View/BtnTip.lua", "local a\nlocal b\nreturn a.b\n"),
            (report.Msg, report.RoleAction, report.Relation, report.Source));
        // Only one report is stored, so the next id is certain to be unused.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"{service.BaseUrl}/reports/{summary.Id + 1}")).StatusCode);
    }

    [Fact]
    public async Task The_list_is_newest_first_and_filters_by_exact_account_and_by_text_in_any_case()
    {
        // The posting order sets the ids, and the expectations below rely on it: ann is oldest,
        // annie newest. The name annie begins with ann, so the account filter would return two
        // rows if it matched by prefix.
        await PostReport(Entry, "ann   Mage   1", "1", "", "");
        await PostReport("timeout in Shop", "bob   Rogue   1", "2", "/Shop.lua", "");
        await PostReport("Another TIMEOUT", "annie   Bard   1", "3", "", "", count: 7);

        Assert.Equal(["annie", "bob", "ann"], (await List("")).Reports.Select(r => r.Account));
        Assert.Equal(["ann"], (await List("?account=ann")).Reports.Select(r => r.Account));
        var timeouts = await List("?q=timeout");
        // Total is the number of matching reports, not the sum of their counts: two reports match,
        // and the newest, annie's, carries the count of 7.
        Assert.Equal((2, 7), (timeouts.Total, timeouts.Reports[0].Count));
        Assert.Equal(["annie", "bob"], timeouts.Reports.Select(r => r.Account));
        // The word is in bob's message as "Shop" and in his relation as "/Shop.lua"; only the
        // relation contains the whole "shop.LUA", so the search must cover that field as well.
        Assert.Equal(["bob"], (await List("?q=shop.LUA")).Reports.Select(r => r.Account));
        Assert.Equal((0, 0), ((await List("?q=%25")).Total, (await List("?q=_")).Total));   // searched as text, not as wildcards
        // The first timeout is annie's, the newest report of all, so the two before it are bob's
        // and ann's.
        var older = await List($"?before={timeouts.Reports[0].Id}");
        Assert.Equal(2, older.Reports.Count);
    }

    /// <summary>
    /// The long rows are one character over the service's own limits, so they follow when a
    /// constant changes. Length 0 sends the field with an empty value.
    /// </summary>
    [Theory]
    [InlineData("msg", ErrorCollectionService.MaxMessageLength + 1, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("account", ErrorCollectionService.MaxShortFieldLength + 1, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("ename", ErrorCollectionService.MaxNameLength + 1, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("roleAction", ErrorCollectionService.MaxActionsLength + 1, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("ename", 0, HttpStatusCode.BadRequest)]
    [InlineData("count", 0, HttpStatusCode.BadRequest)]
    public async Task A_report_with_a_field_too_long_or_missing_is_refused_and_not_stored(string field, int length, HttpStatusCode expected)
    {
        var fields = new Dictionary<string, string> { ["msg"] = Entry, ["account"] = "a   r   v", ["ename"] = "1", ["relation"] = "", ["roleAction"] = "" };
        // One field of an otherwise valid form is spoiled, so the refusal can only come from that
        // field. For count the length is not used: the value sent is the text "0".
        fields[field] = field == "count" ? "0" : new string('x', length);
        using var response = await http.PostAsync(service.BaseUrl + "/getinfo.php", new FormUrlEncodedContent(fields));
        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(0, (await List("")).Total);
    }

    [Fact]
    public async Task Reports_stored_by_the_first_schema_survive_the_migration_with_their_player_fields()
    {
        var path = Path.Join(folder, "old.db");
        // Pooling is off so that the file is really closed at the end of the block, before the
        // store opens it.
        using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            using var create = old.CreateCommand();
            // Builds a version 1 database: the first migration alone, one row, and user_version
            // set to 1 to tell the store where to continue. The row has no role, version, first
            // line or count of its own; the values checked below must be filled in by the later
            // migrations.
            create.CommandText = ErrorReportStore.Migrations[0] + """
                INSERT INTO reports (received, ename, msg, account, relation, role_action)
                    VALUES ('2024-03-07T09:05:30.0000000+00:00', 'r1', 'boom', 'ann   Mage   0.9', '', 'walked');
                PRAGMA user_version = 1;
                """;
            create.ExecuteNonQuery();
        }

        using (var store = new ErrorReportStore(path))
        {
            Assert.Equal(ErrorReportStore.CurrentVersion, store.SchemaVersion);
            var report = Assert.Single(store.List("ann", "").Reports);
            Assert.Equal(("Mage", "0.9", "boom", 1), (report.Role, report.Version, report.FirstLine, report.Count));
            Assert.Equal("walked", store.Find(report.Id)!.RoleAction);
        }
        using (var newer = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            newer.Open();
            using var bump = newer.CreateCommand();
            // One version above the newest known one stands for a database written by a later
            // program. The constructor must refuse it instead of working on a schema it does not
            // know.
            bump.CommandText = $"PRAGMA user_version = {ErrorReportStore.CurrentVersion + 1}";
            bump.ExecuteNonQuery();
        }
        Assert.Throws<InvalidDataException>(() => new ErrorReportStore(path));
    }

    private async Task<ReportPage> List(string query) => (await http.GetFromJsonAsync<ReportPage>(service.BaseUrl + "/reports" + query))!;

    internal static FormUrlEncodedContent ReportForm(string msg, string account, string ename, string relation, string actions, int count = 1)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("msg", msg), new("account", account), new("ename", ename), new("relation", relation), new("roleAction", actions),
        };
        // The count is left out when it is 1, so ordinary reports also test the value the service
        // assumes without it.
        if (count > 1) fields.Add(new("count", count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return new FormUrlEncodedContent(fields);
    }

    private Task<HttpResponseMessage> PostReport(string msg, string account, string ename, string relation, string actions, int count = 1) =>
        http.PostAsync(service.BaseUrl + "/getinfo.php", ReportForm(msg, account, ename, relation, actions, count));

    private Task<HttpResponseMessage> Post(string path, params (string Name, string Value)[] fields) =>
        http.PostAsync(service.BaseUrl + path, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))));
}
