namespace Engine.Ui;

/// <summary>A clickable widget: a left click over it (pressed and released there, without a drag) calls <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on every click while interactable.</summary>
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerData pointer)
    {
        if (pointer.Button == PointerButton.Left) Press();
    }

    /// <summary>Clicks the button from code (does nothing when it is not interactable or not active).</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}
