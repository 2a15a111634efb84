namespace Engine.Ui;

/// <summary>Implemented by components that react when: the scroll wheel moved while the pointer was over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerData pointer);
}
