using Engine;
using Engine.Ui;

/// <summary>
/// Four bars around the screen (letterboxing a cut scene, framing a wide screen) that scripts show, hide and darken;
/// the instance that started last is reachable as <see cref="Instance"/>.
/// </summary>
public class Border : Component
{
    public SceneObject? m_borderUp;
    public SceneObject? m_borderDown;
    public SceneObject? m_borderLeft;
    public SceneObject? m_borderRight;

    public static Border? Instance { get; private set; }

    protected override void Start() => Instance = this;

    public void SetBorderVisible(bool visible)
    {
        SetBorderUpVisible(visible);
        SetBorderDownVisible(visible);
        SetBorderLeftVisible(visible);
        SetBorderRightVisible(visible);
    }

    public void SetBorderUpVisible(bool visible) => Show(m_borderUp, visible);

    public void SetBorderDownVisible(bool visible) => Show(m_borderDown, visible);

    public void SetBorderLeftVisible(bool visible) => Show(m_borderLeft, visible);

    public void SetBorderRightVisible(bool visible) => Show(m_borderRight, visible);

    /// <summary>Darkens every bar: 1 is black, 0 white.</summary>
    public void SetBlackIntensity(float intensity)
    {
        var shade = 1 - intensity;
        foreach (var bar in (ReadOnlySpan<SceneObject?>)[m_borderUp, m_borderDown, m_borderLeft, m_borderRight])
            if (bar is { IsDestroyed: false } && bar.GetComponent<ImageElement>() is { } image) image.Color = new Color(shade, shade, shade, 1);
    }

    internal static void ResetForTests() => Instance = null;

    private static void Show(SceneObject? bar, bool visible)
    {
        if (bar is { IsDestroyed: false } && bar.ActiveSelf != visible) bar.SetActive(visible);
    }
}
