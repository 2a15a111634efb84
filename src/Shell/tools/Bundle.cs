using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Ui;

namespace Mornel.Tools;

/// <summary>One draggable tile of the inspection scene: a bundle's name and size, moved between download levels.</summary>
public sealed class Bundle : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string TemplateName = "BundlePrefab";

    private static ObjectTemplate? template;

    public ABInfo abInfo = new();
    public RectLayout tf = null!;
    public TextElement? textName;
    public TextElement? textSize;
    public float canvasScaleFactor = -1;

    /// <summary>Makes a tile for a bundle from the template "BundlePrefab" of the built-in resources.</summary>
    public static Bundle Create(ABInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        template ??= BuiltinResources.Load<ObjectTemplate>(TemplateName)
            ?? throw new InvalidOperationException($"the package's built-in resources have no template \"{TemplateName}\"");
        var tile = template.Instantiate();
        tile.Name = info.abName;
        var bundle = tile.AddComponent<Bundle>();
        bundle.abInfo = info;
        bundle.tf.LocalScale = Vector3.One;
        return bundle;
    }

    protected override void Awake()
    {
        tf = (RectLayout)Transform;
        textName = Transform.Find("TextName")?.GetComponent<TextElement>();
        textSize = Transform.Find("TextSize")?.GetComponent<TextElement>();
    }

    protected override void Start()
    {
        if (textName is not null) textName.Text = abInfo.abName;
        if (textSize is not null) textSize.Text = ABUtil.GetFileSizeStr(abInfo.size);
    }

    public void OnBeginDrag(PointerData pointer)
    {
        if (DragContainer.Instance is { } layer) layer.Target = tf;
        SetTextsHit(false);   // the drop must reach the container below the tile
    }

    public void OnDrag(PointerData pointer)
    {
        if (canvasScaleFactor < 0) canvasScaleFactor = FirstCanvasScale();
        // The event system's y runs down the screen; the layout's runs up.
        tf.AnchoredPosition += new Vector2(pointer.Delta.X, -pointer.Delta.Y) / canvasScaleFactor;
    }

    public void OnEndDrag(PointerData pointer) => SetTextsHit(true);

    private void SetTextsHit(bool enabled)
    {
        if (textName is not null) textName.HitTestEnabled = enabled;
        if (textSize is not null) textSize.HitTestEnabled = enabled;
    }

    private float FirstCanvasScale()
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas is null || canvas.RootCanvas.ScaleFactor <= 0 ? 1 : canvas.RootCanvas.ScaleFactor;
    }
}
