using Engine;

namespace Zanth;

/// <summary>A scene object that follows one panel state, with its settings for the state's values.</summary>
public class StateNode
{
    public string m_bindStateName = "";

    public SceneObject? m_obj;

    public StatePlugin[] plugins = [];
}
