namespace Engine.Ui;

/// <summary>Implemented by components that react when: a press landed on something this object would drag (scroll views stop gliding here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerData pointer);
}
