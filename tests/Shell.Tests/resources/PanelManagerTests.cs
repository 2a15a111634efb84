/*
 * Drives panel creation, closing and release through the manager that LuaHelper hands out, on a
 * started framework. The constructor sets up a tagged UI root, two panel bundles and the Lua
 * tables the panels use. The tests then request panels by bare name, step frames until they hang
 * under the root, and check objects, Lua state and reference counts. Closing a panel and giving
 * back its bundle are separate steps: ClosePanel destroys the object, a frame step completes that,
 * and ResourceCache.PanelDestroyed then releases the bundle.
 */
using Engine;
using Engine.Bundles;
using Mornel;

namespace Shell.Tests.Resources;

public sealed class PanelManagerTests : ResourceFixture
{
    private readonly SceneObject uiRoot;

    public PanelManagerTests()
    {
        uiRoot = Engine.CreateObject("UIRoot");
        // The tag is what makes this object the UI root; CreatePanel throws once it is gone.
        uiRoot.Tag = "GuiCamera";
        // The bag's bundle lies in a folder, as the sample's panels do: its panel key is the bare "bag.bdl".
        Package([("login.bdl", []), ("ui/bag.bdl", ["shared/frame.bdl"]), ("shared/frame.bdl", [])], "login.bdl", "ui/bag.bdl");
        // Package was told to leave these two files out, since it would name their templates after
        // the file ("login"). The template name given here becomes the panel's name and matches
        // the Lua table.
        WriteBundle("login.bdl", [], "LoginPanel");
        WriteBundle("ui/bag.bdl", ["shared/frame.bdl"], "BagPanel");
        Lua.DoString("awakened = 0 LoginPanel = { Awake = function(go) awakened = awakened + 1 end } BagPanel = {}", "=panel");
    }

    private int Awakened => Convert.ToInt32(Lua.DoString("return awakened", "=awakened")[0]);

    /// <summary>
    /// Closed panels are filtered out, so the count covers live ones only.
    /// </summary>
    private SceneObject[] Panels() => uiRoot.Transform.Children.Select(t => t.SceneObject).Where(o => !o.IsDestroyed).ToArray();

    [Fact]
    public void A_script_creates_the_panel_twice_in_one_frame_and_gets_two_driven_panels_on_one_bundle_held_twice()
    {
        // Neither request finds a panel yet, because loading takes frames. Both therefore go
        // through, and each takes its own reference, which gives the count of 2 below.
        Lua.DoString("""
            created = {}
            local panels = Mornel.LuaHelper.GetPanelManager()
            panels:CreatePanel("Login", function(panel) created[#created + 1] = panel end)
            panels:CreatePanel("Login", function(panel) created[#created + 1] = panel end)
            """, "=script");
        StepUntil(() => Panels().Length == 2);

        Assert.All(Panels(), p => Assert.Equal("LoginPanel", p.Name));
        Assert.All(Panels(), p => Assert.NotNull(p.GetComponent<LuaBehaviour>()));
        Assert.Equal(2, Awakened);
        Assert.Equal(2, Convert.ToInt32(Lua.DoString("return #created", "=n")[0]));
        Assert.Equal(2, Count("login.bdl"));
        Assert.Equal(0, Lua.Eval<int>("return Mornel.PanelManager.panelNames.Count"));   // scripts' own table: creation leaves it alone
    }

    [Fact]
    public void An_existing_panel_is_left_alone_and_a_closed_one_comes_back_from_the_cache_without_a_new_reference()
    {
        var panels = LuaHelper.GetPanelManager()!;
        panels.CreatePanel("Login", null);
        StepUntil(() => Panels().Length == 1);

        // The panel exists, so the request is dropped and its callback stays silent. The two steps
        // give a wrongly started load time to show.
        panels.CreatePanel("Login", Recorder("again"));
        Engine.Step();
        Engine.Step();
        Assert.Single(Panels());
        Assert.Equal("", LuaCalls());

        panels.ClosePanel("Login");
        Engine.Step();
        Assert.Empty(Panels());
        Assert.NotNull(Bundle.FindOpen("login.bdl"));   // closing only destroys the object

        panels.CreatePanel("Login", Recorder("cached"));
        Assert.Single(Panels());   // made inside the call, from the cached template
        Assert.Equal("cached", LuaCalls());
        // Still the reference of the first creation; the cached template adds none.
        Assert.Equal(1, Count("login.bdl"));
        Assert.Single(Logs.Texts(LogType.Warning, "CreatePanel from cache::>> GameManager"));
    }

    [Fact]
    public void A_destroyed_panel_closes_its_bundle_and_is_loaded_anew_next_time()
    {
        var panels = LuaHelper.GetPanelManager()!;
        panels.CreatePanel("Login", null);
        StepUntil(() => Panels().Length == 1);
        var first = Panels()[0];
        panels.ClosePanel("Login");
        Engine.Step();   // destruction happens at the end of the frame
        ResourceCache.PanelDestroyed("Never");   // never cached: nothing
        ResourceCache.PanelDestroyed("Login");

        Assert.Null(Bundle.FindOpen("login.bdl"));
        Assert.Null(Resources.GetAssetBundleInfo("login.bdl"));
        Assert.Null(ResourceCache.GetCachedResource("login.bdl"));

        panels.CreatePanel("Login", null);
        // Both panels carry the same name, so the new one is told apart by identity.
        StepUntil(() => Panels().Any(p => p != first));
        Assert.Equal(1, Count("login.bdl"));
    }

    [Fact]
    public void A_destroyed_panel_whose_bundle_lies_in_a_folder_closes_it_and_its_dependencies()
    {
        var panels = LuaHelper.GetPanelManager()!;
        panels.CreatePanel("Bag", null);
        StepUntil(() => Panels().Length == 1);
        Assert.NotNull(Bundle.FindOpen("ui/bag.bdl"));
        panels.ClosePanel("Bag");
        Engine.Step();

        // The panel name leads to the cache key "bag.bdl", while the bundle is registered as
        // "ui/bag.bdl". Release must get from one to the other, and then return the count on
        // shared/frame.bdl too.
        ResourceCache.PanelDestroyed("Bag");

        Assert.Null(Bundle.FindOpen("ui/bag.bdl"));
        Assert.Null(Bundle.FindOpen("shared/frame.bdl"));
        Assert.Null(Resources.GetAssetBundleInfo("ui/bag.bdl"));
        Assert.Null(Resources.GetAssetBundleInfo("shared/frame.bdl"));
        Assert.Null(ResourceCache.GetCachedResource("bag.bdl"));
    }

    [Fact]
    public void Without_a_ui_root_creating_a_panel_fails()
    {
        uiRoot.Tag = SceneObject.Untagged;
        Assert.Throws<InvalidOperationException>(() => LuaHelper.GetPanelManager()!.CreatePanel("Login", null));
    }
}
