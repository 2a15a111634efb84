/*
 * Builds the whole gallery from code and holds the elements that other code reads or drives. Build
 * creates the scene object and runs BuildAll, which makes the camera, event system and canvas,
 * then the header, the toolkit page's panels and finally the page tabs. Each section method
 * receives the body of a panel and fills it through the building blocks at the end, which all come
 * down to Element and its top-left coordinates. Listeners attached during the build carry the
 * later behaviour, such as the click count, the volume text and the selected item.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Mornel.Player.Gallery;

/// <summary>
/// The UI toolkit's showcase: a game-client screen with every element (sliced panels, buttons, toggles in a group,
/// a slider, progress bars, a radial cooldown, a vertical scroll view of an inventory grid, a masked horizontal
/// strip of rewards, rich CJK text) and an immediate-mode GUI panel, and a page for each list widget of the shell
/// (tabs in the header). <c>./mornel play --scene gallery</c> opens it;
/// tests build it headless. Layout is designed at 1280 × 720 and scales with the window.
/// </summary>
public sealed partial class GalleryScene
{
    /// <summary>
    /// ShowItem and BuildInventory index this with a remainder, so its length may change freely.
    /// While the length is a multiple of 5, a name keeps one rarity, because rarity also repeats
    /// every 5 items.
    /// </summary>
    private static readonly string[] itemNames = ["铁剑", "皮甲", "治疗药水", "法力药水", "秘银戒指", "火焰法杖", "龙鳞盾", "疾风靴", "星辰项链", "传说长剑"];

    private readonly EngineLoop engine;
    /// <summary>
    /// Made once and shared by the scene's images: panel is the default background that Image
    /// slices, circle serves the cooldown and the slider handle, gem the icons.
    /// </summary>
    private readonly Sprite panel, circle, gem;

    /// <summary>
    /// Only loads the sprites; the element properties stay null or empty until BuildAll has run,
    /// which is why Build is the way in.
    /// </summary>
    private GalleryScene(EngineLoop engine)
    {
        this.engine = engine;
        panel = GalleryArt.RoundedPanel();
        circle = GalleryArt.Circle();
        gem = GalleryArt.Gem();
    }

    /// <summary>The canvas everything is on.</summary>
    public Canvas Canvas { get; private set; } = null!;

    public Button ConfirmButton { get; private set; } = null!;

    /// <summary>
    /// Rewritten with a new total on each click of ConfirmButton.
    /// </summary>
    public TextElement ClickLabel { get; private set; } = null!;

    public ToggleGroup QualityGroup { get; private set; } = null!;

    /// <summary>
    /// Ordered low, medium, high; the middle one starts switched on.
    /// </summary>
    public Toggle[] QualityToggles { get; private set; } = [];

    public Slider Volume { get; private set; } = null!;

    public ScrollView Inventory { get; private set; } = null!;

    public ScrollView Rewards { get; private set; } = null!;

    /// <summary>
    /// Holds a hint until an inventory card is clicked, then that card's name, rarity colour and
    /// count.
    /// </summary>
    public TextElement SelectionLabel { get; private set; } = null!;

    /// <summary>
    /// ShowPage enables this only while page 0, the toolkit, is shown, since it is a separate
    /// object and not a child of that page.
    /// </summary>
    public GalleryGuiPanel GuiPanel { get; private set; } = null!;

    /// <summary>Builds the gallery in <paramref name="engine"/>'s active scene (a camera, a canvas, an event system).</summary>
    public static GalleryScene Build(EngineLoop engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var scene = new GalleryScene(engine);
        scene.BuildAll();
        return scene;
    }

    /// <summary>
    /// The order matters. BuildPageTabs looks up "Header" under the root and ends in ShowPage(0),
    /// which touches GuiPanel, so the header and the panel must exist before it. The animator is
    /// bound last, when BuildControls has already filled the Animator tuple.
    /// </summary>
    private void BuildAll()
    {
        var camera = engine.CreateObject("UICamera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        camera.BackgroundColor = GalleryTheme.Background;
        engine.CreateObject("EventSystem").AddComponent<EventSystem>();

        Canvas = engine.CreateObject("Gallery").AddComponent<Canvas>();
        Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        Canvas.ReferenceResolution = new Vector2(1280, 720);
        Canvas.MatchWidthOrHeight = 0.5f;
        // The cast relies on the canvas object having a RectLayout as its transform; it throws
        // otherwise.
        var root = (RectLayout)Canvas.Transform;

        BuildHeader(root);
        var toolkit = Page(root, "Toolkit");
        BuildControls(Panel(toolkit, "Controls", 24, 88, 380, 608, "控件 Controls"));
        BuildInventory(Panel(toolkit, "Inventory", 428, 88, 424, 608, "背包 Inventory"));
        BuildQuest(Panel(toolkit, "Quest", 876, 88, 380, 300, "任务 Quest"));
        BuildRewards(Panel(toolkit, "Rewards", 876, 404, 380, 150, "奖励 Rewards"));
        GuiPanel = engine.CreateObject("GuiPanel").AddComponent<GalleryGuiPanel>();
        // Continues the right column by hand, as this panel takes no part in the layout: Rewards
        // ends at 404 + 150 = 554, a gap of 16 gives 570, and 570 + 126 = 696 matches the bottom
        // of the tall panels at 88 + 608.
        GuiPanel.Area = new Rect(876, 570, 380, 126);
        BuildPageTabs(root, toolkit);
        engine.CreateObject("Animator").AddComponent<GalleryAnimator>().Bind(this);
    }

    // --- sections -----------------------------------------------------------------------------------------------

    private void BuildHeader(RectLayout root)
    {
        // BuildPageTabs finds this object by the name "Header", so the two must be renamed
        // together.
        var header = Image(root, "Header", 0, 0, 1280, 64, GalleryTheme.Header, sliced: false);
        // Anchored to both top corners, so the width follows the canvas; the size delta then adds
        // nothing to the width and 64 to the height.
        header.RectLayout.AnchorMin = new Vector2(0, 1);
        header.RectLayout.AnchorMax = new Vector2(1, 1);
        header.RectLayout.SizeDelta = new Vector2(0, 64);
        Image(header.RectLayout, "Accent", 24, 18, 6, 28, GalleryTheme.Accent);
        Text(header.RectLayout, "Title", 42, 12, 600, 40, "<b>Mornel</b> 界面组件库", 26, TextAnchor.MiddleLeft);
        var subtitle = Text(header.RectLayout, "Subtitle", 680, 12, 576, 40, "UI toolkit gallery · 拖动、滚动、点击试试", 16, TextAnchor.MiddleRight, GalleryTheme.TextDim);
        // Moves the anchor to the header's top-right corner, so the text keeps 24 from the right
        // edge at any width. At 1280 that is x 1256, the same edge as 680 + 576.
        subtitle.RectLayout.AnchorMin = subtitle.RectLayout.AnchorMax = subtitle.RectLayout.Pivot = new Vector2(1, 1);
        subtitle.RectLayout.AnchoredPosition = new Vector2(-24, -12);
    }

    private void BuildControls(RectLayout body)
    {
        Caption(body, "ButtonsCaption", 0, "按钮 Buttons");
        ConfirmButton = MakeButton(body, "Confirm", 0, 30, 108, 40, "确定", GalleryTheme.Primary);
        MakeButton(body, "Cancel", 120, 30, 108, 40, "取消", GalleryTheme.Secondary);
        var disabled = MakeButton(body, "Disabled", 240, 30, 108, 40, "禁用", GalleryTheme.Secondary);
        disabled.Interactable = false;
        ClickLabel = Text(body, "Clicks", 0, 78, 348, 24, "点击次数：<color=#f2b84d>0</color>", 15, TextAnchor.MiddleLeft, GalleryTheme.TextDim);
        var clicks = 0;
        // The counter is a captured local, so it lives as long as this listener and starts at 0
        // with each gallery built.
        ConfirmButton.OnClick.AddListener(() => ClickLabel.Text = $"点击次数：<color=#f2b84d>{++clicks}</color>");

        Caption(body, "QualityCaption", 116, "画质 Quality (toggle group)");
        QualityGroup = body.SceneObject.AddComponent<ToggleGroup>();
        string[] levels = ["低", "中", "高"];
        QualityToggles = new Toggle[levels.Length];
        var segment = Image(body, "Quality", 0, 146, 348, 40, GalleryTheme.PanelInset);
        for (var i = 0; i < levels.Length; i++)
        {
            // Cells are 112 wide at steps of 114 from 4, so the third ends at 4 + 228 + 112 = 344
            // and leaves the same margin of 4 in the 348 wide strip. The cell itself is
            // transparent; the "On" image inside it marks the chosen level.
            var cell = Image(segment.RectLayout, $"Level{levels[i]}", 4 + i * 114, 4, 112, 32, new Color(0, 0, 0, 0));
            var toggle = cell.SceneObject.AddComponent<Toggle>();
            var on = Image(cell.RectLayout, "On", 0, 0, 112, 32, GalleryTheme.Primary);
            Text(cell.RectLayout, "Label", 0, 0, 112, 32, levels[i], 16, TextAnchor.MiddleCenter);
            toggle.Graphic = on;
            toggle.Group = QualityGroup;
            // Set after the graphic and the group, so the starting choice of level 1 is made with
            // both in place.
            toggle.IsOn = i == 1;
            QualityToggles[i] = toggle;
        }

        var check = Image(body, "ShowDamage", 0, 202, 28, 28, GalleryTheme.PanelInset);
        var checkToggle = check.SceneObject.AddComponent<Toggle>();
        var mark = Text(check.RectLayout, "Check", 0, 0, 28, 28, "✓", 20, TextAnchor.MiddleCenter, GalleryTheme.Accent);
        checkToggle.Graphic = mark;
        checkToggle.IsOn = true;
        Text(body, "ShowDamageLabel", 38, 202, 300, 28, "显示伤害数字 Show damage numbers", 15, TextAnchor.MiddleLeft);

        Caption(body, "VolumeCaption", 246, "音量 Volume (slider)");
        var volumeText = Text(body, "VolumeValue", 288, 246, 60, 24, "75%", 15, TextAnchor.MiddleRight, GalleryTheme.Accent);
        Volume = MakeSlider(body, "Volume", 0, 280, 348);
        // Rounds to whole percent: 0.756 shows as 76%. The label already reads 75% to agree with
        // the starting value set below.
        Volume.OnValueChanged.AddListener(v => volumeText.Text = $"{MathF.Round(v * 100)}%");
        Volume.Value = 0.75f;

        Caption(body, "ProgressCaption", 320, "更新 Update (filled images)");
        var track = Image(body, "ProgressTrack", 0, 352, 270, 14, GalleryTheme.PanelInset);
        var fill = Image(track.RectLayout, "ProgressFill", 0, 0, 270, 14, GalleryTheme.Success);
        fill.Type = ImageType.Filled;
        fill.Sprite = null;   // a plain bar: the fill cuts it cleanly
        fill.FillMethod = FillMethod.Horizontal;
        var progressText = Text(body, "ProgressText", 0, 370, 270, 22, "更新進度：0%", 14, TextAnchor.MiddleLeft, GalleryTheme.TextDim);

        var skill = Image(body, "Skill", 290, 336, 58, 58, GalleryTheme.Rarity[3], sprite: gem);
        var cooldown = Image(skill.RectLayout, "Cooldown", 0, 0, 58, 58, new Color(0, 0, 0, 0.6f), sprite: circle);
        cooldown.Type = ImageType.Filled;
        cooldown.FillMethod = FillMethod.Radial360;
        cooldown.FillOrigin = 2;
        // The overlay covers the skill icon, so it is kept out of hit testing.
        cooldown.HitTestEnabled = false;

        Caption(body, "TintCaption", 412, "状态 States");
        string[] states = ["普通", "稀有", "史诗", "传说"];
        for (var i = 0; i < states.Length; i++)
        {
            // Index i + 1 skips the first rarity, so the four chips use entries 1 to 4 of the
            // five. The faint tint lies behind text of the same rarity.
            var chip = Image(body, $"Chip{i}", i * 88, 442, 80, 30, GalleryTheme.Rarity[i + 1].WithAlpha(0.18f));
            Text(chip.RectLayout, "Label", 0, 0, 80, 30, $"<color={GalleryTheme.RarityHex[i + 1]}>{states[i]}</color>", 15, TextAnchor.MiddleCenter);
        }
        // Text sets lines to overflow, so wrapping is switched on here to keep this long hint
        // within 348.
        Text(body, "Hint", 0, 482, 348, 50,
            "提示：按钮悬停时变亮，按下时变暗；<i>禁用</i>的按钮不响应。", 14, TextAnchor.UpperLeft, GalleryTheme.TextDim)
            .HorizontalOverflow = HorizontalWrapMode.Wrap;

        // Hands over the three parts that change over time; a new animated element has to be added
        // to this tuple too.
        Animator = (fill, progressText, cooldown);
    }

    /// <summary>
    /// A default tuple with null members until BuildControls reaches its last statement.
    /// </summary>
    internal (ImageElement Fill, TextElement ProgressText, ImageElement Cooldown) Animator { get; private set; }

    private void BuildInventory(RectLayout body)
    {
        var viewportImage = Image(body, "Scroll", 0, 0, 376, 494, GalleryTheme.PanelInset);
        // The frame is both scroll view and clipping area here, with the content directly below
        // it, unlike ListView, which puts a separate viewport between them.
        Inventory = viewportImage.SceneObject.AddComponent<ScrollView>();
        viewportImage.SceneObject.AddComponent<RectClip>();
        Inventory.Horizontal = false;
        Inventory.MovementType = ScrollMovement.Elastic;
        var content = Element(viewportImage.RectLayout, "Content", 0, 0, 376, 0);
        // Stretched along the top edge, so the width comes from the frame and the height from the
        // size fitter.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        // Four cards fill the width exactly: 4 × 84 + 3 × 8 + 2 × 8 = 376. The 40 cards make ten
        // rows, 10 × 104 + 9 × 8 + 2 × 8 = 1128 high in a view of 494, so changing a cell, spacing
        // or padding means redoing this sum.
        grid.CellSize = new Vector2(84, 104);
        grid.Spacing = new Vector2(8, 8);
        grid.Padding = new RectOffset(8, 8, 8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        content.SceneObject.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        Inventory.Content = content;

        SelectionLabel = Text(body, "Selection", 0, 504, 376, 26, "点击物品查看 · Tap an item", 15, TextAnchor.MiddleLeft, GalleryTheme.TextDim);
        for (var i = 0; i < 40; i++)
        {
            // Same rule as ShowItem: rarity runs 0, 2, 4, 1, 3 and repeats. The count stays within
            // 1 to 20; card 3 has rarity 21 % 5 = 1 and count 1 + 39 % 20 = 20.
            var rarity = i * 7 % 5;
            var name = itemNames[i % itemNames.Length];
            var count = 1 + i * 13 % 20;
            var card = Image(content, $"Item{i}", 0, 0, 84, 104, GalleryTheme.Card);
            var button = card.SceneObject.AddComponent<Button>();
            // The parts of a card are left out of hit testing, so that a click lands on the card,
            // which carries the button.
            Image(card.RectLayout, "Rarity", 0, 0, 84, 4, GalleryTheme.Rarity[rarity], sliced: false).HitTestEnabled = false;
            var icon = Image(card.RectLayout, "Icon", 17, 12, 50, 50, GalleryTheme.Rarity[rarity], sprite: gem);
            icon.HitTestEnabled = false;
            Text(card.RectLayout, "Name", 2, 68, 80, 18, $"<color={GalleryTheme.RarityHex[rarity]}>{name}</color>", 13, TextAnchor.MiddleCenter).HitTestEnabled = false;
            Text(card.RectLayout, "Count", 2, 86, 78, 16, $"×{count}", 11, TextAnchor.MiddleRight, GalleryTheme.TextDim).HitTestEnabled = false;
            // Declared inside the loop, so each listener captures the text of its own card.
            var label = $"选中：<color={GalleryTheme.RarityHex[rarity]}>{name}</color> ×{count}";
            button.OnClick.AddListener(() => SelectionLabel.Text = label);
        }
    }

    private void BuildQuest(RectLayout body)
    {
        var quest = Text(body, "Story", 0, 0, 332, 240,
            "<size=18><b>第三章：<color=#f2b84d>龙之谷</color></b></size>\n" +
            "前往<color=#4d94fa>北方雪原</color>，击败守护古龙的<color=red>冰霜巨人</color>，" +
            "取回遗失的<color=#ffa838><b>星辰碎片</b></color>。\n\n" +
            "<i>Head north to the frozen plains, defeat the frost giant and bring back the lost star shard.</i>\n\n" +
            "奖励：<color=#5ccc6b>经验 +1200</color>  <color=#f2b84d>金币 +350</color>",
            15, TextAnchor.UpperLeft);
        // Needed because Text turns wrapping off; without it only the explicit line breaks would
        // split the story.
        quest.HorizontalOverflow = HorizontalWrapMode.Wrap;
        quest.LineSpacing = 1.15f;
    }

    private void BuildRewards(RectLayout body)
    {
        var frame = Image(body, "Strip", 0, 0, 332, 88, GalleryTheme.PanelInset);
        frame.SceneObject.AddComponent<Mask>();
        Rewards = frame.SceneObject.AddComponent<ScrollView>();
        Rewards.Vertical = false;
        Rewards.MovementType = ScrollMovement.Elastic;
        var content = Element(frame.RectLayout, "Content", 0, 0, 0, 88);
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        // With its pivot at the left edge, the content grows to the right as the size fitter
        // widens it, and the strip starts at the first reward.
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        // One row of 72 plus 8 of padding above and below fills the 88 high strip. Fourteen slots
        // need 14 × 72 + 13 × 8 + 2 × 8 = 1128 in width against the 332 visible, hence the
        // horizontal scrolling.
        grid.CellSize = new Vector2(72, 72);
        grid.Spacing = new Vector2(8, 0);
        grid.Padding = new RectOffset(8, 8, 8, 8);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.StartAxis = GridAxis.Vertical;
        content.SceneObject.AddComponent<SizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Rewards.Content = content;
        for (var i = 0; i < 14; i++)
        {
            // Runs 1, 4, 2, 0, 3 and repeats, which keeps the index within the five rarities.
            var rarity = (i * 3 + 1) % 5;
            var slot = Image(content, $"Reward{i}", 0, 0, 72, 72, GalleryTheme.Card);
            Image(slot.RectLayout, "Icon", 12, 8, 48, 48, GalleryTheme.Rarity[rarity], sprite: gem).HitTestEnabled = false;
            Text(slot.RectLayout, "Amount", 0, 52, 68, 18, $"×{(i + 1) * 5}", 12, TextAnchor.MiddleRight).HitTestEnabled = false;
        }
    }

    // --- building blocks ----------------------------------------------------------------------------------------

    private RectLayout Panel(RectLayout root, string name, float x, float y, float w, float h, string title)
    {
        var frame = Image(root, name, x, y, w, h, GalleryTheme.Panel);
        Image(frame.RectLayout, "TitleBar", 0, 0, w, 44, GalleryTheme.Header).HitTestEnabled = false;
        Image(frame.RectLayout, "TitleAccent", 16, 14, 4, 16, GalleryTheme.Accent, sliced: false);
        Text(frame.RectLayout, "Title", 28, 0, w - 40, 44, $"<b>{title}</b>", 17, TextAnchor.MiddleLeft);
        // Callers place their content in this inner body, not in the frame: 16 in from the sides
        // and bottom and 16 below the 44 high title bar. A panel of 380 × 608 gives a body of 348
        // × 532.
        return Element(frame.RectLayout, "Body", 16, 60, w - 32, h - 76);
    }

    /// <summary>
    /// The fixed 348 is the body width of a 380 wide panel, as the controls panel has.
    /// </summary>
    private void Caption(RectLayout parent, string name, float y, string text) =>
        Text(parent, name, 0, y, 348, 24, text, 14, TextAnchor.MiddleLeft, GalleryTheme.TextDim);

    /// <summary>
    /// Returns the button without a listener; callers that want a reaction add one to OnClick.
    /// </summary>
    private Button MakeButton(RectLayout parent, string name, float x, float y, float w, float h, string caption, Color color)
    {
        var image = Image(parent, name, x, y, w, h, color);
        Text(image.RectLayout, "Label", 0, 0, w, h, caption, 16, TextAnchor.MiddleCenter).HitTestEnabled = false;
        return image.SceneObject.AddComponent<Button>();
    }

    private Slider MakeSlider(RectLayout parent, string name, float x, float y, float w)
    {
        // Moving the 10 high track down by 9 centres it in a row of 28: for y = 280 it spans 289
        // to 299.
        var track = Image(parent, name, x, y + 9, w, 10, GalleryTheme.PanelInset);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fillArea = Element(track.RectLayout, "FillArea", 0, 0, w, 10);
        var fill = Image(fillArea, "Fill", 0, 0, w, 10, GalleryTheme.Accent);
        fill.RectLayout.Pivot = new Vector2(0, 0.5f);
        // No size of its own beyond its anchors, so the slider can set the fill's length through
        // them.
        fill.RectLayout.SizeDelta = Vector2.Zero;
        fill.HitTestEnabled = false;
        var handleArea = Element(track.RectLayout, "HandleArea", 0, 0, w, 10);
        var handle = Image(handleArea, "Handle", 0, 0, 24, 24, Color.White, sprite: circle);
        handle.RectLayout.SizeDelta = new Vector2(24, 14);   // 24 × 24 over the 10-high track
        // The slider is wired only once its fill and handle exist; the caller sets Value
        // afterwards.
        slider.FillRect = fill.RectLayout;
        slider.HandleRect = handle.RectLayout;
        slider.TargetGraphic = handle;
        return slider;
    }

    /// <summary>
    /// Three cases: a given sprite is drawn simple, whatever sliced says; no sprite with sliced
    /// uses the shared panel, cut in slices; no sprite without sliced leaves a plain coloured
    /// rectangle, as for the header and the rarity bars.
    /// </summary>
    private ImageElement Image(RectLayout parent, string name, float x, float y, float w, float h, Color color, bool sliced = true, Sprite? sprite = null)
    {
        var rect = Element(parent, name, x, y, w, h);
        var image = rect.SceneObject.AddComponent<ImageElement>();
        image.Sprite = sprite ?? panel;
        image.Type = sprite is null && sliced ? ImageType.Sliced : ImageType.Simple;
        if (sprite is null && !sliced) image.Sprite = null;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Defaults to one line that may run past its rectangle and to no hit testing, so labels do not
    /// take clicks from the control below them. Callers with long text switch wrapping on.
    /// </summary>
    private TextElement Text(RectLayout parent, string name, float x, float y, float w, float h, string text, int size, TextAnchor alignment, Color? color = null)
    {
        var rect = Element(parent, name, x, y, w, h);
        var label = rect.SceneObject.AddComponent<TextElement>();
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? GalleryTheme.Text;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.Text = text;
        label.HitTestEnabled = false;
        return label;
    }

    /// <summary>A rectangle with its top-left corner at (x, y) below its parent's top-left corner (y down), as designed.</summary>
    private RectLayout Element(RectLayout parent, string name, float x, float y, float w, float h)
    {
        var o = engine.CreateObject(name);
        var rect = o.AddComponent<RectLayout>();
        rect.SetParent(parent, worldPositionStays: false);
        // Anchors and pivot share the top-left corner, so the size delta is the plain size.
        // Callers that stretch or pin an element change the anchors afterwards and must then set
        // the size or position again.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(w, h);
        // Anchored positions count upwards while the design counts down, hence the sign: a panel
        // at (24, 88) is placed at (24, -88).
        rect.AnchoredPosition = new Vector2(x, -y);
        return rect;
    }
}
