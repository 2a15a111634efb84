/*
 * Checks the report page as a user meets it, with a real service, a real database and a headless
 * browser. InitializeAsync starts the service and then the browser; the test posts reports over
 * HTTP, loads the page and works its filter, list and detail view. The expectations on locators
 * retry until they hold or time out, which covers the time the page needs to fetch and draw.
 * Values read directly, such as the colour and the title, are checked once, so they come after an
 * expectation that has waited for the report.
 */
using System.Net;
using System.Net.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Playwright;
using Mornel.DevServer;

namespace DevServer.Tests;

/// <summary>
/// The report viewer in a real browser: the system's chromium, headless, driven by Playwright. MORNEL_CHROMIUM names
/// another executable than the one found on the PATH.
/// </summary>
public sealed class ViewerPageTests : IAsyncLifetime
{
    private const string Source = "local BtnTip = {}\nfunction BtnTip.Show(tip)\n  return tip.text\nend\nreturn BtnTip\n";

    private readonly string folder = Directory.CreateTempSubdirectory("mornel-viewer-test-").FullName;
    private readonly HttpClient http = new();
    private ErrorCollectionService service = null!;
    private IPlaywright playwright = null!;
    private IBrowser browser = null!;

    public async Task InitializeAsync()
    {
        // The service starts on a free port chosen by the system, with its database in this test's
        // own folder.
        service = await ErrorCollectionService.StartAsync(IPAddress.Loopback, 0, Path.Join(folder, "errors.db"));
        playwright = await Playwright.CreateAsync();
        browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Chromium(),
            Headless = true,
            // Chromium's sandbox refuses to start as root, which CI runs as.
            Args = Environment.UserName == "root" ? ["--no-sandbox"] : [],
        });
    }

    public async Task DisposeAsync()
    {
        // Taken down in reverse: the browser before the Playwright driver that controls it, the
        // service before its database folder is deleted. Clearing the pools in between closes
        // SQLite connections that would still hold the file.
        await browser.DisposeAsync();
        playwright.Dispose();
        http.Dispose();
        await service.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_page_lists_filters_and_opens_a_report_beside_its_source_with_the_failing_line_marked()
    {
        // Either the image's error handler or the script would change the page's title if the page
        // inserted this text as HTML. It goes into the message and the actions, to try both
        // places.
        var markup = "<img src=x onerror=\"document.title='owned'\"><script>document.title='owned'</script>";
        await Post("/getinfo.php", ErrorCollectionServiceTests.ReportForm(
            "【—<color=red>Error</color>—】: \n<color=red>lua error:[string \"View/BtnTip\"]:3: attempt to index local 'tip' (a nil value)" + markup + "</color>\t\n\t\t<——————CUT=OFF——————>\n",
            "ann   Mage   1.2.0", "2024-3-7_9-5-30", "/View/BtnTip.lua", "opened the shop " + markup));
        // Sent after its report and tied to it by the same account and the ename with "++Source"
        // added; the source view checked below depends on that match.
        await Post("/getcode.php", new FormUrlEncodedContent([new("msg", Source), new("account", "ann   Mage   1.2.0"), new("ename", "2024-3-7_9-5-30++Source")]));
        // Posted last, so bob's report is the first row and ann's the second. It has no source and
        // no markup.
        await Post("/getinfo.php", ErrorCollectionServiceTests.ReportForm("bag full", "bob   Rogue   1.2.0", "2024-3-7_9-6-1", "", ""));

        var page = await browser.NewPageAsync();
        await page.GotoAsync(service.BaseUrl + "/");
        var rows = page.Locator("#reports tbody tr");
        await Assertions.Expect(rows).ToHaveCountAsync(2);
        await Assertions.Expect(rows.First).ToContainTextAsync("bob");

        // Filling the field does nothing to the list by itself here; the button's click applies
        // the filter.
        await page.FillAsync("#account", "ann");
        await page.ClickAsync("#filter button");
        await Assertions.Expect(rows).ToHaveCountAsync(1);
        await Assertions.Expect(rows.First).ToContainTextAsync("attempt to index local 'tip'");
        await page.FillAsync("#account", "");
        // The stored text is "bag full", so the capitals check that the page's text search ignores
        // case. The account is emptied first, or ann's filter would still hide bob's row.
        await page.FillAsync("#text", "BAG");
        await page.ClickAsync("#filter button");
        await Assertions.Expect(rows).ToHaveCountAsync(1);
        await Assertions.Expect(rows.First).ToContainTextAsync("bob");
        await page.FillAsync("#text", "");
        await page.ClickAsync("#filter button");
        // Waiting for both rows matters before the click below: with the filtered list still shown
        // there would be no second row.
        await Assertions.Expect(rows).ToHaveCountAsync(2);

        // Nth counts from 0, so this opens the second row, ann's report.
        await rows.Nth(1).ClickAsync();
        var message = page.Locator("#message");
        await Assertions.Expect(message).ToContainTextAsync("attempt to index local 'tip' (a nil value)" + markup);
        // The message's colour tag has to become a styled span: red is rgb(255, 0, 0) in the
        // browser's computed form. Only the colour tags are turned into elements, the other markup
        // stays as text.
        Assert.Equal("rgb(255, 0, 0)", await message.Locator("span").First.EvaluateAsync<string>("e => getComputedStyle(e).color"));
        await Assertions.Expect(page.Locator("#actions")).ToHaveTextAsync("opened the shop " + markup);
        var failing = page.Locator("#source li.failing");
        await Assertions.Expect(failing).ToHaveTextAsync("  return tip.text");
        // The position among the list's children counts from 0, so index 2 plus 1 gives 3, the
        // line number in the error message.
        Assert.Equal(3, await failing.EvaluateAsync<int>("e => [...e.parentNode.children].indexOf(e) + 1"));
        // The final newline is trimmed before splitting, as it would add an empty sixth entry; the
        // page must show 5 lines.
        await Assertions.Expect(page.Locator("#source li")).ToHaveCountAsync(Source.TrimEnd('\n').Split('\n').Length);
        // The markup stayed text: no element came of it and its script never ran.
        Assert.Equal(0, await page.Locator("#detail img, #detail script, #reports img").CountAsync());
        Assert.Equal("Error reports", await page.TitleAsync());
    }

    private async Task Post(string path, HttpContent form)
    {
        using var response = await http.PostAsync(service.BaseUrl + path, form);
        // A refused post fails here with its status, rather than later as a row that never
        // appears.
        response.EnsureSuccessStatusCode();
    }

    private static string Chromium()
    {
        var named = Environment.GetEnvironmentVariable("MORNEL_CHROMIUM");
        // A path set by hand is returned without looking for the file, so a wrong one shows up as
        // a failed browser launch.
        if (!string.IsNullOrEmpty(named)) return named;
        // The PATH is split at colons, as on Unix, and searched in order. Within one folder
        // "chromium" is preferred to "chromium-browser", but an earlier folder wins over either
        // name.
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in new[] { "chromium", "chromium-browser" })
                if (File.Exists(Path.Join(folder, name))) return Path.Join(folder, name);
        throw new InvalidOperationException("no chromium on the PATH: run ./mornel setup (it installs Debian's chromium), or set MORNEL_CHROMIUM");
    }
}
