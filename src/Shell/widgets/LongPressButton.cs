using Engine;
using Engine.Ui;

namespace Zanth;

/// <summary>
/// Raises <see cref="onPress"/> once the pointer has been held on the object for <see cref="delay"/> seconds, then
/// <see cref="onRelease"/> when it is lifted or <see cref="onCancel"/> when it leaves. A short tap raises nothing.
/// </summary>
public class LongPressButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float delay = 0.2f;

    private bool isDown;
    private float lastIsDownTime;
    private bool isStarting;

    public UiEvent onPress = new();

    public UiEvent onRelease = new();

    public UiEvent onCancel = new();

    private float Now => (float)Engine.Time.TimeSinceStart;

    public void OnPointerDown(PointerData eventData)
    {
        isDown = true;
        lastIsDownTime = Now;
    }

    public void OnPointerUp(PointerData eventData)
    {
        isDown = false;
        if (isStarting) onRelease.Invoke();
        isStarting = false;
    }

    public void OnPointerExit(PointerData eventData)
    {
        isDown = false;
        if (isStarting) onCancel.Invoke();
        isStarting = false;
    }

    /// <summary>Forgets the current hold without raising anything.</summary>
    public void Reset()
    {
        isDown = false;
        isStarting = false;
    }

    protected override void Update()
    {
        if (isStarting || !isDown || Now - lastIsDownTime <= delay) return;
        isStarting = true;
        onPress.Invoke();
        Log.Info("long press");
        lastIsDownTime = Now;
    }
}
