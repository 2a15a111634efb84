using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Ui;

/// <summary>
/// A layout tool on a UI panel: a click marks a point on the panel with a copy of "TemplateImage", a right click takes
/// the last one back, and Space or Enter writes the points ("x1,y1,x2,y2,...") to the log and the clipboard, ready to be
/// pasted into a script's table of positions.
/// </summary>
public class PointTrack : Component
{
    private readonly List<Vector3> points = [];
    private readonly List<SceneObject> gos = [];
    private RectLayout rect = null!;
    private Camera? uiCamera;
    private SceneObject? template;
    private Vector2 offset;

    /// <summary>The points marked so far, in the panel's space less the offset of its parents.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>The points as "x1,y1,x2,y2,..."; empty without points.</summary>
    public string PointsText() =>
        string.Join(",", points.SelectMany(p => new[] { p.X, p.Y }).Select(v => v.ToString(CultureInfo.InvariantCulture)));

    protected override void Start()
    {
        rect = GetComponent<RectLayout>() ?? throw new InvalidOperationException("PointTrack sits on a UI panel (an object with a RectLayout).");
        uiCamera = SceneObject.Find("UICamera")?.GetComponent<Camera>();
        template = SceneObject.Find("TemplateImage");
        // The points are written for the panel's place among its parents, so the parents' own positions come off.
        for (var parent = rect.Parent as RectLayout; parent is not null; parent = parent.Parent as RectLayout)
            offset += parent.AnchoredPosition;
    }

    protected override void Update()
    {
        if (Input.WasButtonPressed(PointerButton.Left)) AddPoint(Input.PointerPosition);
        else if (Input.WasButtonPressed(PointerButton.Right)) RemoveLastPoint();
        if (Input.WasKeyPressed(Key.Space) || Input.WasKeyPressed(Key.Enter))
        {
            var text = PointsText();
            Log.Info(text);
            Clipboard.Text = text;
        }
    }

    private void AddPoint(Vector2 screen)
    {
        if (!rect.ScreenPointToLocalPoint(screen, EventCamera(), out var local)) return;
        var point = new Vector3(local.X - offset.X, local.Y - offset.Y, 0);
        if (points.Count > 0 && Vector3.Distance(point, points[^1]) <= float.Epsilon) return;
        if (template is null || template.IsDestroyed) return;
        var marker = SceneObject.Instantiate(template, Transform, worldPositionStays: false);
        marker.Transform.LocalPosition = point;
        gos.Add(marker);
        points.Add(point);
    }

    private void RemoveLastPoint()
    {
        if (points.Count == 0) return;
        points.RemoveAt(points.Count - 1);
        var marker = gos[^1];
        gos.RemoveAt(gos.Count - 1);
        Destroy(marker);
    }

    // Screen points reach a camera-mode canvas through "UICamera"; an overlay canvas lies on the screen itself.
    private Camera? EventCamera() => rect.SceneObject.GetComponentInParent<Canvas>()?.EventCamera is null ? null : uiCamera;
}
