using Engine.Ui;

/// <summary>One image's wish for one icon, with the placeholder type shown meanwhile.</summary>
public class ImageIconHandlerData
{
    public ImageElement img;
    public string iconName;
    public int agentType;

    public ImageIconHandlerData(ImageElement img, string iconName, int agentType)
    {
        this.img = img;
        this.iconName = iconName;
        this.agentType = agentType;
    }
}
