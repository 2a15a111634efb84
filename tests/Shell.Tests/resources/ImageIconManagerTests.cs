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

    [Fact(Skip = "Depends on the order of the shell tests: after the sound manager's tests the empty icon bundle keeps its reference and the wait times out; to be found and mended")]
    public void The_icon_delivered_last_wins_destroyed_images_are_skipped_and_missing_sprites_keep_the_placeholder()
    {
        var image = Image("image");
        var gone = Image("gone");
        var empty = Image("empty");
        var own = new Sprite(Texture.WhiteTexture, new Rect(0, 0, 1, 1), new System.Numerics.Vector2(0.5f));
        ImageIconManager.SetAgetnSprite(3, own);
        image.SetIcon("sword", 0);
        Engine.Step();
        image.SetIcon("shield", 0);
        gone.SetIcon("shield", 3);
        empty.SetIcon("empty", 3);
        Assert.Same(own, gone.Sprite);
        SceneObject.DestroyImmediate(gone.SceneObject);

        StepUntil(() => image.Sprite?.Name == "shield");
        StepUntil(() => Count("icon_empty.bdl") == 0);
        Assert.Same(own, empty.Sprite);

        ImageIconManager.ClearCachesPartial(["never", "empty"]);
        ImageIconManager.ClearCaches();
        var again = Image("again");
        again.SetIcon("shield", 0);
        Assert.Same(ImageIconManager.GetAgentSprite(0), again.Sprite);   // cleared: loaded anew
        StepUntil(() => again.Sprite?.Name == "shield");
    }
}
