namespace Engine.Ui;

/// <summary>
/// Base of the interactive widgets: an interactable flag and a colour tint on a target graphic (the graphic on the
/// same object unless set) for the normal, hovered, pressed and disabled states.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true, hovered, pressed;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;

    /// <summary>Whether the widget reacts to the pointer; a disabled widget shows the disabled tint.</summary>
    public bool Interactable
    {
        get => interactable;
        set { interactable = value; if (!value) pressed = false; ApplyTint(); }
    }

    /// <summary>The graphic that shows the state tint.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set { targetGraphic = value; ApplyTint(); }
    }

    public ColorBlock Colors { get => colors; set { colors = value; ApplyTint(); } }

    public bool IsHovered => hovered;

    public bool IsPressed => pressed;

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        hovered = pressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerData pointer) { hovered = true; ApplyTint(); }

    public virtual void OnPointerExit(PointerData pointer) { hovered = false; ApplyTint(); }

    public virtual void OnPointerDown(PointerData pointer)
    {
        if (pointer.Button != PointerButton.Left || !interactable) return;
        pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerData pointer)
    {
        if (pointer.Button != PointerButton.Left) return;
        pressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed) return;
        targetGraphic.Tint = !interactable ? colors.Disabled : pressed ? colors.Pressed : hovered ? colors.Highlighted : colors.Normal;
    }
}
