namespace Engine.Ui;

/// <summary>Implemented by components that react when: the pointer button that went down over the object was released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerData pointer);
}
