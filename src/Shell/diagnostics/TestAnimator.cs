using Engine;
using Engine.Ui;

/// <summary>A test fixture of the scenes: listens, doing nothing, to every toggle below its object from its first frame.</summary>
public sealed class TestAnimator : Component
{
    protected override void Start()
    {
        foreach (var toggle in SceneObject.GetComponentsInChildren<Toggle>(includeInactive: true)) toggle.OnValueChanged.AddListener(OnToggleChanged);
    }

    private static void OnToggleChanged(bool isOn)
    {
    }
}
