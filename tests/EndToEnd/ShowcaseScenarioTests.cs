using Engine;
using Microsoft.Data.Sqlite;
using Mornel.DevServer;
using static Mornel.TestSupport.Screenshots;

namespace EndToEnd.Tests;

/// <summary>
/// The sample game's screens played through in a window, one run per scenario as a player would: the update to release
/// 2 and the login, then the bag (its tabs, a tooltip held open, item 900 scrolled to and opened in its detail panel) and the
/// shop (a purchase with coins, and gem packs through the desktop SDK's payment dialog, approved and declined, and release 2's festival page, whose bundle is fetched on demand), a restart on release 2; the
/// chat with inline emoji from the picker, a voice message and a history of 10,000 messages scrolled; the settings' test error found in the error service. Texts
/// are read from the screen by the input script's waits, the pictures by their pixels, and the log holds no error.
/// </summary>
public sealed class ShowcaseScenarioTests
{
    private const string Address = "127.0.6.9";

    private const string ToLobby = """
        wait-object ConfirmUpdate/ButtonYes
        click ConfirmUpdate/ButtonYes
        wait-object LoginPanel/LoginBox/LoginButton
        click LoginPanel/LoginBox/LoginButton
        wait-object LobbyPanel/NoticeBoard/BagButton
        wait-frames 10

        """;

    // The first slot's centre on a 1280 x 720 screen: the grid's corner (200, 200), the viewport's inset 4, the padding
    // 12, half a cell of 112 x 116.
    private const string BagAndShop = ToLobby + """
        click LobbyPanel/NoticeBoard/BagButton
        wait-log BagPanel: 1200 items
        wait-text 全部 <color=#F2C45C>1200</color> 件
        wait-frames 10
        screenshot bag.png
        drag 272 274 272 274 40
        wait-text 编号 1</color>
        screenshot tooltip.png
        click BagPanel/Window/Tabs/Tab1
        wait-text 装备 <color=#F2C45C>
        click BagPanel/Window/Tabs/Tab0
        wait-text 全部 <color=#F2C45C>1200</color> 件
        wheel 640 420 -272
        wait-object BagPanel/Window/Grid/Viewport/Content/Item900
        wait-frames 20
        screenshot bag-900.png
        click BagPanel/Window/Grid/Viewport/Content/Item900
        wait-text 编号 900
        wait-frames 10
        screenshot detail.png
        click ItemDetailPanel/Window/UseButton
        wait-log ItemDetailPanel: used item 900
        click ItemDetailPanel/Window/CloseButton
        click BagPanel/Window/CloseButton
        click LobbyPanel/NoticeBoard/ShopButton
        wait-log ShopPanel: 15 offers on 4 pages
        wait-frames 20
        screenshot shop.png
        click ShopPanel/Window/Shelf/Viewport/Content/Offer3/BuyButton
        wait-text 花费 mc_1 120 购买 治疗药水？
        click ShopPanel/Confirm/Box/YesButton
        wait-text 购买成功：治疗药水 ×1
        wait-text mc_1 12,680
        click ShopPanel/Window/NextButton
        wait-frames 30
        click ShopPanel/Window/NextButton
        wait-frames 30
        click ShopPanel/Window/Shelf/Viewport/Content/Offer9/BuyButton
        click ShopPanel/Confirm/Box/YesButton
        wait-log lumoraSinglePay("6"
        wait-frames 5
        screenshot payment.png
        key Enter
        wait-log payment approved
        wait-text 订单已提交
        click ShopPanel/Window/Shelf/Viewport/Content/Offer10/BuyButton
        click ShopPanel/Confirm/Box/YesButton
        wait-log lumoraSinglePay("30"
        key Escape
        wait-log payment declined
        click ShopPanel/Window/NextButton
        wait-text 新春灯笼
        wait-frames 30
        screenshot festival.png
        click ShopPanel/Window/CloseButton
        wait-text 12,680
        quit
        """;

    // The next start: release 2 is in place, so the login screen comes without an update and the festival page's
    // bundle, fetched on demand in the run before, is loaded from the data folder.
    private const string Restart = """
        wait-text 第二版
        click LoginPanel/LoginBox/LoginButton
        wait-object LobbyPanel/NoticeBoard/ShopButton
        wait-frames 10
        click LobbyPanel/NoticeBoard/ShopButton
        wait-log ShopPanel: lantern of festival arrived
        quit
        """;

    [Fact]
    public void The_bag_and_the_shop_show_their_goods_open_details_and_buy_through_the_payment_dialog()
    {
        Screenshots.RequireDisplay();
        using var work = new TempFolder();
        var lines = Play(work, BagAndShop);
        LogOrder.Assert(lines, [
            "BagPanel: 1200 items in 35 slots", "ItemDetailPanel: item 900 ", "ItemDetailPanel: used item 900",
            "ShopPanel: bought 治疗药水 for 120 coins", "lumoraSinglePay(\"6\"", "payment approved", "lumoraSinglePay(\"30\"", "payment declined",
        ]);
        // Every slot of the first lines shows its icon: some bright pixels in the icon's box, and not a blank square
        // (what an image without its sprite draws).
        var bag = Shot(work, "bag.png");
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 7; column++)
            {
                var (x, y) = (216 + column * 122, 216 + row * 126);
                var ink = Ink(bag, x + 26, x + 86, y + 14, y + 74, IsBright);
                Assert.True(ink is > 0.03 and < 0.8, $"the slot in line {row + 1}, column {column + 1} shows an icon ({ink:P0} bright)");
            }
        var tooltip = Shot(work, "tooltip.png");
        Assert.True(Differing(bag, tooltip) > 0.005, "the held slot shows its tooltip");
        Assert.True(Differing(bag, Shot(work, "bag-900.png")) > 0.05, "the grid scrolled to item 900");
        // The detail panel's big icon (a rarity frame round a dark back) over the dimmed bag.
        var detail = Shot(work, "detail.png");
        var icon = Ink(detail, 420, 520, 240, 340, IsBright);
        Assert.True(icon is > 0.03 and < 0.8, $"the detail shows the item's icon ({icon:P0} bright)");

        // The platform's payment dialog, drawn in the GUI pass over the shop: its white sheet and the orange "Pay".
        var payment = Shot(work, "payment.png");
        AssertNear(new Color32(0xF5, 0xF5, 0xF8), payment.GetPixel(640, 380), "the payment dialog's sheet", tolerance: 24);
        Assert.True(Ink(payment, 660, 820, 430, 456, p => p.R > 200 && p.G is > 80 and < 160 && p.B < 80) > 0.5, "its Pay button");

        var shop = Shot(work, "shop.png");
        Assert.True(Ink(shop, 180, 1100, 190, 520, IsBright) > 0.05, "the shop's first page shows its offers");
        // Release 2's festival page: the lantern of the bundle fetched on demand, red on the dark cards.
        var festival = Shot(work, "festival.png");
        Assert.True(Ink(festival, 240, 360, 220, 330, p => p.R > 180 && p.G < 120 && p.B < 100) > 0.1, "the lantern arrived");
        var fetched = Path.Join(work.Path, "data", "mornel_demo", "festival.bdl");
        Assert.True(File.Exists(fetched), "the festival bundle was fetched when the shop loaded it");

        var again = Play(work, Restart, fresh: false);
        Assert.DoesNotContain(again, l => l.StartsWith("下载完成=>Flush:"));   // nothing left to download before play
    }

    // The character on the stage behind the lobby, waving when pressed; a line with two pictures from the picker, a voice
    // message of the virtual microphone's tone, a history of 10,000 messages (the testers' "/flood") scrolled 150 notches
    // up and back, then the settings' test error, which the console reports to the launcher's collection service with
    // the failing script.
    private const string ChatAndTestError = ToLobby + """
        wait-text hero · Lv.12
        wait-frames 30
        screenshot stage.png
        click LobbyPanel/StageHit
        wait-frames 25
        screenshot stage-wave.png
        click LobbyPanel/ChatWindow/InputField
        type 宝石到手
        click LobbyPanel/ChatWindow/EmojiButton
        click LobbyPanel/ChatWindow/EmojiPicker/Emoji2
        click LobbyPanel/ChatWindow/EmojiButton
        click LobbyPanel/ChatWindow/EmojiPicker/Emoji3
        key Enter
        wait-text 宝石到手mc_2 mc_3
        wait-frames 10
        screenshot chat.png
        click LobbyPanel/ChatWindow/VoiceButton
        wait-log StartRecord
        wait-frames 150
        click LobbyPanel/ChatWindow/VoiceButton
        wait-log submitMp3 finish~
        wait-text 语音消息
        click LobbyPanel/ChatWindow/InputField
        type /flood 12000
        key Enter
        wait-log ChatLog: 12000 messages added, 10000 kept
        wait-text #12000 looking
        wait-frames 5
        screenshot history-newest.png
        wheel 420 400 150
        wait-frames 10
        screenshot history.png
        wheel 420 400 -150
        wait-text #12000 looking
        click LobbyPanel/NoticeBoard/SettingsButton
        wait-text 版本
        wait-frames 10
        screenshot settings.png
        click SettingsPanel/Window/Developer/TestErrorButton
        wait-log source 1 stored
        wait-text 已报告
        quit
        """;

    [Fact]
    public void Chat_shows_the_pickers_pictures_and_a_voice_message_and_the_settings_test_error_reaches_the_error_service()
    {
        Screenshots.RequireDisplay();
        using var work = new TempFolder();
        var lines = Play(work, ChatAndTestError, fresh: true, "--mic", "tone");
        LogOrder.Assert(lines, ["input script: line 21:", "submitMp3 finish~", "source 1 stored"]);

        // The character stands between the chat and the notice board: its teal tunic, its red hat above it, and the name
        // plate (its text read above through the UI tree) in gold over the hat.
        var stage = Shot(work, "stage.png");
        Assert.True(Ink(stage, 745, 795, 360, 420, p => p.G > 90 && p.B > 90 && p.R < 90 && p.G > p.R + 40) > 0.5, "the tunic stands in the middle");
        Assert.True(Ink(stage, 740, 800, 250, 300, p => p.R > 150 && p.G < 80 && p.B < 80) > 0.1, "the hat is above it");
        Assert.True(Ink(stage, 700, 840, 175, 200, p => p.R > 200 && p.G > 160 && p.B < 130) > 0.02, "the name plate is over the hat");
        Assert.True(Differing(stage, Shot(work, "stage-wave.png")) > 0.002, "a press makes the character wave");

        // The chat line "宝石到手" and its two pictures: the gem's blue and the heart's red right after the text.
        var chat = Shot(work, "chat.png");
        Assert.True(Ink(chat, 180, 280, 250, 285, p => p.B > 180 && p.R < 140) > 0.01, "the gem picture follows the text");
        Assert.True(Ink(chat, 180, 280, 250, 285, p => p.R > 180 && p.G < 90) > 0.01, "the heart picture follows it");
        Assert.True(Differing(chat, Shot(work, "settings.png")) > 0.2, "the settings panel covers the lobby");

        // Deep in the history the recycled rows still fill the whole view: every band of a line's height holds text.
        var history = Shot(work, "history.png");
        Assert.True(Differing(Shot(work, "history-newest.png"), history) > 0.01, "the wheel scrolled the history");
        for (var y = 215; y < 590; y += 36)
            Assert.True(Ink(history, 56, 570, y, y + 36, IsBright) > 0.005, $"the chat shows text between y {y} and {y + 36}");

        using (var store = new ErrorReportStore(Path.Join(work.Path, "errors.db")))
        {
            var report = store.Find(Assert.Single(store.List("hero", "").Reports).Id)!;
            Assert.Equal(("hero", "/Common/Diagnostics.lua"), (report.Role, report.Relation));
            Assert.Contains("attempt to index local 'item'", report.Msg);
            Assert.Contains("报告测试错误", report.RoleAction);
        }
        SqliteConnection.ClearAllPools();
    }

    private static Texture Shot(TempFolder work, string name) => Screenshots.Load(Path.Join(work.Path, name));

    private static bool IsBright(Color32 p) => p.R + p.G + p.B > 330;

    // Runs the scenario and checks that it ended well and logged no error but the test error made on purpose.
    private static IReadOnlyList<string> Play(TempFolder work, string script, bool fresh = true, params string[] more)
    {
        File.WriteAllText(Path.Join(work.Path, "scenario.txt"), script);
        string[] start = fresh ? ["--fresh"] : [];
        using var run = PlayRun.Start(["--work", work.Path, "--address", Address, "--sdk-account", "hero", "--input", Path.Join(work.Path, "scenario.txt"), .. start, .. more]);
        var code = run.WaitForExit(TimeSpan.FromSeconds(150));
        Assert.True(code == 0, $"exit code {code}; the last lines:\n{string.Join('\n', run.Lines.TakeLast(40))}");
        Assert.DoesNotContain(run.Lines, l => (l.StartsWith("error:") || l.StartsWith("exception:")) && !l.Contains("attempt to index local 'item'"));
        return run.Lines;
    }
}
