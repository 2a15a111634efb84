/*
 * Checks that object trees survive copying, both from live objects and through ObjectTemplate
 * trees that are built by hand or read back from a bundle. Build makes a root and a child whose
 * Specimen components hold recognisable values and references, and AssertValues compares a copy
 * against the same literals, so those two methods must change together. The tests that make
 * objects start a HeadlessEngine first, and some step it before looking at layout or warnings. The
 * final test needs no engine, because it only asks SerializedMembers which members are stored and
 * in what order.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;

namespace Engine.Tests.Assets;

public sealed class TemplateTests
{
    /// <summary>
    /// Three references in the source point at the child: the object, its Specimen and its
    /// Transform. They must be redirected to the copied child, while the reference to an object
    /// outside the copied tree must stay as it is.
    /// </summary>
    [Fact]
    public void A_copy_has_every_stored_value_set_before_Awake_and_references_into_the_copy()
    {
        using var engine = HeadlessEngine.Start();
        var outside = engine.CreateObject("outside");
        var (root, specimen, child) = Build(engine, outside);

        var copy = SceneObject.Instantiate(root);
        var s = copy.GetComponent<Specimen>()!;
        var copiedChild = copy.Transform.Find("child")!.SceneObject;

        Assert.Equal("root(Clone)", copy.Name);
        AssertValues(s);
        // Count is 7 in the source, so seeing 7 during Awake proves that the values were stored
        // before Awake ran; a later store would leave a different number here.
        Assert.Equal(7, s.CountSeenInAwake);
        // Zero is mapped to -1 and so passes, while the 5 that Build put in Skipped would stay 5
        // and fail. The member is therefore shown not to be copied.
        Assert.Equal(-1, s.Skipped == 0 ? -1 : s.Skipped);
        Assert.Same(copiedChild, s.Target);
        Assert.Same(copiedChild.GetComponent<Specimen>(), s.Partner);
        Assert.Same(copiedChild.Transform, s.Anchor);
        Assert.Same(outside, s.Items[0]);          // outside the tree: the same object
        Assert.Same(copiedChild, s.Items[1]);
        Assert.NotSame(specimen.Numbers, s.Numbers);   // lists are copied, not shared
        // Active state, layer, tag, local position and Enabled belong to the child object and its
        // components rather than to the root's Specimen, so AssertValues does not cover them.
        Assert.False(copiedChild.ActiveSelf);
        Assert.Equal((9, "Player"), (copiedChild.Layer, copiedChild.Tag));
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.Transform.LocalPosition);
        Assert.False(copiedChild.GetComponent<Specimen>()!.Enabled);
    }

    [Fact]
    public void A_template_written_into_a_bundle_loads_back_with_the_same_values()
    {
        using var engine = HeadlessEngine.Start();
        var (small, smallBytes) = TestBundles.Small();
        var assets = Bundle.LoadFromMemory(smallBytes)!;
        var (root, specimen, _) = Build(engine, null);
        // Notes comes from a second bundle, so the template has to store it as a reference to that
        // bundle's asset. That bundle stays loaded until the assertions are done, which lets the
        // reference lead back to the same instance.
        specimen.Notes = assets.LoadAsset<TextAsset>("readme");
        specimen.Items.Clear();

        var name = TestBundles.UniqueName("panel");
        var w = new BundleWriter(name);
        // The live tree is turned into template nodes and then into a payload. The payload is
        // given the same bundle name as the writer.
        w.Add(AssetKind.ObjectTemplate, "Panel", "panel.layout.yaml", AssetPayloads.Template(ObjectTemplate.FromSceneObject(root).Root, name));
        var bundle = Bundle.LoadFromMemory(w.ToArray())!;
        var template = bundle.LoadAsset<ObjectTemplate>("Panel")!;

        var copy = template.Instantiate().GetComponent<Specimen>()!;
        AssertValues(copy);
        Assert.Same(specimen.Notes, copy.Notes);
        Assert.Same(copy.Transform.Find("child")!.SceneObject, copy.Target);
        bundle.Unload(true);
        assets.Unload(true);
        _ = small;
    }

    /// <summary>
    /// The nodes are written by hand because the reference must name a bundle that was never
    /// loaded. Instantiate still has to return a usable copy, with Notes left null.
    /// </summary>
    [Fact]
    public void A_template_referring_to_a_bundle_that_is_not_open_gets_nothing_and_a_warning()
    {
        using var engine = HeadlessEngine.Start();
        var root = new TemplateNode("Panel");
        root.Components.Add(new TemplateComponent(typeof(Transform), new DataMap([])));
        root.Components.Add(new TemplateComponent(typeof(Specimen), new DataMap([new("Notes", new DataAssetRef("nowhere.bdl", "readme", AssetKind.TextAsset))])));
        var name = TestBundles.UniqueName("dangling");
        var w = new BundleWriter(name);
        w.Add(AssetKind.ObjectTemplate, "Panel", "panel.yaml", AssetPayloads.Template(root, name));
        var bundle = Bundle.LoadFromMemory(w.ToArray())!;
        // Capturing starts before the asset is loaded and copied, so a warning from either step,
        // or from the engine step after them, ends up in Messages.
        using var log = new LogCapture("nowhere.bdl");

        var copy = bundle.LoadAsset<ObjectTemplate>("Panel")!.Instantiate().GetComponent<Specimen>()!;
        engine.Step();

        Assert.Null(copy.Notes);
        Assert.Contains(log.Messages, m => m.Type == LogType.Warning && m.Text.Contains("not open"));
        bundle.Unload(true);
    }

    [Fact]
    public void A_copy_of_a_live_UI_panel_keeps_its_layout_graphics_and_button_wiring()
    {
        using var engine = HeadlessEngine.Start();
        var canvas = engine.CreateObject("Canvas").AddComponent<Engine.Ui.Canvas>();
        var panel = engine.CreateObject("Panel").AddComponent<Engine.Ui.RectLayout>();
        panel.SetParent(canvas.Transform, worldPositionStays: false);
        panel.AnchorMin = new Vector2(0.25f, 0);
        panel.AnchorMax = new Vector2(0.75f, 1);
        panel.SizeDelta = new Vector2(-20, -40);
        panel.AnchoredPosition = new Vector2(5, 6);
        var image = panel.SceneObject.AddComponent<Engine.Ui.ImageElement>();
        image.Color = new Color(0.2f, 0.4f, 0.6f);
        image.Type = Engine.Ui.ImageType.Filled;
        image.FillAmount = 0.3f;
        var button = panel.SceneObject.AddComponent<Engine.Ui.Button>();
        button.TargetGraphic = image;
        engine.Step();

        // The copy goes under the same canvas as the panel, which makes the two Rect values
        // directly comparable after a step. The cast also checks that the copy's Transform is
        // still a RectLayout.
        var copy = (Engine.Ui.RectLayout)SceneObject.Instantiate(panel.SceneObject, canvas.Transform).Transform;
        engine.Step();

        Assert.Equal((panel.AnchorMin, panel.AnchorMax, panel.SizeDelta, panel.AnchoredPosition, panel.Rect), (copy.AnchorMin, copy.AnchorMax, copy.SizeDelta, copy.AnchoredPosition, copy.Rect));
        var copiedImage = copy.SceneObject.GetComponent<Engine.Ui.ImageElement>()!;
        Assert.Equal((image.Color, Engine.Ui.ImageType.Filled, 0.3f), (copiedImage.Color, copiedImage.Type, copiedImage.FillAmount));
        // The button's graphic sits on the copied object too, so the reference must move to the
        // copied image and not keep pointing at the source panel's.
        Assert.Same(copiedImage, copy.SceneObject.GetComponent<Engine.Ui.Button>()!.TargetGraphic);
    }

    [Fact]
    public void Stored_types_and_fields_this_build_lacks_are_left_out_with_a_warning()
    {
        using var engine = HeadlessEngine.Start();
        using var log = new LogCapture("does not exist in this build");
        var root = new TemplateNode("FromNewerBuild");
        root.Components.Add(new TemplateComponent(typeof(Transform), new DataMap([])));
        // A null type with only a stored name stands for a component type that cannot be found,
        // while "Renamed" below is a member that Specimen does not have.
        root.Components.Add(new TemplateComponent("Game.Widgets.Sparkle, Game", null, new DataMap([])));
        root.Components.Add(new TemplateComponent(typeof(Specimen), new DataMap([new("Renamed", new DataInteger(1)), new("Count", new DataInteger(4))])));

        var copy = new ObjectTemplate(root).Instantiate();
        engine.Step();

        // Count is listed after the unknown member, so reading 4 shows that one unknown entry does
        // not stop the later ones from being applied.
        Assert.Equal(4, copy.GetComponent<Specimen>()!.Count);
        // Three components were stored and one had no type, which leaves Transform and Specimen.
        Assert.Equal(2, copy.Components.Count);
        Assert.Contains(log.Messages, m => m.Text.Contains("Game.Widgets.Sparkle"));
    }

    [Fact]
    public void Stored_members_are_public_fields_settable_properties_and_marked_private_ones_in_declaration_order()
    {
        var names = SerializedMembers.Of(typeof(Specimen)).Select(m => m.Name).ToList();
        Assert.Equal("Enabled", names[0]);   // from Component, before the class's own
        Assert.Contains("Property", names);
        Assert.Contains("secret", names);
        Assert.DoesNotContain("Skipped", names);
        Assert.DoesNotContain("Secret", names);   // no setter
        Assert.DoesNotContain("Name", names);     // the node's name, stored with the node
        Assert.True(names.IndexOf("Count") < names.IndexOf("Speed"));
        // Enabled is filtered out because it comes from Component. The rest is compared as a
        // sequence, so the order counts as well as the names.
        Assert.Equal(["LocalPosition", "LocalRotation", "LocalScale"], SerializedMembers.Of(typeof(Transform)).Select(m => m.Name).Where(n => n != "Enabled"));
    }

    /// <summary>
    /// Returns the root, its Specimen and the child. When outside is given it becomes Items[0] and
    /// the child Items[1]; when it is null the child is the sole item.
    /// </summary>
    private static (SceneObject Root, Specimen Specimen, SceneObject Child) Build(EngineLoop engine, SceneObject? outside)
    {
        var root = engine.CreateObject("root");
        var child = engine.CreateObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Layer = 9;
        child.Tag = "Player";
        child.AddComponent<Specimen>().Enabled = false;
        child.SetActive(false);

        var s = root.AddComponent<Specimen>();
        (s.Count, s.Speed, s.Precise, s.Big, s.Small, s.Title, s.Flag) = (7, 2.5f, 1.0 / 3, long.MaxValue, 200, "标题 title", true);
        (s.V2, s.V3, s.V4, s.Turn) = (new(1, 2), new(3, 4, 5), new(6, 7, 8, 9), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        (s.Tint, s.Tint32, s.Area, s.Mood, s.Sides) = (new Color(0.1f, 0.2f, 0.3f, 0.4f), new Color32(1, 2, 3, 4), new Rect(1, 2, 30, 40), Mood.Sleepy, Sides.Left | Sides.Right);
        s.Numbers.AddRange([3, 1, 2]);
        s.Words = ["a", "b"];
        s.Padding = new Padding { Left = 5, Right = 6 };
        s.Target = child;
        s.Partner = child.GetComponent<Specimen>();
        s.Anchor = child.Transform;
        s.Property = 42;
        s.SetSecret(99);
        // This value must not reach a copy: AssertValues expects Skipped to be 0 there.
        s.Skipped = 5;
        if (outside is not null) s.Items.Add(outside);
        s.Items.Add(child);
        return (root, s, child);
    }

    /// <summary>
    /// Tuples compare their elements exactly, with no tolerance, so precision must survive storage.
    /// For example, long.MaxValue would change if it passed through a double, and 1.0 / 3 if it
    /// passed through a float.
    /// </summary>
    private static void AssertValues(Specimen s)
    {
        Assert.Equal((7, 2.5f, 1.0 / 3, long.MaxValue, (byte)200, "标题 title", true), (s.Count, s.Speed, s.Precise, s.Big, s.Small, s.Title, s.Flag));
        Assert.Equal((new Vector2(1, 2), new Vector3(3, 4, 5), new Vector4(6, 7, 8, 9)), (s.V2, s.V3, s.V4));
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), s.Turn);
        Assert.Equal((new Color(0.1f, 0.2f, 0.3f, 0.4f), new Color32(1, 2, 3, 4), new Rect(1, 2, 30, 40), Mood.Sleepy, Sides.Left | Sides.Right), (s.Tint, s.Tint32, s.Area, s.Mood, s.Sides));
        Assert.Equal([3, 1, 2], s.Numbers);
        Assert.Equal(["a", "b"], s.Words);
        Assert.Equal((5, 6), (s.Padding.Left, s.Padding.Right));
        Assert.Equal((42, 99, 0), (s.Property, s.Secret, s.Skipped));
    }
}
