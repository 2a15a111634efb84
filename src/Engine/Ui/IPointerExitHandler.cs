namespace Engine.Ui;

/// <summary>Implemented by components that react when: the pointer left the object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerData pointer);
}
