/*
 * Checks that a state manager applies the settings bound to a state's value to the objects of its
 * nodes. `Tabs` fills a manager while its panel is inactive and then wakes it, which applies the
 * selected values for the first time; `ChangeState` applies later ones. Two tests cover when state
 * names are learned: at waking for a manager on an object, at the first change for the shared one.
 * The last test packs a layout, loads it from its bundle and switches the objects of the
 * instantiated panel.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Engine.Ui;
using Mornel.Pack;
using Zanth;

namespace Shell.Tests.Widgets;

public sealed class StateManagerTests : WidgetTest
{
    /// <summary>
    /// Builds a setting that switches its object on or off once the state takes `value`; it does
    /// nothing for other values.
    /// </summary>
    private static StatePlugin Shown(int value, bool active) => new() { m_bindStateIndex = value, type = StateType.Active, m_active = active };

    /// <summary>A tab bar's panel: the state "tab" with values 0 and 1, and a page for each that only its value shows.</summary>
    private (StateManager Manager, SceneObject Bag, SceneObject Shop, RectLayout Marker) Tabs()
    {
        var host = Element("Panel", Vector2.Zero, new Vector2(800, 600));
        host.SceneObject.SetActive(false);   // the manager applies its states when it wakes
        var manager = host.SceneObject.AddComponent<StateManager>();
        var bag = Element("Bag", Vector2.Zero, new Vector2(700, 500), host).SceneObject;
        var shop = Element("Shop", Vector2.Zero, new Vector2(700, 500), host).SceneObject;
        var marker = Element("Marker", Vector2.Zero, new Vector2(10, 4), host);
        // `selectedIndex` is left at 0, so waking applies value 0 and shows the bag.
        manager.panelStates.Add(new GJState { stateName = "tab", indexs = [0, 1] });
        manager.list.Add(new StateNode { m_bindStateName = "tab", m_obj = bag, plugins = [Shown(0, true), Shown(1, false)] });
        manager.list.Add(new StateNode { m_bindStateName = "tab", m_obj = shop, plugins = [Shown(0, false), Shown(1, true)] });
        // The marker has settings for value 1 alone, so it shows both what waking leaves untouched
        // and what happens when two settings of one kind compete.
        manager.list.Add(new StateNode
        {
            m_bindStateName = "tab",
            m_obj = marker.SceneObject,
            plugins =
            [
                new() { m_bindStateIndex = 1, type = StateType.DeltaSize, m_width = 160, m_height = 6 },
                new() { m_bindStateIndex = 1, type = StateType.Position, m_posX = 90, m_posY = -30 },
                new() { m_bindStateIndex = 1, type = StateType.DeltaSize, m_width = 150, m_height = 6 },   // later in the list wins
            ],
        });
        // The lists must be complete by now: a state added after this is not known to
        // `ChangeState`.
        host.SceneObject.SetActive(true);
        return (manager, bag, shop, marker);
    }

    [Fact]
    public void Changing_a_state_applies_every_setting_of_its_new_value_in_list_order()
    {
        var (manager, bag, shop, marker) = Tabs();
        Assert.Equal((true, false), (bag.ActiveSelf, shop.ActiveSelf));
        // The marker has no setting for value 0, so it keeps the size it was created with.
        Assert.Equal(new Vector2(10, 4), marker.SizeDelta);

        manager.ChangeState("tab", 1);
        Assert.Equal((false, true), (bag.ActiveSelf, shop.ActiveSelf));
        // Both sizes are applied in turn, 160 and then 150, so the last in the list remains.
        Assert.Equal(new Vector2(150, 6), marker.SizeDelta);
        Assert.Equal(new Vector3(90, -30, 0), marker.LocalPosition);

        // Values without settings for an object leave it as it was.
        manager.ChangeState("tab", 0);
        // Going back to 0 does not undo value 1: the marker stays 150 wide, since a value changes
        // just what it has settings for.
        Assert.Equal((true, false, new Vector2(150, 6)), (bag.ActiveSelf, shop.ActiveSelf, marker.SizeDelta));
    }

    [Fact]
    public void Only_the_states_of_the_first_application_can_be_changed()
    {
        var (manager, _, _, _) = Tabs();
        manager.panelStates.Add(new GJState { stateName = "later" });
        // `Tabs` has already woken the manager, so its names are fixed and the state added
        // afterwards is refused.
        var error = Assert.Throws<KeyNotFoundException>(() => manager.ChangeState("later", 1));
        Assert.Contains("\"later\"", error.Message, StringComparison.Ordinal);
        // The refused change must not leave its value behind: `selectedIndex` is still 0, not 1.
        Assert.Equal(0, manager.panelStates[1].selectedIndex);
    }

    [Fact]
    public void The_shared_manager_belongs_to_no_object_and_learns_its_state_names_on_the_first_change()
    {
        var shared = StateManager.GetInstance();
        Assert.Same(shared, StateManager.GetInstance());
        var page = Element("Page", Vector2.Zero, new Vector2(10, 10)).SceneObject;
        // With no object to wake, this manager reads its names at the first `ChangeState`, so a
        // state has to be added before that call. The value 2 used below is applied although the
        // state lists no `indexs`.
        shared.panelStates.Add(new GJState { stateName = "mode" });
        shared.list.Add(new StateNode { m_bindStateName = "mode", m_obj = page, plugins = [Shown(2, false)] });
        shared.ChangeState("mode", 2);
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void A_layout_describes_the_states_and_nodes_and_its_copies_switch_their_own_objects()
    {
        var content = Directory.CreateDirectory(TempPath("content/ui/tabs")).FullName;
        // The bag starts active and the shop inactive, the reverse of what `selectedIndex: 1` asks
        // for, so the first assertion can hold only if waking applied the state. The shop's second
        // setting leaves out `m_active` and relies on its default of true.
        File.WriteAllText(Path.Join(content, "Tabs.layout.yaml"), """
            rect: {SizeDelta: [800, 600]}
            components:
              - Zanth.StateManager:
                  panelStates: [{stateName: tab, indexs: [0, 1], selectedIndex: 1}]
                  list:
                    - {m_bindStateName: tab, m_obj: {ref: Bag}, plugins: [{m_bindStateIndex: 0, type: Active, m_active: true}, {m_bindStateIndex: 1, type: Active, m_active: false}]}
                    - {m_bindStateName: tab, m_obj: {ref: Shop}, plugins: [{m_bindStateIndex: 0, type: Active, m_active: false}, {m_bindStateIndex: 1, type: Active}]}
            children:
              - {name: Bag, rect: {SizeDelta: [700, 500]}}
              - {name: Shop, rect: {SizeDelta: [700, 500]}, active: false}
            """);
        // The bundle's path follows the content folder: `content/ui/tabs` becomes
        // `out/ui/tabs.bdl`.
        new PackBuild(TempPath("content"), TempPath("out")).Run();
        var bundle = Bundle.LoadFromFile(TempPath("out/ui/tabs.bdl"))!;
        var panel = SceneObject.Instantiate(bundle.LoadAsset<ObjectTemplate>("Tabs")!, Canvas.Transform);

        var manager = panel.GetComponent<StateManager>()!;
        // The objects are looked up below the instantiated panel, so a reference that still
        // pointed into the template would fail here.
        Assert.Equal((false, true), (panel.Transform.Find("Bag")!.SceneObject.ActiveSelf, panel.Transform.Find("Shop")!.SceneObject.ActiveSelf));
        manager.ChangeState("tab", 0);
        Assert.Equal((true, false), (panel.Transform.Find("Bag")!.SceneObject.ActiveSelf, panel.Transform.Find("Shop")!.SceneObject.ActiveSelf));
        bundle.Unload(true);
    }
}
