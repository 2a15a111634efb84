/*
 * Checks the registry of managers behind AppFacade: which components the start-up attaches to the
 * "GameManager" scene object and in what order, and how managers are added, found by name and
 * removed. It also covers the users of that registry: Main, which starts the framework on its
 * first frame, the update view on "GlobalGenerator", and components that look managers up. A
 * manager lives in two places, as a component on the scene object and as a name in the registry,
 * so several tests check both after one call.
 */
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Core;

public sealed class FacadeTests : ShellTest
{
    [Fact]
    public void Start_up_attaches_the_managers_in_their_order_once()
    {
        var startUps = new CountingView();
        // The first start-up is taken by a command registered under this name, so the view hears
        // nothing of it. That command is gone by the second start-up, which therefore falls
        // through to the view and makes the count 1.
        Controller.Instance.RegisterViewCommand(startUps, [NotiConst.START_UP]);

        StartFramework();
        // ToList takes a copy. A bare Skip is evaluated lazily, and the comparison after the
        // second start-up would then compare the components with themselves.
        var attached = GameManagerObject.Components.Skip(1).ToList();   // the transform comes first
        StartFramework();

        Assert.Equal(
            [typeof(LuaManager), typeof(PanelManager), typeof(SoundManager), typeof(TimerManager), typeof(NetworkManager), typeof(ResourceManager),
             typeof(ThreadManager), typeof(ObjectPoolManager), typeof(GameManager), typeof(Zanth.VoiceManager), typeof(LateUpdateCall)],
            attached.Select(c => c.GetType()));
        Assert.Equal(attached, GameManagerObject.Components.Skip(1));   // the second start-up attached nothing
        Assert.Equal(1, startUps.Count);   // it only reached the view subscribed to "StartUp"
        Assert.False(AppFacade.Instance.HasCommand(NotiConst.START_UP));
        Assert.True(AppFacade.Instance.HasCommand(NotiConst.DISPATCH_MESSAGE));
        foreach (var (name, _) in StartUpCommand.Managers)
            Assert.Contains(AppFacade.Instance.GetManager<Component>(name), attached);
    }

    [Fact]
    public void The_manager_order_follows_the_one_fixed_order_of_every_manager()
    {
        string[] fullOrder =
        [
            "LuaManager", "PanelManager", "SoundManager", "TimeManager", "NetworkManager", "ResourceManager",
            "ThreadManager", "ObjectPoolManager", "GameManager", "VoiceManager", "LateUpdateCall",
        ];
        var names = StartUpCommand.Managers.Select(m => m.Name).ToList();
        // The full order is narrowed to the names in use, so leaving a manager out passes, while a
        // swap, a duplicate or an unknown name fails. For example, Sound before Panel differs from
        // the filtered list, which has Panel first.
        Assert.Equal(fullOrder.Where(names.Contains), names);
    }

    [Fact]
    public void The_timer_manager_is_found_as_TimeManager_only()
    {
        StartFramework();
        Assert.IsType<TimerManager>(AppFacade.Instance.GetManager<TimerManager>("TimeManager"));
        // The registered name and the type name differ by one letter, and a lookup by the type
        // name gives null instead of an exception.
        Assert.Null(AppFacade.Instance.GetManager<TimerManager>("TimerManager"));
    }

    [Fact]
    public void Adding_a_manager_twice_attaches_one_component_and_another_type_under_its_name_fails()
    {
        var first = AppFacade.Instance.AddManager<Probe>("Probe");
        Assert.Same(first, AppFacade.Instance.AddManager<Probe>("Probe"));
        Assert.Single(GameManagerObject.GetComponents<Probe>());

        Assert.Throws<InvalidCastException>(() => AppFacade.Instance.AddManager<OtherProbe>("Probe"));
        Assert.Throws<InvalidCastException>(() => AppFacade.Instance.GetManager<OtherProbe>("Probe"));
        // The failed call must not leave a stray component behind on the scene object.
        Assert.Empty(GameManagerObject.GetComponents<OtherProbe>());
        Assert.Same(first, AppFacade.Instance.GetManager<Probe>("Probe"));
    }

    [Fact]
    public void An_object_registered_by_hand_keeps_its_name_and_removing_a_component_destroys_it()
    {
        AppFacade.Instance.AddManager("Settings", "first");
        // A name already taken keeps its first object; the second call is ignored without an
        // exception.
        AppFacade.Instance.AddManager("Settings", "second");
        Assert.Equal("first", AppFacade.Instance.GetManager<string>("Settings"));

        var probe = AppFacade.Instance.AddManager<Probe>("Probe");
        AppFacade.Instance.RemoveManager("Probe");
        AppFacade.Instance.RemoveManager("Never registered");
        Assert.Null(AppFacade.Instance.GetManager<Probe>("Probe"));
        // The name is free as soon as RemoveManager returns, but the component's destruction is
        // only checked after a frame has run.
        Engine.Step();
        Assert.True(probe.IsDestroyed);
    }

    [Fact]
    public void Without_a_manager_scene_object_attaching_a_manager_fails_clearly()
    {
        EngineObject.DestroyImmediate(GameManagerObject);
        Assert.Null(Facade.AppGameManager);
        var error = Assert.Throws<InvalidOperationException>(() => AppFacade.Instance.AddManager<Probe>("Probe"));
        Assert.Contains("\"GameManager\"", error.Message);
        // The failed add must not leave the name registered either.
        Assert.Null(AppFacade.Instance.GetManager<Probe>("Probe"));
    }

    [Fact]
    public void The_manager_scene_object_is_looked_up_again_once_destroyed()
    {
        Assert.Same(GameManagerObject, Facade.AppGameManager);
        EngineObject.DestroyImmediate(GameManagerObject);
        var replacement = Engine.CreateObject("GameManager");
        // The lookup has already returned the destroyed object once, so this fails if the facade
        // holds on to that reference without checking it.
        Assert.Same(replacement, Facade.AppGameManager);
    }

    [Fact]
    public void Main_starts_the_framework_on_its_first_frame_and_GlobalGenerator_gets_the_update_view()
    {
        var generator = Engine.CreateObject("GlobalGenerator");
        Engine.CreateObject("Entry").AddComponent<Main>();
        // Adding the Main component starts nothing by itself; the managers appear only with the
        // step below.
        Assert.Null(AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua));

        Engine.Step();

        Assert.NotNull(AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua));
        var view = generator.GetComponent<AppView>()!;
        foreach (var name in new[] { NotiConst.UPDATE_MESSAGE, NotiConst.UPDATE_EXTRACT, NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_PROGRESS })
        {
            AppFacade.Instance.SendMessageCommand(name, name + " text");
            Assert.Equal(name + " text", view.message);
        }
        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_DOWNLOAD);
        // A message sent without a body arrives as null and overwrites the previous text, so the
        // view does not keep its last message.
        Assert.Null(view.message);

        // The view draws its text as a label at (10, 120) every frame.
        view.UpdateProgress("12.50 kb/s");
        Engine.Step();
        // Only textured draw calls are counted as text; taking the smallest X and Y of their
        // vertices then gives the corner of the drawn text.
        var glyphs = ((HeadlessRenderer)Engine.Renderer).Calls.Where(c => c.Texture is not null).SelectMany(c => c.Vertices).ToList();
        Assert.NotEmpty(glyphs);
        // The ranges begin at the label's own corner and leave some room, since the first glyph
        // need not start exactly on it.
        Assert.InRange(glyphs.Min(v => v.Position.X), 10f, 20f);
        Assert.InRange(glyphs.Min(v => v.Position.Y), 120f, 170f);
    }

    [Fact]
    public void A_component_finds_managers_by_name_and_asks_again_until_one_is_registered()
    {
        var viewer = Engine.CreateObject("Viewer").AddComponent<ManagerViewer>();
        // This early null must not be remembered, or the same component would miss the manager
        // registered below.
        Assert.Null(viewer.Timer);

        StartFramework();
        var timer = viewer.Timer;
        Assert.Same(AppFacade.Instance.GetManager<TimerManager>(ManagerName.Timer), timer);
        Assert.Same(AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource), viewer.Resources);
        Assert.Same(AppFacade.Instance.GetManager<SoundManager>(ManagerName.Sound), viewer.Sound);
        Assert.Same(AppFacade.Instance.GetManager<Zanth.VoiceManager>(ManagerName.Voice), viewer.Voice);
        Assert.NotNull(viewer.Voice);

        // A destroyed manager is not handed out again: the registry is asked afresh.
        AppFacade.Instance.RemoveManager(ManagerName.Timer);
        // The step lets the removed component's destruction take effect before the viewer, which
        // has already handed this manager out, is asked again.
        Engine.Step();
        Assert.Null(viewer.Timer);
    }

    private sealed class CountingView : IView
    {
        public int Count;

        public void OnMessage(IMessage message) => Count++;
    }

    public sealed class Probe : Component
    {
    }

    public sealed class OtherProbe : Component
    {
    }

    /// <summary>
    /// Makes the manager lookups that View offers to its subclasses readable from the test.
    /// </summary>
    public sealed class ManagerViewer : View
    {
        public TimerManager? Timer => TimerManager;

        public ResourceManager? Resources => ResManager;

        public SoundManager? Sound => SoundManager;

        public Zanth.VoiceManager? Voice => VoiceManager;
    }
}
