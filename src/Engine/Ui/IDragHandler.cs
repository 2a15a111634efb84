namespace Engine.Ui;

/// <summary>Implemented by components that react when: the pointer moved while this object drags.</summary>
public interface IDragHandler
{
    void OnDrag(PointerData pointer);
}
