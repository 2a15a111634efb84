namespace Engine.Ui;

/// <summary>Implemented by components that react when: the pointer moved over the object (or one of its children).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerData pointer);
}
