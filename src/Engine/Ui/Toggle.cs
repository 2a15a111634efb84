namespace Engine.Ui;

/// <summary>
/// An on/off widget: a click flips it, its <see cref="Graphic"/> (the check mark) shows while it is on, and
/// <see cref="OnValueChanged"/> reports every change. In a <see cref="ToggleGroup"/>, turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, enabled while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set { graphic = value; ShowState(); }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled) group.Register(this);
            if (isOn) group?.NotifyToggleOn(this);
        }
    }

    /// <summary>Sets the state without calling the listeners (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerData pointer)
    {
        if (pointer.Button != PointerButton.Left || !Interactable || !IsActiveAndEnabled) return;
        // In a group that needs one on, clicking the one that is on keeps it on.
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowState();
    }

    protected override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && group is { AllowSwitchOff: false } g && g.IsOnlyOn(this)) return;
        isOn = value;
        if (value) group?.NotifyToggleOn(this);
        ShowState();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (graphic is { IsDestroyed: false }) graphic.Enabled = isOn;
    }

    internal void TurnOffForGroup()
    {
        if (!isOn) return;
        isOn = false;
        ShowState();
        OnValueChanged.Invoke(false);
    }
}
