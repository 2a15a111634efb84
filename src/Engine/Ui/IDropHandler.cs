namespace Engine.Ui;

/// <summary>Implemented by components that react when: a drag ended over this object.</summary>
public interface IDropHandler
{
    void OnDrop(PointerData pointer);
}
