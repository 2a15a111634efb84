namespace Engine.Ui;

/// <summary>Implemented by components that react when: a pressed pointer moved past the drag threshold; this object drags.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerData pointer);
}
