using Engine;

/// <summary>A pending icon request of one image: shows the placeholder at once, the icon when it arrives.</summary>
public class ImageIconhandler
{
    public ImageIconHandlerData m_data;

    public ImageIconhandler(ImageIconHandlerData data)
    {
        m_data = data;
        if (!data.img.IsDestroyed) data.img.Sprite = ImageIconManager.GetAgentSprite(data.agentType);
    }

    /// <summary>Puts the icon on the image unless the image or the icon is gone.</summary>
    public void Apply(Sprite? sprite)
    {
        if (sprite is not null && !m_data.img.IsDestroyed) m_data.img.Sprite = sprite;
    }
}
