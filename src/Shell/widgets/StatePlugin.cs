namespace Zanth;

/// <summary>One setting of a panel-state node: what its object looks like while the state has one value.</summary>
public class StatePlugin
{
    public int m_bindStateIndex;

    public StateType type;

    public bool m_active = true;

    public float m_width;

    public float m_height;

    public float m_posX;

    public float m_posY;
}
