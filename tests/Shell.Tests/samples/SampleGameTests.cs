using Engine;
using Engine.Ui;
using Mornel;
using Mornel.Sdk.Desktop;

namespace Shell.Tests.Samples;

/// <summary>The sample game's scripts and panels played headless against the development servers.</summary>
public sealed class SampleGameTests : SampleGameWorld
{
    [Fact]
    public void A_player_logs_in_chats_with_another_player_in_the_lobby_and_quits_cleanly()
    {
        StepUntil(() => Find("LoginPanel") is not null);
        Assert.Equal("星落平原 · 2区  <color=#7FD67F>推荐</color>", TextOf("LoginPanel/LoginBox/ServerButton/ServerName"));
        // The server list offers both zones of the settings with the chosen one marked; a row chooses and closes it.
        Click("LoginPanel/LoginBox/ServerButton");
        Assert.Equal(["   晨曦之地 · 1区", "<color=#F2B84D>▶ </color>星落平原 · 2区"], [TextOf("LoginPanel/ServerList/Window/Rows/Server1/Name"), TextOf("LoginPanel/ServerList/Window/Rows/Server2/Name")]);
        Click("LoginPanel/ServerList/Window/Rows/Server1");
        Assert.Null(Find("LoginPanel/ServerList"));
        Assert.Equal("晨曦之地 · 1区  <color=#7FD67F>流畅</color>", TextOf("LoginPanel/LoginBox/ServerButton/ServerName"));
        Click("LoginPanel/LoginBox/ServerButton");
        Click("LoginPanel/ServerList/Window/Rows/Server2");
        Assert.Equal("星落平原 · 2区  <color=#7FD67F>推荐</color>", TextOf("LoginPanel/LoginBox/ServerButton/ServerName"));

        LogInToLobby();
        Assert.Null(Find("LoginPanel"));
        Assert.Equal(Account, TextOf("LobbyPanel/TopBar/PlayerName"));
        var music = GameManagerObject.GetComponent<AudioSource>()!;
        StepUntil(() => music.IsPlaying);
        Assert.Equal("lobby_theme", music.Clip!.Name);

        using var bob = ChatPeer.Join(Host, ChosenZone.Port, ChosenZoneKey, "bob");
        StepUntil(() => ChosenZone.SessionCount == 2);
        bob.Say("hi from bob, 你好 <b>");
        StepUntil(() => ChatLines().Count == 2);
        Assert.Equal("<color=#F2B84D>bob</color>：hi from bob, 你好 ＜b＞", ChatLines()[1]);

        // A message as long as the input takes wraps: its row grows to show every line, and the next row follows it.
        bob.Say("远方的旅人，欢迎来到晨曦之地！今晚八点在主城广场集合，一起去挑战深渊之门的守护者吧！");
        StepUntil(() => ChatLines().Count == 3);
        Engine.Step();
        var rows = ChatRows();
        var longText = rows[2].Transform.Find("Text")!.GetComponent<TextElement>()!;
        Assert.True(longText.PreferredHeight > 40, "the long message wraps onto a second line");
        Assert.True(((RectLayout)rows[2].Transform).Size.Y >= longText.PreferredHeight, "its row is as tall as its lines");
        Assert.Equal(34, ((RectLayout)rows[1].Transform).Size.Y, 1);

        Click("LobbyPanel/ChatWindow/InputField");
        Engine.Input.AddTypedText("hello 你好");
        Engine.Step();
        Engine.Input.SetKey(Key.Backspace, true);
        Engine.Step();
        Engine.Input.SetKey(Key.Backspace, false);
        Click("LobbyPanel/ChatWindow/SendButton");
        StepUntil(() => bob.Heard.Contains((Account, "hello 你")));   // Backspace takes back a whole character
        StepUntil(() => ChatLines().Count == 4);
        Assert.Equal($"<color=#7FD6C8>{Account}</color>：hello 你", ChatLines()[3]);
        var (tall, next) = ((RectLayout)ChatRows()[2].Transform, (RectLayout)ChatRows()[3].Transform);
        var tallBottom = tall.AnchoredPosition.Y - tall.Size.Y * tall.Pivot.Y;
        var nextTop = next.AnchoredPosition.Y + next.Size.Y * (1 - next.Pivot.Y);
        Assert.Equal(tallBottom - 2, nextTop, 1);   // right below the tall row, after the spacing
        Assert.Equal("", TextOf("LobbyPanel/ChatWindow/InputField/Text").TrimEnd('|'));   // a new line starts

        // A line wider than the field shows its end, where the caret is, and is sent whole.
        const string longLine = "远方的旅人，欢迎来到晨曦之地！今晚八点在主城广场集合，一起去挑战深渊之门的守护者";   // 40 characters, as many as the field takes
        Engine.Input.AddTypedText(longLine);
        Engine.Step();
        var field = Component<TextElement>("LobbyPanel/ChatWindow/InputField/Text");
        var shown = field.Text.TrimEnd('|');
        Assert.True(shown.Length is > 4 and < 20 && longLine.EndsWith(shown, StringComparison.Ordinal), $"the field shows \"{shown}\"");
        Assert.True(field.PreferredWidth <= field.RectLayout.Rect.Width, "what it shows fits");
        Click("LobbyPanel/ChatWindow/SendButton");
        StepUntil(() => bob.Heard.Contains((Account, longLine)));

        // The quit button asks the engine to quit; the quit hooks run at the end of that frame (the game manager turns
        // its own into AppEventsManager.OnApplicationQuit, which leaves the zone and keeps the player's choices).
        Click("LobbyPanel/TopBar/QuitButton");
        Assert.True(Engine.HasQuit);
        Assert.Equal(0, Engine.ExitCode);
        WaitFor(() => ChosenZone.SessionCount == 1);
        Assert.Equal(2, Preferences.GetInt("serverIndex"));
        Assert.Equal(Account, Preferences.GetString("lastAccount"));
        Assert.Contains("AppEventsManager: preferences saved (quit)", Logs.Texts(LogType.Log, "AppEventsManager"));
        Assert.Empty(Logs.Texts(LogType.Error, ""));
        Assert.Empty(Logs.Texts(LogType.Exception, ""));
    }

    [Fact]
    public void The_chat_keeps_the_last_ten_thousand_messages_and_shows_each_one_whole_wherever_it_is_scrolled()
    {
        LogInToLobby();
        Click("LobbyPanel/ChatWindow/InputField");
        Engine.Input.AddTypedText("/flood 12000");   // the testers' command: messages #1 to #12000 after the welcome
        Engine.Step();
        Engine.Input.SetKey(Key.Enter, true);
        Engine.Step();
        Engine.Input.SetKey(Key.Enter, false);
        StepUntil(() => Logs.Texts(LogType.Log, "ChatLog:").Contains("ChatLog: 12000 messages added, 10000 kept"));
        Engine.Step();
        Engine.Step();
        Assert.Equal(12000, Numbers().Last());   // the view follows the newest
        AssertRowsShowWholeMessagesOneBelowTheOther();

        var scroll = Component<ScrollView>("LobbyPanel/ChatWindow/ChatView");
        scroll.VerticalNormalizedPosition = 1;
        Engine.Step();
        Assert.Equal(2001, Numbers()[0]);   // the welcome and #1 to #2000 were dropped
        AssertRowsShowWholeMessagesOneBelowTheOther();

        scroll.VerticalNormalizedPosition = 0.5f;
        Engine.Step();
        var middle = Numbers();
        Assert.InRange(middle[0], 6000, 8000);
        Assert.Equal(Enumerable.Range(middle[0], middle.Count), middle);
        AssertRowsShowWholeMessagesOneBelowTheOther();

        // While the player reads the history, another player's line (the oldest goes) leaves the same lines in view;
        // the player's own line brings the view down to it.
        Lua.DoString("LobbyPanel.OnChat('bob', '#12001 still here')");
        Engine.Step();
        Engine.Step();
        Assert.Equal(middle, Numbers());
        Lua.DoString($"LobbyPanel.OnChat('{Account}', '#12002 me too')");
        Engine.Step();
        Engine.Step();
        Assert.Equal([12001, 12002], Numbers()[^2..]);
        AssertRowsShowWholeMessagesOneBelowTheOther();
        Assert.Empty(Logs.Texts(LogType.Error, ""));

        static List<int> Numbers() => ChatLines().Select(line => int.Parse(System.Text.RegularExpressions.Regex.Match(line, "：#(\\d+) ").Groups[1].Value)).ToList();
    }

    // Every row in view is as high as its wrapped text, stands 2 below the row above it, and together they fill the view.
    private static void AssertRowsShowWholeMessagesOneBelowTheOther()
    {
        var rows = ChatRows().Select(row => (RectLayout)row.Transform).ToList();
        var view = (RectLayout)Find("LobbyPanel/ChatWindow/ChatView")!.Transform;
        Assert.True(rows.Count > 6, $"{rows.Count} rows fill the view");
        Assert.True(rows.Sum(r => r.Size.Y + 2) >= view.Size.Y, "the rows cover the view");
        Assert.Contains(rows, r => r.Size.Y > 40);   // the long messages of the flood wrap
        for (var i = 0; i < rows.Count; i++)
        {
            var text = rows[i].Transform.Find("Text")!.GetComponent<TextElement>()!;
            Assert.True(rows[i].Size.Y >= text.PreferredHeight, $"row {i} is as high as its lines");
            if (i == 0) continue;
            var above = rows[i - 1];
            Assert.Equal(above.AnchoredPosition.Y - above.Size.Y / 2 - 2, rows[i].AnchoredPosition.Y + rows[i].Size.Y / 2, tolerance: 0.5);
        }
    }

    [Fact]
    public void A_cancelled_platform_login_gives_the_login_button_back_with_the_reason()
    {
        StepUntil(() => Find("LoginPanel") is not null);
        DesktopJavaSide.Options = new DesktopSdkOptions();   // no account given: the platform's dialog asks
        DesktopPrompts.DialogsWhenHeadless = true;
        Click("LoginPanel/LoginBox/LoginButton");
        var dialog = Find(DesktopOverlay.ObjectName)!.GetComponent<DesktopLoginDialog>()!;
        Assert.True(dialog.IsOpen);
        Assert.Equal("正在登录平台…", TextOf("LoginPanel/LoginBox/Status"));
        Assert.False(Component<Button>("LoginPanel/LoginBox/LoginButton").Interactable);   // no second login meanwhile

        dialog.Cancel();
        Engine.Step();

        Assert.Equal("<color=#E88080>平台登录失败，请重试</color>", TextOf("LoginPanel/LoginBox/Status"));
        Assert.True(Component<Button>("LoginPanel/LoginBox/LoginButton").Interactable);
        Assert.NotNull(Find("LoginPanel"));
    }

    [Fact]
    public void When_the_zone_goes_down_the_lobby_gives_way_to_the_login_screen_with_the_reason_and_a_usable_button()
    {
        LogInToLobby();
        // Behind the lobby the character stands on its stage, its name plate on the screen just above its hat.
        Engine.StepSeconds(1);
        Assert.Equal($"{Account} · Lv.12", TextOf("LobbyPanel/NamePlate/Name"));
        var camera = Find("LobbyStage/StageCamera")!.GetComponent<Camera>()!;
        var tip = camera.WorldToScreenPoint(Find("LobbyStage/Hero/Body/Head/Tip")!.Transform.Position);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        ((RectLayout)Find("LobbyPanel/NamePlate")!.Transform).GetWorldCorners(corners);
        var plate = RectLayout.WorldToScreenPoint(null, (corners[0] + corners[2]) / 2, Screen.Height);
        Assert.InRange(plate.X - tip.X, -8, 8);
        Assert.InRange(tip.Y - plate.Y, 10, 120);
        Assert.InRange(tip.X, Screen.Width * 0.5f, Screen.Width * 0.7f);   // between the chat and the notice board

        StopChosenZone();
        StepUntil(() => Find("LoginPanel/LoginBox/Status") is not null && TextOf("LoginPanel/LoginBox/Status") != "");
        Assert.Null(Find("LobbyPanel"));
        Engine.StepSeconds(0.5);
        Assert.Null(Find("LobbyStage"));   // the stage went with the lobby, its running tasks with it
        Assert.Contains(TextOf("LoginPanel/LoginBox/Status"), new[] { "<color=#E88080>已断开连接</color>", "<color=#E88080>与服务器的连接中断</color>" });
        Assert.True(Component<Button>("LoginPanel/LoginBox/LoginButton").Interactable);
        Assert.Empty(Logs.Texts(LogType.Error, ""));
    }

    [Fact]
    public void A_voice_message_is_recorded_uploaded_sent_to_the_chat_and_played_with_the_music_lowered_and_restored()
    {
        LogInToLobby();
        var music = GameManagerObject.GetComponent<AudioSource>()!;
        StepUntil(() => music.IsPlaying);
        Assert.Equal(0.6f, music.Volume);
        Engine.StepSeconds(2);   // a recording needs 2 seconds after the last one, and the run's start counts as one

        Click("LobbyPanel/ChatWindow/VoiceButton");
        Assert.True(Microphone.IsRecording(null));
        Assert.Equal("发送", TextOf("LobbyPanel/ChatWindow/VoiceButton/Label"));
        Engine.StepSeconds(2.5);
        Click("LobbyPanel/ChatWindow/VoiceButton");
        StepUntil(() => ChatLines().Count == 2);
        var message = Assert.Single(VoiceService.Messages);
        Assert.Equal((Account, "world-2", 2), (message.SrcRid, message.DesRid, message.Time));
        var row = ChatRows()[1];
        Assert.True(row.Transform.Find("Speaker")!.SceneObject.ActiveSelf);
        Assert.Contains("语音消息 2″", ChatLines()[1]);
        Assert.Equal("语音", TextOf("LobbyPanel/ChatWindow/VoiceButton/Label"));

        Click(row);
        StepUntil(() => music.Volume == 0);
        Engine.StepSeconds(message.Time + 1);
        StepUntil(() => music.Volume == 0.6f);

        // A voice line is only text: one that points anywhere but the voice service is shown but never fetched.
        using var bob = ChatPeer.Join(Host, ChosenZone.Port, ChosenZoneKey, "bob");
        bob.Say("#voice#3#http://127.0.5.1:1/elsewhere.mp3");
        StepUntil(() => ChatLines().Count == 3);
        Click(ChatRows()[2]);
        Engine.StepSeconds(1);
        Assert.Equal(0.6f, music.Volume);
        Assert.Single(Logs.Texts(LogType.Warning, "VoiceButton: not a message of the voice service"));
        Assert.Empty(Logs.Texts(LogType.Error, ""));
    }
}
