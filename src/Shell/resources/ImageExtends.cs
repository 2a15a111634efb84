using Engine.Ui;

/// <summary>Lets scripts write image:SetIcon(name, agentType) on any image element.</summary>
public static class ImageExtends
{
    public static void SetIcon(this ImageElement img, string iconName, int agentType) => ImageIconManager.ApplySprite(img, iconName, agentType);
}
