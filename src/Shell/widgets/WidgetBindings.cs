/// <summary>
/// The list widgets as scripts see them, with the callback types scripts make from Lua functions, and the parts of
/// the UI toolkit a script needs to build a scroll view with a grid in code.
/// </summary>
internal static class WidgetBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(InfinityGridLayoutGroup), "InfinityGridLayoutGroup"),
        (typeof(InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate), "InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate"),
        (typeof(GameTest), "GameTest"),
        (typeof(InfinitDataGrid), "InfinitDataGrid"),
        (typeof(InfinitDataGrid.InfinitDataItemUpdateHandler), "InfinitDataGrid.InfinitDataItemUpdateHandler"),
        (typeof(LoopList), "Widgets.LoopList"),
        (typeof(LoopList.itemViewSetData), "Widgets.LoopList.itemViewSetData"),
        (typeof(LoopList.onClick), "Widgets.LoopList.onClick"),
        (typeof(Engine.Ui.GridLayoutGroup), "Engine.GridLayoutGroup"),
        (typeof(Engine.Ui.GridConstraint), "Engine.GridConstraint"),
        (typeof(Engine.Ui.SizeFitter), "Engine.SizeFitter"),
        (typeof(Engine.Ui.FitMode), "Engine.FitMode"),
        (typeof(Engine.Ui.ScrollMovement), "Engine.ScrollMovement"),
        (typeof(Engine.Ui.Mask), "Engine.Mask"),
        (typeof(Engine.Ui.RectClip), "Engine.RectClip"),
        (typeof(Engine.Ui.EventSystem), "Engine.EventSystem"),
        (typeof(Engine.Ui.TextAnchor), "Engine.TextAnchor"),
        (typeof(Engine.Ui.ImageType), "Engine.ImageType"),
        (typeof(Engine.Ui.UiEvent), "Engine.UiEvent"),
    ];
}
