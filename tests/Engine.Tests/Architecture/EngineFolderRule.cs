namespace Engine.Tests.Architecture;

/// <summary>
/// Which folder of src/Engine may use which (docs/engine-core.md draws the same map): the arrows run down from the
/// front ends and widgets to the frame. The pairs that use each other are one idea split over folders: the frame's
/// three rooms, assets and the bundles they travel in, platform facts and the files they are kept in. A new folder
/// gets its line here, and a new arrow goes in only where the map allows it.
/// </summary>
internal static class EngineFolderRule
{
    private static readonly string[] Frame = ["Core", "Scene", "Tasks"];

    /// <summary>Each folder and the folders whose types and members it may name.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> MayUse = new Dictionary<string, string[]>
    {
        // The frame runs the objects' hooks and their tasks; it draws through the backend's renderer, reads the input
        // state and saves the preferences at quit; objects instantiate templates and carry serialization attributes.
        ["Core"] = [.. Frame, "Rendering", "Input", "Storage"],
        ["Scene"] = [.. Frame, "Assets"],
        ["Tasks"] = Frame,
        ["Rendering"] = Frame,
        ["Input"] = Frame,
        ["Net"] = Frame,
        ["Platform"] = [.. Frame, "Storage", "Rendering"],   // the screen's size is the renderer's
        ["Storage"] = [.. Frame, "Platform"],
        ["Text"] = [.. Frame, "Rendering"],
        ["Audio"] = [.. Frame, "Net"],
        ["Assets"] = [.. Frame, "Bundles", "Audio", "Text", "Rendering", "Animation"],
        ["Bundles"] = [.. Frame, "Assets", "Audio", "Text", "Rendering", "Animation"],
        ["Animation"] = [.. Frame, "Rendering"],   // controllers and clips: data that names sprites
        ["Effects"] = [.. Frame, "Rendering"],     // particle systems are renderables
        ["Animator"] = [.. Frame, "Animation", "Ui", "Rendering"],   // plays clips onto transforms, graphics and materials
        ["Ui"] = [.. Frame, "Assets", "Text", "Rendering", "Input"],
        ["Gui"] = [.. Frame, "Ui", "Text", "Rendering", "Input"],
        ["Video"] = [.. Frame, "Audio", "Rendering", "Input", "Platform"],
        ["Window"] = [.. Frame, "Rendering", "Input", "Platform"],
        ["Java"] = Frame,
        ["Resources"] = [.. Frame, "Bundles", "Platform"],
    };
}
