namespace Engine.Ui;

/// <summary>Implemented by components that react when: a pointer button went down over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerData pointer);
}
