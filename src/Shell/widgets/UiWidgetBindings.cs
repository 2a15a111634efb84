namespace Mornel;

/// <summary>
/// The inline-image text, pager, image effects, input helpers and panel states as scripts see them, with the engine
/// classes their scenes are built from.
/// </summary>
internal static class UiWidgetBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(Zanth.ImageText), "Zanth.ImageText"),
        (typeof(Zanth.EmojiInfo), "Zanth.EmojiInfo"),
        (typeof(Zanth.EmojiImage), "Zanth.EmojiImage"),
        (typeof(ScrollPage), "ScrollPage"),
        (typeof(ImageFlowLight), "ImageFlowLight"),
        (typeof(ImageFlowLightData), "ImageFlowLightData"),
        (typeof(ImageFlowLightDataProvider), "ImageFlowLightDataProvider"),
        (typeof(SpriteSheetPlayer), "SpriteSheetPlayer"),
        (typeof(Sprites), "Sprites"),
        (typeof(TextLoop), "TextLoop"),
        (typeof(Border), "Border"),
        (typeof(Zanth.StopEventPass), "Zanth.StopEventPass"),
        (typeof(Zanth.LongPressButton), "Zanth.LongPressButton"),
        (typeof(Zanth.UIData), "Zanth.UIData"),
        (typeof(EmptyImage), "EmptyImage"),
        (typeof(PolygonImage), "PolygonImage"),
        (typeof(ComponentExtends), "ComponentExtends"),
        (typeof(GameobjectExtends), "GameobjectExtends"),
        (typeof(Zanth.StateManager), "Zanth.StateManager"),
        (typeof(Zanth.StateType), "Zanth.StateType"),
        (typeof(Zanth.GJState), "Zanth.GJState"),
        (typeof(Zanth.StateNode), "Zanth.StateNode"),
        (typeof(Zanth.StatePlugin), "Zanth.StatePlugin"),
        // The engine's side of these widgets, for scenes that scripts build.
        (typeof(Engine.Ui.RawImageElement), "Engine.RawImageElement"),
        (typeof(Engine.Ui.ImageType), "Engine.ImageType"),
        (typeof(Engine.Ui.Toggle), "Engine.Toggle"),
        (typeof(Engine.Ui.ToggleGroup), "Engine.ToggleGroup"),
        (typeof(Engine.Ui.Mask), "Engine.Mask"),
        (typeof(Engine.Ui.RectClip), "Engine.RectClip"),
        (typeof(Engine.Ui.EventSystem), "Engine.EventSystem"),
        (typeof(Engine.Ui.UiEvent), "Engine.UiEvent"),
        (typeof(Engine.Ui.TextAnchor), "Engine.TextAnchor"),
        (typeof(Engine.Ui.HorizontalWrapMode), "Engine.HorizontalWrapMode"),
        (typeof(Engine.Ui.VerticalWrapMode), "Engine.VerticalWrapMode"),
        (typeof(Engine.Ui.ScrollMovement), "Engine.ScrollMovement"),
        (typeof(Engine.Ui.MeshBuilder), "Engine.MeshBuilder"),
        (typeof(Engine.Color32), "Engine.Color32"),
        (typeof(Engine.Rect), "Engine.Rect"),
        (typeof(System.Numerics.Vector4), "Engine.Vector4"),
        (typeof(Engine.TextureFilter), "Engine.TextureFilter"),
    ];
}
