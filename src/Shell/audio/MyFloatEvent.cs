using Engine.Ui;

namespace Zanth;

/// <summary>The UI toolkit's event with one float argument, as a class of the shell's own that scripts can construct.</summary>
public sealed class MyFloatEvent
{
    private readonly UiEvent<float> listeners = new();

    public int ListenerCount => listeners.ListenerCount;

    public void AddListener(Action<float> listener) => listeners.AddListener(listener);

    public void RemoveListener(Action<float> listener) => listeners.RemoveListener(listener);

    public void RemoveAllListeners() => listeners.RemoveAllListeners();

    /// <summary>Calls every listener with <paramref name="value"/>; one that fails is logged and the rest still run.</summary>
    public void Invoke(float value) => listeners.Invoke(value);
}
