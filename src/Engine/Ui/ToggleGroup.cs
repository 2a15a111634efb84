namespace Engine.Ui;

/// <summary>Keeps at most one of its toggles on; unless <see cref="AllowSwitchOff"/>, the one that is on cannot be turned off by clicking it.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn() => toggles.Exists(static t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(static t => t.IsOn);

    /// <summary>Turns every toggle off (even when switching off is not allowed), calling their listeners.</summary>
    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray()) t.TurnOffForGroup();
    }

    /// <summary>Turns every other toggle off because <paramref name="toggle"/> went on.</summary>
    public void NotifyToggleOn(Toggle toggle)
    {
        foreach (var t in toggles.ToArray())
            if (t != toggle) t.TurnOffForGroup();
    }

    internal bool IsOnlyOn(Toggle toggle) => toggle.IsOn && toggles.Count(static t => t.IsOn) == 1 && toggles.Contains(toggle);

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);
}
