using Engine;
using Engine.Ui;

/// <summary>Plays an array of sprites on the image of its object, each frame for its own time, in an endless loop.</summary>
public class SpriteSheetPlayer : Component
{
    private const float FallbackInterval = 0.1f;

    public Sprite[] SpriteSheet = [];

    /// <summary>Seconds per frame; <see cref="Check"/> fills it to one entry per sprite.</summary>
    public float[] Intervals = [0.03f];

    private ImageElement? image;
    private float elapsed;
    private int currentFrame;
    private bool running;

    public int CurrentFrame => currentFrame;

    protected override void Awake()
    {
        image = GetComponent<ImageElement>();
        Check();
    }

    /// <summary>Gives every sprite an interval (its own, else the last one given before it, else 0.1 s) and restarts at frame 0.</summary>
    public void Check()
    {
        if (SpriteSheet is not { Length: > 0 }) return;
        var given = Intervals ?? [];
        var rebuilt = new float[SpriteSheet.Length];
        for (var i = 0; i < rebuilt.Length; i++)
            rebuilt[i] = i < given.Length ? given[i] : given.Length > 0 ? given[^1] : FallbackInterval;
        Intervals = rebuilt;
        currentFrame = 0;
        elapsed = 0;
        running = true;
        Show(0);
    }

    protected override void Update()
    {
        if (!running || SpriteSheet.Length == 0) return;
        elapsed += Engine.Time.DeltaTime;
        // At most one frame a frame: a long hitch slows the animation rather than skipping sprites.
        if (elapsed <= Intervals[currentFrame]) return;
        elapsed -= Intervals[currentFrame];
        currentFrame = (currentFrame + 1) % SpriteSheet.Length;
        Show(currentFrame);
    }

    private void Show(int frame)
    {
        if (image is not null) image.Sprite = SpriteSheet[frame];
    }
}
