using Engine;
using Engine.Ui;

/// <summary>Cycles the text of its object through <see cref="Contents"/>, one string every <see cref="Interval"/> seconds.</summary>
public class TextLoop : Component
{
    public string[] Contents = [];

    public float Interval = 1f;

    private TextElement? text;
    private float elapsed;
    private int index = -1;

    public int CurrentIndex => index;

    protected override void Start() => text = GetComponent<TextElement>();

    protected override void Update()
    {
        if (Contents.Length == 0) return;
        elapsed += Engine.Time.DeltaTime;
        var i = (int)(elapsed / Interval);
        if (i > Contents.Length - 1)
        {
            elapsed = 0;
            i = 0;
        }
        if (i == index) return;
        index = i;
        if (text is not null) text.Text = Contents[i];
    }
}
