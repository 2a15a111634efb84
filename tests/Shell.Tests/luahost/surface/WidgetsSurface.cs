/*
 * Lists the widget classes, their members and their callback types as data. ApiSurfaceTests looks
 * up each name in a started framework's Lua state and turns a Lua function into each callback
 * type.
 */
namespace Shell.Tests.LuaHost.Surface;

/// <summary>The UI widgets' scripting API: lists and grids, inline-image text, the pager, image effects, input helpers
/// and panel states, with the callbacks the lists call.</summary>
internal static class WidgetsSurface
{
    /// <summary>
    /// Names that differ only in case are separate entries: LoopList lists both OnClick and
    /// onClick, and both ItemHeight and itemHeight. The lower-case ones are also callback types,
    /// named through their outer class, so renaming one means changing the member list and the
    /// callback list together. Callback names are full Lua names, because the walk looks them up
    /// directly among the bound classes.
    /// </summary>
    internal static readonly SurfaceGroup Group = new("widgets",
    [
        new("InfinityGridLayoutGroup", "Refresh SetAmount Init CreateItem Clear updateChildrenCallback HasInit ItemCallback InitCompleteCallback"),
        new("InfinitDataGrid", "SetAmount InitItemUpdateHandler SetData GetData AddData RemoveDataByIndex InitData Clear RefreshData ToIndex "
            + "ItemUpdateHandler extraPertab rawNum"),
        new("Widgets.LoopList", "SetObjWithScrollRect SetData ItemHandler ItemHeight OnClick onClick itemViewSetData itemHeight", Constructible: true),
        new("Zanth.ImageText", "InitSprites"),
        new("ScrollPage", "InitPage JumpToPage PageCount CurrentPage OnBeginDrag OnDrag OnEndDrag"),
        new("Border", "SetBorderVisible SetBlackIntensity SetBorderUpVisible SetBorderDownVisible SetBorderLeftVisible SetBorderRightVisible Instance"),
        new("ImageFlowLight", "Reset material"),
        new("ImageFlowLightData", "Row Line TotalFrame FrameInterval AnimInterval ShaderStr Texture_1 Texture_2", Constructible: true),
        new("SpriteSheetPlayer", "Check SpriteSheet Intervals"),
        new("Sprites", "ChangeToIndex"),
        new("Zanth.LongPressButton", "Reset onPress onRelease onCancel OnPointerDown OnPointerUp OnPointerExit"),
        new("Zanth.StopEventPass", "SetTargetImage IsRaycastLocationValid"),
        new("Zanth.UIData", "Data"),
        new("Zanth.StateManager", "GetInstance ChangeState panelStates list"),
    ],
    ["InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate", "InfinitDataGrid.InfinitDataItemUpdateHandler",
     "Widgets.LoopList.itemViewSetData", "Widgets.LoopList.onClick", "Widgets.LoopList.itemHeight"]);
}
