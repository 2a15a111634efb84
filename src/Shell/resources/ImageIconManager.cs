using System.Numerics;
using Engine;
using Engine.Ui;

/// <summary>
/// Icons by name on image elements: a placeholder at once, the icon when its bundle has loaded, and a cache of
/// loaded icons so later requests are served at once.
/// </summary>
public class ImageIconManager
{
    private static readonly Dictionary<int, Sprite> s_agents = new();
    private static readonly Dictionary<string, Queue<ImageIconhandler>> s_Handlers = new();
    private static readonly Dictionary<string, Sprite?> s_cachedSprites = new();

    static ImageIconManager() => ResetForTests();

    public static void ApplySprite(ImageElement img, string iconName, int agentType)
    {
        ArgumentNullException.ThrowIfNull(img);
        ArgumentNullException.ThrowIfNull(iconName);
        var handler = new ImageIconhandler(new ImageIconHandlerData(img, iconName, agentType));
        if (!s_Handlers.TryGetValue(iconName, out var queue)) s_Handlers[iconName] = queue = new Queue<ImageIconhandler>();
        queue.Enqueue(handler);
        startLoadRequest(iconName);
    }

    // Every uncached request starts its own load; whichever finishes first serves all the queued requests.
    private static void startLoadRequest(string iconName)
    {
        if (s_cachedSprites.TryGetValue(iconName, out var cached)) onSpriteLoadComplete(iconName, cached);
        else IconLoadManager.StartLoad(iconName, onSpriteLoadComplete);
    }

    private static void onSpriteLoadComplete(string name, Sprite? sprite)
    {
        if (!s_Handlers.TryGetValue(name, out var queue)) return;
        s_cachedSprites[name] = sprite;
        while (queue.TryDequeue(out var handler)) handler.Apply(sprite);
    }

    public static void ClearCaches() => s_cachedSprites.Clear();

    public static void ClearCachesPartial(string[] names)
    {
        foreach (var name in names) s_cachedSprites.Remove(name);
    }

    public static Sprite GetAgentSprite(int agentType) => s_agents.GetValueOrDefault(agentType) ?? s_agents[0];

    public static void SetAgetnSprite(int agentType, Sprite sprite) => s_agents[agentType] = sprite;

    internal static void ResetForTests()
    {
        s_agents.Clear();
        s_Handlers.Clear();
        s_cachedSprites.Clear();
        var black = Texture.Solid(4, 4, new Color32(0, 0, 0), "Black");
        s_agents[0] = new Sprite(black, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
    }
}
