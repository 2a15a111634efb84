using System.Numerics;
using Engine;
using Engine.Ui;

namespace Mornel.Tools;

/// <summary>
/// The bundle inspection scene (<c>./mornel play --scene inspect --package DIR [--levels FILE]</c>): the package's
/// uncategorised bundles as tiles in three containers, one per download level, to be dragged between them; the size
/// totals per category below; a button that writes the arrangement into the levels file the release builder reads.
/// </summary>
public sealed class InspectionScene : Component
{
    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f);
    private static readonly Color Panel = new(0.13f, 0.15f, 0.2f);
    private static readonly Color Header = new(0.18f, 0.21f, 0.29f);
    private static readonly Color Accent = new(0.35f, 0.62f, 0.95f);
    private static readonly Color TextBright = new(0.93f, 0.94f, 0.97f);
    private static readonly Color TextDim = new(0.6f, 0.65f, 0.74f);

    private static readonly ABDownloadLevel[] Levels = [ABDownloadLevel.Level0, ABDownloadLevel.Level1, ABDownloadLevel.Level2_1];

    private readonly List<ABContainer> containers = new();
    private ABGameStart driver = null!;
    private TextElement totalsLine = null!;
    private TextElement statusLine = null!;
    private string levelsFile = "";
    private string levelsText = "";
    private Dictionary<string, ABDownloadLevel>? fileLevels;

    /// <summary>The scene's driver, which measures the bundles and makes the tiles.</summary>
    public ABGameStart Driver => driver;

    /// <summary>The three containers, level 0, 1 and 2.</summary>
    public IReadOnlyList<ABContainer> Containers => containers;

    /// <summary>
    /// Builds the scene over the package the player opened. With <paramref name="levelsFile"/> (a content folder's
    /// "levels.txt", which may not exist yet) the tiles start where it puts them and the export writes it; without,
    /// every tile starts at level 1 and the export writes "levels.txt" beside the package.
    /// </summary>
    public static InspectionScene Build(EngineLoop engine, string? levelsFile)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var camera = engine.CreateObject("UICamera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        camera.BackgroundColor = Backdrop;
        engine.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        var root = (RectLayout)canvas.Transform;

        var scene = canvas.SceneObject.AddComponent<InspectionScene>();
        scene.ReadLevels(levelsFile);
        scene.Layout(engine, root);
        return scene;
    }

    private void ReadLevels(string? path)
    {
        var packageFolder = Path.GetDirectoryName(Application.StreamingAssetsPath.TrimEnd('/')) ?? ".";
        levelsFile = Path.GetFullPath(path ?? Path.Join(packageFolder, LevelSideFile.FileName));
        if (path is null) return;
        levelsText = File.Exists(levelsFile) ? File.ReadAllText(levelsFile) : "";
        fileLevels = LevelSideFile.Parse(levelsText).ToDictionary(e => e.Name, e => e.Level, StringComparer.Ordinal);
    }

    private void Layout(EngineLoop engine, RectLayout root)
    {
        Label(engine, root, "Title", new Vector2(0, 326), new Vector2(1200, 40), "<b>资源分级</b>  ·  download levels of the package", 26, TextBright);
        Label(engine, root, "Package", new Vector2(0, 294), new Vector2(1200, 24), Application.StreamingAssetsPath, 14, TextDim);

        for (var i = 0; i < Levels.Length; i++)
        {
            // Wide gaps: a tile lands with its centre anywhere inside its container, so it may reach over the edge.
            var box = Box(engine, root, "Container" + i, new Vector2((i - 1) * 440, -45), new Vector2(340, 430), Panel);
            box.SceneObject.AddComponent<ABContainerInfo>().downloadType = Levels[i];
            var header = Box(engine, box, "Header", Vector2.Zero, new Vector2(340, 84), Header);
            header.AnchorMin = header.AnchorMax = new Vector2(0.5f, 1);
            header.Pivot = new Vector2(0.5f, 0);
            var text = Label(engine, box, "Text", Vector2.Zero, new Vector2(310, 80), "", 16, TextBright);
            var textRect = (RectLayout)text.Transform;
            textRect.AnchorMin = textRect.AnchorMax = new Vector2(0.5f, 1);
            textRect.Pivot = new Vector2(0.5f, 0);
            textRect.AnchoredPosition = new Vector2(0, 2);
            text.Alignment = TextAnchor.MiddleLeft;
            containers.Add(box.SceneObject.AddComponent<ABContainer>());
        }

        totalsLine = Label(engine, root, "Totals", new Vector2(-130, -300), new Vector2(980, 48), "正在统计资源大小…", 14, TextDim);
        totalsLine.Alignment = TextAnchor.MiddleLeft;
        var export = Box(engine, root, "Export", new Vector2(530, -300), new Vector2(180, 44), Accent);
        Label(engine, export, "Label", Vector2.Zero, new Vector2(180, 44), "<b>导出分级</b>  export", 16, TextBright).HitTestEnabled = false;
        export.SceneObject.AddComponent<Button>().OnClick.AddListener(Export);
        statusLine = Label(engine, root, "Status", new Vector2(0, -340), new Vector2(1200, 24), "拖动资源块到另一个下载等级 · drag a tile to another level", 13, TextDim);

        var layer = Box(engine, root, "DragContainer", Vector2.Zero, Vector2.Zero, null);
        layer.AnchorMin = Vector2.Zero;
        layer.AnchorMax = Vector2.One;
        layer.SceneObject.AddComponent<DragContainer>();

        driver = engine.CreateObject("ABGameStart").AddComponent<ABGameStart>();
        driver.fileLevels = fileLevels;
        driver.Measured += ShowTotals;
    }

    private void ShowTotals()
    {
        var totals = driver.Totals!;
        totalsLine.Text = string.Join("   ", totals.BundleLines().Append(totals.MapLine())) + "\n" + totals.TotalLine() +
            $"   ·   {driver.dicABInfos.Count} bundles";
    }

    /// <summary>Writes the arrangement into the levels file and says where.</summary>
    public void Export()
    {
        var tiles = containers.SelectMany(c => c.listABs.Select(b => (b.abInfo.abName, c.info.downloadType)));
        var levels = LevelExport.Arrange(fileLevels ?? new Dictionary<string, ABDownloadLevel>(), tiles);
        Directory.CreateDirectory(Path.GetDirectoryName(levelsFile)!);
        File.WriteAllText(levelsFile, LevelSideFile.Write(levels.Select(l => (l.Key, l.Value)), levelsText));
        statusLine.Text = $"<color=#7FD08A>已导出</color> {levels.Count} levels → {levelsFile}";
        Log.Info("levels exported to " + levelsFile);
    }

    private static RectLayout Box(EngineLoop engine, RectLayout parent, string name, Vector2 position, Vector2 size, Color? color)
    {
        var rect = engine.CreateObject(name).AddComponent<RectLayout>();
        rect.SetParent(parent, worldPositionStays: false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        if (color is { } fill) rect.SceneObject.AddComponent<ImageElement>().Color = fill;
        return rect;
    }

    private static TextElement Label(EngineLoop engine, RectLayout parent, string name, Vector2 position, Vector2 size, string text, int fontSize, Color color)
    {
        var label = Box(engine, parent, name, position, size, null).SceneObject.AddComponent<TextElement>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.RichText = true;
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }
}
