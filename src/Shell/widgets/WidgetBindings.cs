/// <summary>
/// The list widgets as scripts see them, with the callback types scripts make from Lua functions, and the parts of
/// the UI toolkit a script needs to build a scroll view with a grid in code (the toolkit's other parts come with the
/// UI widgets' list).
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
        (typeof(LoopList.itemHeight), "Widgets.LoopList.itemHeight"),
        (typeof(Engine.Ui.GridLayoutGroup), "Engine.GridLayoutGroup"),
        (typeof(Engine.Ui.GridConstraint), "Engine.GridConstraint"),
        (typeof(Engine.Ui.SizeFitter), "Engine.SizeFitter"),
        (typeof(Engine.Ui.FitMode), "Engine.FitMode"),
    ];
}
