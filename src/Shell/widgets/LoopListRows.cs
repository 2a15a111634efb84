/// <summary>
/// The rows of a loop list whose items are not all equally high: where each row's top lies below the content's top,
/// which row is first in view and how many rows a view shows from there. Rows stand one below the other, a gap apart.
/// </summary>
internal sealed class LoopListRows
{
    private readonly List<float> tops = new();
    private readonly List<float> heights = new();

    public int Count => heights.Count;

    /// <summary>The content's height: every row and the gaps between them, 0 without rows.</summary>
    public float ContentHeight => Count == 0 ? 0 : tops[^1] + heights[^1];

    public float HeightOf(int row) => heights[row];

    /// <summary>Lays the rows out anew, each as high as <paramref name="heightOf"/> says for its value.</summary>
    public void Measure(IReadOnlyList<object?> values, LoopList.itemHeight heightOf, float gap)
    {
        tops.Clear();
        heights.Clear();
        var top = 0f;
        foreach (var value in values)
        {
            var height = Math.Max(0, heightOf(value));
            tops.Add(top);
            heights.Add(height);
            top += height + gap;
        }
    }

    /// <summary>The row at the view's top edge when the content is pushed up by <paramref name="contentY"/>: the last
    /// row whose top is not below that edge; 0 when the content is pulled down or there are no rows.</summary>
    public int FirstVisibleRow(float contentY)
    {
        if (Count == 0 || contentY <= 0) return 0;
        var index = tops.BinarySearch(contentY);
        return index >= 0 ? index : ~index - 1;
    }

    /// <summary>The rows a view of <paramref name="viewHeight"/> shows from <paramref name="first"/>, at the content's
    /// y: those that begin above its bottom edge, and one more while there is one.</summary>
    public int RowsShown(int first, float contentY, float viewHeight)
    {
        var bottom = Math.Max(0, contentY) + viewHeight;
        var last = first;
        while (last < Count && tops[last] < bottom) last++;
        return Math.Min(last - first + 1, Count - first);
    }

    /// <summary>The y of the row's centre, relative to the content's centre.</summary>
    public float CentreY(int row) => ContentHeight * 0.5f - tops[row] - heights[row] * 0.5f;
}
