using System.Numerics;
using Engine;
using Engine.Ui;

namespace Zanth;

/// <summary>
/// Switches parts of a panel between prepared variants: the layout lists named states and, for each object that
/// depends on one, what it looks like for each value (shown or hidden, a size, a position). Changing a state's value
/// applies every matching setting at once.
/// </summary>
public class StateManager : Component
{
    private static StateManager? sm;

    public List<GJState> panelStates = new();

    public List<StateNode> list = new();

    private readonly Dictionary<string, GJState> stateDict = new();
    private bool isInitedStateDict;

    /// <summary>
    /// The manager scripts share: one that belongs to no scene object, made on first use. A manager placed in a scene
    /// is reached through its scene object instead.
    /// </summary>
    public static StateManager GetInstance() => sm ??= new StateManager();

    protected override void Awake() => adjustShow();

    internal static void ResetForTests() => sm = null;

    /// <summary>Gives the state <paramref name="stateName"/> the value <paramref name="index"/> and applies all settings.</summary>
    public void ChangeState(string stateName, int index)
    {
        // A manager that never applied its states (the shared one) learns their names now, or none could be changed.
        if (!isInitedStateDict) FillNames();
        if (!stateDict.TryGetValue(stateName, out var state))
            throw new KeyNotFoundException($"The panel has no state \"{stateName}\".");
        state.selectedIndex = index;
        adjustShow();
    }

    /// <summary>Applies, state by state, the settings of every node for the state's selected value.</summary>
    public void adjustShow()
    {
        foreach (var state in panelStates)
        {
            if (!isInitedStateDict) stateDict[state.stateName] = state;
            foreach (var node in list)
            {
                if (node.m_bindStateName != state.stateName || node.m_obj is not { IsDestroyed: false } target) continue;
                foreach (var plugin in node.plugins)
                    if (plugin.m_bindStateIndex == state.selectedIndex) Apply(target, plugin);
            }
        }
        isInitedStateDict = true;
    }

    private void FillNames()
    {
        foreach (var state in panelStates) stateDict[state.stateName] = state;
        isInitedStateDict = true;
    }

    private static void Apply(SceneObject target, StatePlugin plugin)
    {
        switch (plugin.type)
        {
            case StateType.Position:
                target.Transform.LocalPosition = new Vector3(plugin.m_posX, plugin.m_posY, 0);
                break;
            case StateType.DeltaSize when target.Transform is RectLayout rect:
                rect.SizeDelta = new Vector2(plugin.m_width, plugin.m_height);
                break;
            case StateType.DeltaSize:
                Log.Warning($"The panel state node \"{target.Name}\" has no rectangle to size.");
                break;
            case StateType.Active:
                target.SetActive(plugin.m_active);
                break;
        }
    }
}
