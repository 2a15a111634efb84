/*
 * Builds a camera, an event system and a canvas in code, then loads one UI panel in a coroutine
 * that yields on each asynchronous open. Build hands root and status to the component after adding
 * it, and Load, launched by Start, needs both: it reports through status and parents the panel to
 * root. Each failed check writes its reason to the status line and ends the coroutine, so Panel
 * stays null unless the run gets as far as instantiating the template.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Engine.Ui;

namespace Mornel.Player.BundleDemo;

/// <summary>
/// The scene that shows content from bundles (<c>./mornel play --scene bundle-demo</c>): it reads the package's
/// manifest, opens the login panel's bundle after everything it depends on, asynchronously, and instantiates the panel
/// on a canvas. A line at the bottom tells what was loaded, or what went wrong.
/// </summary>
public sealed class BundleDemoScene : Component
{
    public const string PanelBundle = "ui/login.bdl";
    public const string PanelName = "LoginPanel";

    private RectLayout root = null!;
    private TextElement status = null!;

    /// <summary>The panel once instantiated.</summary>
    public SceneObject? Panel { get; private set; }

    /// <summary>The bundles opened, in the order they were opened.</summary>
    public List<Bundle> Opened { get; } = new();

    public static BundleDemoScene Build(EngineLoop engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var camera = engine.CreateObject("UICamera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        camera.BackgroundColor = new Color(0.09f, 0.1f, 0.14f);
        engine.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = engine.CreateObject("BundleDemo").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        var scene = canvas.SceneObject.AddComponent<BundleDemoScene>();
        // The cast throws InvalidCastException unless the canvas object's transform is a
        // RectLayout.
        scene.root = (RectLayout)canvas.Transform;
        scene.status = StatusLine(engine, scene.root);
        return scene;
    }

    protected override void Start() => StartTask(Load());

    private IEnumerator Load()
    {
        var streaming = Application.StreamingAssetsPath;
        status.Text = $"正在读取资源清单 · reading {streaming}/StreamingAssets";
        // The manifest is itself packed in a bundle, a file named StreamingAssets directly inside
        // the streaming folder.
        var manifestOpen = Bundle.LoadFromFileAsync(Path.Join(streaming, "StreamingAssets"));
        yield return manifestOpen;
        if (manifestOpen.Bundle is not { } manifestBundle)
        {
            status.Text = $"<color=#E24860>没有资源清单</color> · no manifest in {streaming} (pack the content: ./mornel pack samples/demo {streaming})";
            yield break;
        }
        var manifest = manifestBundle.LoadAsset<BundleManifest>(BundleManifest.AssetName);
        manifestBundle.Unload(false);   // the manifest object stays usable
        if (manifest is null) { status.Text = "<color=#E24860>the manifest bundle holds no manifest</color>"; yield break; }

        // The panel's own bundle is appended after its dependencies, so it is opened last and
        // Opened[^1] below is the one holding the template. A failed open stops the loop and
        // leaves the bundles before it in Opened.
        foreach (var name in manifest.GetAllDependencies(PanelBundle).Append(PanelBundle))
        {
            var open = Bundle.LoadFromFileAsync(Path.Join(streaming, name));
            yield return open;
            if (open.Bundle is null) { status.Text = $"<color=#E24860>{name} did not open</color> (see the log)"; yield break; }
            Opened.Add(open.Bundle);
        }
        var load = Opened[^1].LoadAssetAsync<ObjectTemplate>(PanelName);
        yield return load;
        if (load.Asset is not ObjectTemplate template) { status.Text = $"<color=#E24860>{PanelBundle} has no template {PanelName}</color>"; yield break; }
        Panel = template.Instantiate(root);
        // The version is only displayed; a missing text asset shows as "?" and does not stop the
        // scene.
        var version = BuiltinResources.Load<TextAsset>("version")?.Text.Trim() ?? "?";
        status.Text = $"{PanelName} ← {PanelBundle} · opened {Opened.Count} bundles: {string.Join(", ", Opened.Select(b => b.BundleName))} · version {version}";
    }

    private static TextElement StatusLine(EngineLoop engine, RectLayout parent)
    {
        var rect = engine.CreateObject("Status").AddComponent<RectLayout>();
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's bottom edge, so the width is relative: a parent 1280 wide
        // gives a line of 1232, 24 clear on each side. With the pivot at the bottom, it covers
        // heights 16 to 48.
        rect.SizeDelta = new Vector2(-48, 32);
        rect.AnchoredPosition = new Vector2(0, 16);
        var text = rect.SceneObject.AddComponent<TextElement>();
        text.FontSize = 15;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.6f, 0.64f, 0.75f);
        text.RichText = true;
        return text;
    }
}
