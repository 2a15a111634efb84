/*
 * Keeps the tiles that belong to one download level and shows their count and total size.
 * ABGameStart adds tiles at scattered spots while it measures the bundles; later a drop lists the
 * tile here and takes it off the sibling containers gathered in Start. InspectionScene exports
 * from listABs, so that list, not the tile's parent, decides a bundle's level.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.Ui;

namespace Mornel.Tools;

/// <summary>One drop area of the inspection scene: the tiles of one download level, with their count and total size.</summary>
public sealed class ABContainer : Component, IDropHandler
{
    /// <summary>How far from the container's edges a new tile may land.</summary>
    private const float Inset = 18;

    public ABContainerInfo info = null!;
    public readonly List<Bundle> listABs = new();
    public List<ABContainer> otherCtns = new();
    public TextElement? txtCtnInfo;

    private readonly StringBuilder label = new();
    private static readonly Random placement = new();

    protected override void Awake()
    {
        // ABContainerInfo must be on the object before this component is added, as InspectionScene
        // does; otherwise this throws.
        info = GetComponent<ABContainerInfo>() ?? throw new InvalidOperationException($"the container {SceneObject.Name} has no ABContainerInfo");
        txtCtnInfo = Transform.Find("Text")?.GetComponent<TextElement>();
    }

    protected override void Start()
    {
        var root = Transform;
        while (root.Parent is { } parent) root = parent;
        otherCtns = root.SceneObject.GetComponentsInChildren<ABContainer>(includeInactive: true).Where(c => c != this).ToList();
        reCheckInfoStr();
    }

    /// <summary>The level's label, the number of tiles and their total size.</summary>
    public static string LevelLabel(ABDownloadLevel level) => level switch
    {
        ABDownloadLevel.Level0 => "初始包内资源",
        ABDownloadLevel.Level1 => "进游戏后下载",
        ABDownloadLevel.Level2_1 => "体验后下载",
        _ => "",
    };

    public void AddBundle(Bundle bundle, bool fromDrag)
    {
        if (listABs.Contains(bundle)) return;
        listABs.Add(bundle);
        if (fromDrag)
        {
            bundle.tf.SetParent(Transform, worldPositionStays: true);
        }
        else
        {
            // Offsets are measured from the middle of the inset area: a container 340 wide leaves
            // 304, so x ends up between -152 and 152.
            var area = ((RectLayout)Transform).Rect;
            var width = Math.Max(0, area.Width - 2 * Inset);
            var height = Math.Max(0, area.Height - 2 * Inset);
            var x = (float)placement.NextDouble() * width;
            var y = (float)placement.NextDouble() * height;
            bundle.tf.SetParent(Transform, worldPositionStays: false);
            bundle.tf.AnchoredPosition = new Vector2(x - width / 2, y - height / 2);
        }
        reCheckInfoStr();
    }

    public void RemoveBundle(Bundle bundle)
    {
        // OnDrop calls this on every sibling, so the label is rebuilt only where the tile was
        // listed.
        if (listABs.Remove(bundle)) reCheckInfoStr();
    }

    public void OnDrop(PointerData pointer)
    {
        if (pointer.PointerDrag?.GetComponent<Bundle>() is not { } bundle) return;
        if (bundle.tf.Parent == Transform) return;
        // Needed for a tile dropped back on its own container: dragging moved it to the drag
        // layer, and AddBundle returns early because it is still listed.
        bundle.tf.SetParent(Transform, worldPositionStays: true);
        AddBundle(bundle, fromDrag: true);
        foreach (var other in otherCtns) other.RemoveBundle(bundle);
    }

    public void reCheckInfoStr()
    {
        // Summed as long, since two sizes near int.MaxValue would overflow an int.
        long size = 0;
        foreach (var bundle in listABs) size += bundle.abInfo.size;
        label.Clear()
            .Append(LevelLabel(info.downloadType)).Append('\n')
            .Append("数量：").Append(listABs.Count).Append('\n')
            .Append("大小： ").Append(ABUtil.GetFileSizeStr(size));
        if (txtCtnInfo is not null) txtCtnInfo.Text = label.ToString();
    }
}
