/*
 * Start launches a looping task that alone moves Progress and Step on, while Draw reads them to
 * lay out the bar and its texts from the current screen size. The two share no other state, so
 * drawing at any frame rate leaves the pace of the loading unchanged. Light has to be set before
 * the first Draw with a filled bar, since the glow at its end uses that texture.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>
/// A progress bar near the bottom with the current step's text above it. A frame task walks through the steps of a
/// pretend start-up, a little at a time, and starts over once it is done.
/// </summary>
internal sealed class LoadingBar : ScreenDrawable
{
    /// <summary>
    /// Until is the total progress at which a step ends, so the values must rise; an entry not
    /// above its predecessor would be passed over without a pause.
    /// </summary>
    private static readonly (string Text, float Until)[] Steps =
    [
        ("正在检查更新 Checking for updates", 0.15f),
        ("正在加载资源 Loading resources", 0.7f),
        ("正在连接服务器 Connecting to the server", 0.92f),
        ("正在进入游戏 Entering the world", 1f),
    ];

    private readonly QuadBatch bar = new(), glow = new();
    private readonly Random random = new(3);
    private string label = "";

    public float Progress { get; private set; }

    public string Step { get; private set; } = Steps[0].Text;

    public Texture Light { get; set; } = null!;

    protected override void Start() => StartTask(PretendToLoad());

    private IEnumerator PretendToLoad()
    {
        while (true)
        {
            foreach (var (text, until) in Steps)
            {
                Step = text;
                while (Progress < until)
                {
                    // Each tick adds 0.004 to 0.016, and the cap makes a step end exactly on its
                    // limit: 0.145 + 0.01 becomes 0.15, which ends the inner loop.
                    Progress = Math.Min(until, Progress + 0.004f + random.NextSingle() * 0.012f);
                    yield return Wait.Seconds(0.05f);
                }
            }
            Step = "加载完成 Ready";
            yield return Wait.Seconds(1.5f);
            // Without this reset the steps would all be skipped on the next round and the bar
            // would stay full.
            Progress = 0;
        }
    }

    internal override void Draw(IRenderer renderer)
    {
        float width = renderer.Width, height = renderer.Height;
        var track = new Rect(width * 0.2f, height * 0.9f, width * 0.6f, Math.Max(4, height * 0.012f));
        var filled = track with { Width = track.Width * Progress };

        bar.Clear();
        bar.AddQuad(track with { X = track.X - 2, Y = track.Y - 2, Width = track.Width + 4, Height = track.Height + 4 }, new Color32(255, 255, 255, 40));
        bar.AddQuad(track, new Color32(10, 6, 20, 200));
        if (filled.Width > 0) bar.AddQuad(filled, new Color32(255, 216, 120), new Color32(240, 130, 60));
        bar.Draw(renderer, null);

        // The glow has a batch of its own because a batch is drawn with a single texture.
        glow.Clear();
        if (filled.Width > 0) glow.AddSprite(new Vector2(filled.XMax, track.Center.Y), track.Height * 6, 0, new Color32(255, 200, 120, 200));
        glow.Draw(renderer, Light);

        var textSize = Math.Clamp((int)(height * 0.028f), 12, 48);
        var lineHeight = FontAsset.Default.GetLineMetrics(textSize).LineHeight;
        TextDrawing.Draw(renderer, Step, new Vector2(track.X, track.Y - lineHeight - 6), textSize, new Color(0.95f, 0.9f, 1f));
        var percent = PercentText();
        var extent = TextDrawing.Measure(percent, textSize);
        TextDrawing.Draw(renderer, percent, new Vector2(track.XMax - extent.X, track.Y - lineHeight - 6), textSize, new Color(1f, 0.85f, 0.55f));
    }

    private string PercentText()
    {
        // The cast cuts off the fraction, so 0.999 shows as 99% and 100% appears only once
        // Progress reaches 1.
        var percent = (int)(Progress * 100);
        if (!label.StartsWith(percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", StringComparison.Ordinal))
            label = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";   // a new text only when the number changes
        return label;
    }
}
