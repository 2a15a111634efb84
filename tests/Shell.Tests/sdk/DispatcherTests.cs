/*
 * Checks how TGImpl passes calls on: operations from Lua and answers from Java go to the current
 * edition, while login events and logout results go to listeners. The edition here is a recorder
 * whose Seen list shows what arrived, in order. The base class sets up a dispatcher over it and
 * listeners that fill Logins and Logouts; tests that need a bare state destroy the dispatcher or
 * call TGImpl.ResetForTests. Java messages are queued, so their test delivers them before reading
 * Seen.
 */
using Engine;
using Mornel.Sdk.Desktop;

namespace Shell.Tests.Sdk;

/// <summary>The dispatcher as scripts and the Java side use it, over an edition that records what reaches it.</summary>
public sealed class DispatcherTests : SdkTest
{
    /// <summary>
    /// Static because the lambda given to the base constructor cannot use instance members. Each
    /// test gets a new instance of this class and with it a new recorder, and xUnit runs the tests
    /// of one class one after another, so they do not mix.
    /// </summary>
    private static RecordingEdition? edition;

    public DispatcherTests() : base(() => edition = new RecordingEdition())
    {
    }

    /// <summary>An edition that only notes each operation with its arguments.</summary>
    private sealed class RecordingEdition : ISDKAPIBase
    {
        /// <summary>
        /// One entry per call in the order received, so a test can compare the whole list and catch
        /// extra calls as well as missing ones.
        /// </summary>
        public readonly List<string> Seen = [];

        /// <summary>
        /// Differs from the 3 expected of TWSDK, so the two editions cannot be confused.
        /// </summary>
        public override int SDKType => 7;
        public override void Login() => Seen.Add("Login");
        public override void OnLoginSuccess(string? info) => Seen.Add($"OnLoginSuccess {info}");
        public override void OnLoginFailed() => Seen.Add("OnLoginFailed");
        public override void Pay(object?[]? paras) => Seen.Add("Pay " + Join(paras));
        public override void OnPayCallback(object?[] para) => Seen.Add("OnPayCallback " + Join(para));
        public override void ExitGame() => Seen.Add("ExitGame");
        public override void Logout() => Seen.Add("Logout");
        public override void ChangeAccount() => Seen.Add("ChangeAccount");
        public override void OnChangeAccountCallback(object?[] para) => Seen.Add("OnChangeAccountCallback " + Join(para));
        /// <summary>
        /// Has to return something, so unlike its neighbours it gives a fixed channel besides
        /// noting the call.
        /// </summary>
        public override string GetChannel() { Seen.Add("GetChannel"); return "chan"; }
        public override void hideFolatcent() => Seen.Add("hideFolatcent");
        public override void showFolatcent() => Seen.Add("showFolatcent");
        public override void statistics_before_login_server(object?[]? paras) => Seen.Add("before_login_server " + Join(paras));
        public override void statistics_after_login_server(object?[]? paras) => Seen.Add("after_login_server " + Join(paras));
        public override void statistics_after_create_role(object?[]? paras) => Seen.Add("after_create_role " + Join(paras));
        public override void statistics_after_level_change(object?[]? paras) => Seen.Add("after_level_change " + Join(paras));
        public override void statistics_enter_game(object?[]? paras) => Seen.Add("enter_game " + Join(paras));
        public override void statistics_quit_game(object?[]? paras) => Seen.Add("quit_game " + Join(paras));
        public override void Create_Role(object?[]? paras) => Seen.Add("Create_Role " + Join(paras));
        public override void Selec_Role(object?[]? paras) => Seen.Add("Selec_Role " + Join(paras));
        public override void FacebookShareImage(object?[]? paras) => Seen.Add("FacebookShareImage " + Join(paras));
        public override void LineShare(object?[]? paras) => Seen.Add("LineShare " + Join(paras));
        public override void CallEvaluate() => Seen.Add("CallEvaluate");
        public override void PrivacyPolicy() => Seen.Add("PrivacyPolicy");
        public override void TermsOfService() => Seen.Add("TermsOfService");
        public override void FansGroup() => Seen.Add("FansGroup");
        public override void MemberCenter() => Seen.Add("MemberCenter");
        public override void OnGameMemberCenter() => Seen.Add("OnGameMemberCenter");
        public override void OpenWebURL(object?[]? paras) => Seen.Add("OpenWebURL " + Join(paras));
        public override void OpenWebWX() => Seen.Add("OpenWebWX");

        /// <summary>
        /// Tells a missing array, "null", from a missing element, "nil". Other values use ToString,
        /// so {1, 'gem', true} from Lua becomes "1,gem,True" with C#'s capital T.
        /// </summary>
        private static string Join(object?[]? values) => values is null ? "null" : string.Join(",", values.Select(v => v?.ToString() ?? "nil"));
    }

    /// <summary>
    /// Each row is a Lua call and the one entry it must leave. Success and failure of a payment
    /// share a callback and differ in its first value, True or False; an account change does the
    /// same, and its success adds the payload after True.
    /// </summary>
    [Theory]
    [InlineData("tg:Login()", "Login")]
    [InlineData("tg:pay({1, 'gem', true})", "Pay 1,gem,True")]
    [InlineData("tg:exitGame()", "ExitGame")]
    [InlineData("tg:logOut()", "Logout")]
    [InlineData("tg:changeAccount()", "ChangeAccount")]
    [InlineData("tg:statistics_before_login_server({'s1'})", "before_login_server s1")]
    [InlineData("tg:statistics_after_login_server({'s1', 2})", "after_login_server s1,2")]
    [InlineData("tg:statistics_after_create_role({'r'})", "after_create_role r")]
    [InlineData("tg:statistics_after_level_change({'l'})", "after_level_change l")]
    [InlineData("tg:statistics_enter_game({'e'})", "enter_game e")]
    [InlineData("tg:statistics_quit_game({'q'})", "quit_game q")]
    [InlineData("result = tg:GetChannel()", "GetChannel")]
    [InlineData("tg:OnLoginSuccess('a|b|c')", "OnLoginSuccess a|b|c")]
    [InlineData("tg:OnLoginFailed()", "OnLoginFailed")]
    [InlineData("tg:OnPaySuccess()", "OnPayCallback True")]
    [InlineData("tg:OnPayFailed()", "OnPayCallback False")]
    [InlineData("tg:OnChangeAccountSuccess('x|y|z')", "OnChangeAccountCallback True,x|y|z")]
    [InlineData("tg:OnChangeAccountFailed()", "OnChangeAccountCallback False")]
    [InlineData("tg:hideFolatcent()", "hideFolatcent")]
    [InlineData("tg:showFolatcent()", "showFolatcent")]
    [InlineData("tg:Create_Role({'c'})", "Create_Role c")]
    [InlineData("tg:Selec_Role({'s'})", "Selec_Role s")]
    [InlineData("tg:FacebookShareImage({'f'})", "FacebookShareImage f")]
    [InlineData("tg:LineShare({'l'})", "LineShare l")]
    [InlineData("tg:CallEvaluate()", "CallEvaluate")]
    [InlineData("tg:MemberCenter()", "MemberCenter")]
    [InlineData("tg:PrivacyPolicy()", "PrivacyPolicy")]
    [InlineData("tg:TermsOfService()", "TermsOfService")]
    [InlineData("tg:FansGroup()", "FansGroup")]
    [InlineData("tg:OnGameMemberCenter()", "OnGameMemberCenter")]
    [InlineData("tg:OpenWebURL({'http://x'})", "OpenWebURL http://x")]
    [InlineData("tg:OpenWebWX()", "OpenWebWX")]
    public void Every_operation_of_the_scripts_reaches_the_edition(string call, string expected)
    {
        Script.DoString("local tg = TGImpl.Instance; " + call);
        Assert.Equal([expected], edition!.Seen);
    }

    [Fact]
    public void The_edition_type_is_there_before_and_after_the_dispatcher_is_created()
    {
        // Drops the recorder and the instance. The edition is then TWSDK with type 3, readable
        // through the static members although no dispatcher exists.
        TGImpl.ResetForTests();
        Assert.Null(TGImpl.Instance);
        Assert.Equal(3, TGImpl.SDKTYPE);
        Assert.IsType<TWSDK>(TGImpl.sdk);
        Engine.CreateObject("TG2").AddComponent<TGImpl>();
        Assert.NotNull(TGImpl.Instance);
        Assert.Equal(3, Script.Eval<int>("return TGImpl.SDKTYPE"));
    }

    [Fact]
    public void A_destroyed_dispatcher_is_no_longer_the_instance()
    {
        // The static reference has to go with the object, or callers would keep using a destroyed
        // dispatcher.
        EngineObject.DestroyImmediate(Dispatcher.SceneObject);
        Assert.Null(TGImpl.Instance);
    }

    [Fact]
    public void Init_results_and_logouts_are_not_the_editions_business()
    {
        Dispatcher.OnInitSuccess("ok");
        Dispatcher.OnInitFailed();
        Dispatcher.OnLoginoutSuccess();
        Dispatcher.OnLoginoutFailed();
        Assert.Empty(edition!.Seen);
        // The two entries come from the logout calls, true for success and false for failure; the
        // init results add none.
        Assert.Equal([true, false], Logouts);
    }

    [Fact]
    public void Listeners_are_called_in_the_order_added_and_can_be_removed_from_scripts()
    {
        // Replaces the dispatcher set up by the base class, whose listeners would still be
        // registered. The old object goes first; then the reset clears the static state and keeps
        // the recorder as edition.
        EngineObject.DestroyImmediate(Dispatcher.SceneObject);
        TGImpl.ResetForTests(edition);   // no listeners at all
        Engine.CreateObject("TG").AddComponent<TGImpl>();
        Dispatcher.OnLoginoutSuccess();  // nobody listens: nothing happens
        // Both functions stay in globals so that Remove gets the same function value that Add got.
        // After it the failed logout is heard by second alone, which gives three entries in total.
        Script.DoString("""
            heard = {}
            first = function(ok) heard[#heard + 1] = 'first ' .. tostring(ok) end
            second = function(ok) heard[#heard + 1] = 'second ' .. tostring(ok) end
            TGImpl.LogoutEventListener:Add(first)
            TGImpl.LogoutEventListener:Add(second)
            TGImpl.Instance:OnLoginoutSuccess()
            TGImpl.LogoutEventListener:Remove(first)
            TGImpl.Instance:OnLoginoutFailed()
            """);
        Assert.Equal("first true,second true,second false", Script.Eval<string>("return table.concat(heard, ',')"));
    }

    [Fact]
    public void A_failed_login_reaches_the_listeners_with_no_record()
    {
        // The nil record must arrive in Lua as nil again after passing through C#, and the
        // listener of the base class must hear the same event.
        Script.DoString("""
            TGImpl.LoginEventListener:Add(function(ok, ld) heard = tostring(ok) .. ' ' .. tostring(ld) end)
            TGImpl.Instance:FireLoginEvent(false, nil)
            """);
        Assert.Equal("false nil", Script.Eval<string>("return heard"));
        Assert.Equal([(false, (LoginData?)null)], Logins);
    }

    [Fact]
    public void Scripts_make_their_own_login_records_and_listeners_from_the_delegate_types()
    {
        // The listeners are called directly here, without an event. The name is left unset, so the
        // joined text is "v", "t", "720" and "nil".
        Script.DoString("""
            local ld = LoginData.New()
            ld.vopenid = 'v'; ld.token = 't'; ld.ScreenHight = '720'
            local listener = TGImpl.OnLogin(function(ok, record) got = record.vopenid .. record.token .. record.ScreenHight .. tostring(record.name) end)
            listener(true, ld)
            logout = TGImpl.OnLogout(function(ok) out = ok end)
            logout(true)
            """);
        Assert.Equal("vt720nil", Script.Eval<string>("return got"));
        Assert.True(Script.Eval<bool>("return out"));
    }

    [Fact]
    public void Listeners_made_from_the_delegate_types_subscribe_and_unsubscribe_like_functions()
    {
        // The second pair of events comes after both removals, so it must add nothing to heard.
        // The last line subscribes a logout listener to the login event; pcall turns the refusal
        // into a message that the test can read.
        Script.DoString("""
            heard = {}
            local login = TGImpl.OnLogin(function(ok, ld) heard[#heard + 1] = 'login ' .. tostring(ok) end)
            local logout = TGImpl.OnLogout(function(ok) heard[#heard + 1] = 'logout ' .. tostring(ok) end)
            TGImpl.LoginEventListener:Add(login)
            TGImpl.LogoutEventListener:Add(logout)
            TGImpl.Instance:FireLoginEvent(true, nil)
            TGImpl.Instance:OnLoginoutSuccess()
            TGImpl.LoginEventListener:Remove(login)
            TGImpl.LogoutEventListener:Remove(logout)
            TGImpl.Instance:FireLoginEvent(false, nil)
            TGImpl.Instance:OnLoginoutFailed()
            ok, wrong = pcall(function() TGImpl.LoginEventListener:Add(logout) end)
            """);
        Assert.Equal("login true,logout true", Script.Eval<string>("return table.concat(heard, ',')"));
        Assert.Contains("takes OnLogin listeners, not OnLogout", Script.Eval<string>("return wrong"));
    }

    [Fact]
    public void Java_messages_to_TG_reach_the_dispatcher_on_the_next_frame()
    {
        var messenger = new JavaMessenger(Engine);
        messenger.Send(DesktopPublisher.CallbackObject, "OnLoginSuccess", "a|b|c");
        messenger.Send(DesktopPublisher.CallbackObject, "OnPayFailed");
        messenger.Send(DesktopPublisher.CallbackObject, "OnChangeAccountSuccess", "x|y|z");
        // Sending only queues: nothing may reach the edition before the frame that delivers, and
        // then the order of sending is kept.
        Assert.Empty(edition!.Seen);
        DeliverMessages();
        Assert.Equal(["OnLoginSuccess a|b|c", "OnPayCallback False", "OnChangeAccountCallback True,x|y|z"], edition.Seen);
    }
}
