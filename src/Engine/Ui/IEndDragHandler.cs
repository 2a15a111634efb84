namespace Engine.Ui;

/// <summary>Implemented by components that react when: the drag ended (the button was released).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerData pointer);
}
