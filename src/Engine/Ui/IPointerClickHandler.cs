namespace Engine.Ui;

/// <summary>Implemented by components that react when: a pointer was pressed and released over the object without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerData pointer);
}
