using Engine;
using Engine.Ui;
using Mornel;

/// <summary>
/// Turns a horizontal scroll view into a pager: a swipe longer than <see cref="SwipeDistance"/> pixels turns to the
/// previous or next page, shorter ones spring back, and the view glides to the page. The toggles under the child
/// "Pages" are the page dots. Sits on the scroll view's own object and shares its drag notifications.
/// </summary>
public class ScrollPage : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Screen pixels a swipe must exceed to turn the page.</summary>
    public const float SwipeDistance = 260f;

    /// <summary>How close (normalised) the view must come to the page before it snaps onto it.</summary>
    private const float SnapDistance = 0.005f;

    private ScrollView? sr;
    private Transform? pagesTF;
    private SceneObject? toggleTemplate;
    private int pageCount = 1;
    private float pageSpeed = 0.4f;
    private float targetPageValue;
    private bool isDragEnd;
    private float dragBeginPos;
    private int currentPage = 1;

    public int PageCount => pageCount;

    /// <summary>The current page, counted from 1.</summary>
    public int CurrentPage => currentPage;

    /// <summary>True while the view glides towards <see cref="CurrentPage"/>.</summary>
    public bool IsGliding => isDragEnd;

    protected override void Awake()
    {
        sr = GetComponent<ScrollView>();
        pagesTF = Transform.Find("Pages");
        if (pagesTF is null || pagesTF.ChildCount == 0)
        {
            Log.Warning($"ScrollPage on \"{SceneObject.Name}\" has no page dot under a child \"Pages\"; it pages without dots.");
            return;
        }
        var first = pagesTF.GetChild(0);
        first.SetParent(Transform, worldPositionStays: false);
        toggleTemplate = first.SceneObject;
        toggleTemplate.SetActive(false);
    }

    /// <summary>Sets up <paramref name="pageCount"/> pages (and as many dots) and glides back to page 1.</summary>
    public void InitPage(int pageCount, float pageSpeed)
    {
        this.pageCount = Math.Max(1, pageCount);
        this.pageSpeed = pageSpeed;
        targetPageValue = 0;
        isDragEnd = true;
        dragBeginPos = 0;
        currentPage = 1;
        if (pagesTF is null) return;
        foreach (var dot in pagesTF.Children) dot.SceneObject.SetActive(false);
        for (var i = 0; i < this.pageCount; i++)
        {
            SceneObject dot;
            if (i < pagesTF.ChildCount) dot = pagesTF.GetChild(i).SceneObject;
            else if (toggleTemplate is not null) dot = SceneObject.Instantiate(toggleTemplate, pagesTF, worldPositionStays: false);
            else break;
            dot.SetActive(true);
        }
        SwitchOnDot(1);
    }

    /// <summary>Glides to page <paramref name="num"/> (clamped to the pages there are).</summary>
    public void JumpToPage(int num)
    {
        currentPage = Math.Clamp(num, 1, pageCount);
        targetPageValue = PagePosition(currentPage);
        isDragEnd = true;
    }

    public void OnBeginDrag(PointerData pointer)
    {
        isDragEnd = false;
        dragBeginPos = pointer.Position.X;
    }

    // The scroll view follows the finger by itself.
    public void OnDrag(PointerData pointer) { }

    public void OnEndDrag(PointerData pointer)
    {
        if (pageCount < 2) return;
        var distance = pointer.Position.X - dragBeginPos;
        // A finger moving right shows what lies to the left: the previous page.
        var page = distance > SwipeDistance ? currentPage - 1 : distance < -SwipeDistance ? currentPage + 1 : currentPage;
        currentPage = Math.Clamp(page, 1, pageCount);
        targetPageValue = PagePosition(currentPage);
        isDragEnd = true;
    }

    protected override void Update()
    {
        if (!isDragEnd || sr is null) return;
        // The glide owns the position: inertia left over from the swipe would carry the view past the page.
        sr.StopMovement();
        var x = sr.HorizontalNormalizedPosition;
        if (MathF.Abs(x - targetPageValue) > SnapDistance)
        {
            sr.HorizontalNormalizedPosition = x + (targetPageValue - x) * GlideFactor(Engine.Time.UnscaledDeltaTime);
            return;
        }
        sr.HorizontalNormalizedPosition = targetPageValue;
        SwitchOnDot(currentPage);
        isDragEnd = false;
    }

    /// <summary>
    /// The share of the remaining distance covered in a frame of <paramref name="deltaTime"/> seconds. The page speed
    /// is the share per frame at the game's frame rate, so a glide takes the frames it was tuned for there and the
    /// same time at any other rate (a desktop window drawing at 60 frames a second would otherwise glide twice as fast).
    /// </summary>
    internal float GlideFactor(float deltaTime) => FrameRateGlide.Share(pageSpeed, deltaTime);

    private float PagePosition(int page) => pageCount < 2 ? 0 : (page - 1) / (float)(pageCount - 1);

    private void SwitchOnDot(int page)
    {
        if (pagesTF is null || page > pagesTF.ChildCount) return;
        if (pagesTF.GetChild(page - 1).SceneObject.GetComponent<Toggle>() is { } toggle) toggle.IsOn = true;
    }
}
