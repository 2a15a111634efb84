using Engine;
using Engine.Ui;

namespace Shell.Tests.Resources;

public sealed class ImageIconManagerTests : ResourceFixture
{
    public ImageIconManagerTests()
    {
        Package([("icon_sword.bdl", []), ("icon_shield.bdl", []), ("icon_empty.bdl", [])], "icon_sword.bdl", "icon_shield.bdl");
        WriteIcon("sword", new Color32(255, 0, 0));
        WriteIcon("shield", new Color32(0, 0, 255));
        WriteBundle("icon_empty.bdl", []);   // a bundle without the sprite
    }

    private ImageElement Image(string name) => Engine.CreateObject(name).AddComponent<ImageElement>();

    [Fact]
    public void Two_images_wait_on_the_placeholder_and_the_first_load_serves_both_then_the_cache_serves_at_once()
    {
        var first = Image("first");
        var second = Image("second");
        first.SetIcon("sword", 0);
        second.SetIcon("sword", 7);   // no placeholder of its own: the black one
        var placeholder = ImageIconManager.GetAgentSprite(0);
        Assert.Same(placeholder, first.Sprite);
        Assert.Same(placeholder, second.Sprite);
        Assert.Equal(new Rect(0, 0, 1, 1), placeholder.Rect);

        StepUntil(() => first.Sprite != placeholder);
        Assert.Equal("sword", first.Sprite!.Name);
        Assert.Same(first.Sprite, second.Sprite);
        // Both loads were served by one task and released their references; the last release came while that
        // task still held the bundle's list, so the bundle waits, unheld, for the next sweep.
        StepUntil(() => Count("icon_sword.bdl") == 0);
        Resources.UnloadUnusedAB();
        Assert.Null(Resources.GetAssetBundleInfo("icon_sword.bdl"));
        Assert.False(first.Sprite.IsDestroyed);

        var third = Image("third");
        ImageIconManager.ApplySprite(third, "sword", 0);
        Assert.Same(first.Sprite, third.Sprite);
    }

    // Bundles open and decode on pool threads, so two loads started close together may end in either order. The
    // story therefore serves one icon from the cache (within the call) and lets the other arrive later.
    [Fact]
    public void The_icon_delivered_last_wins_destroyed_images_are_skipped_and_missing_sprites_keep_the_placeholder()
    {
        var warm = Image("warm");
        warm.SetIcon("shield", 0);
        StepUntil(() => warm.Sprite?.Name == "shield");
        var image = Image("image");
        var gone = Image("gone");
        var empty = Image("empty");
        var own = new Sprite(Texture.WhiteTexture, new Rect(0, 0, 1, 1), new System.Numerics.Vector2(0.5f));
        ImageIconManager.SetAgetnSprite(3, own);

        image.SetIcon("sword", 0);
        image.SetIcon("shield", 0);   // cached: shown before the call returns, and the sword still on its way
        Assert.Equal("shield", image.Sprite?.Name);
        gone.SetIcon("sword", 3);
        Assert.Same(own, gone.Sprite);
        SceneObject.DestroyImmediate(gone.SceneObject);
        empty.SetIcon("empty", 3);

        StepUntil(() => image.Sprite?.Name == "sword");   // no request cancels another: the later delivery wins
        Assert.Same(own, gone.Sprite);
        StepUntil(() => Count("icon_empty.bdl") <= 0);   // released (or already swept) once its load has ended
        Assert.Same(own, empty.Sprite);

        ImageIconManager.ClearCachesPartial(["never", "empty"]);
        ImageIconManager.ClearCaches();
        var again = Image("again");
        again.SetIcon("shield", 0);
        Assert.Same(ImageIconManager.GetAgentSprite(0), again.Sprite);   // cleared: loaded anew
        StepUntil(() => again.Sprite?.Name == "shield");
    }

    [Fact]
    public void Scripts_set_an_icon_with_a_colon_on_any_image_element()
    {
        var image = Image("image");
        Lua["image"] = image;
        Lua.DoString("image:SetIcon('sword', 0) placeholder = image.Sprite", "=script");
        Assert.Same(ImageIconManager.GetAgentSprite(0), Lua["placeholder"]);
        StepUntil(() => image.Sprite?.Name == "sword");
    }
}
