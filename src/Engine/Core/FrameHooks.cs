namespace Engine;

// The per-frame hooks as types, so the frame's passes over thousands of components compile to a direct call of each
// hook (no delegate call per component). Each also names the component's place in the list of that hook.
internal interface IFrameHook
{
    void Run(Component c);

    ref int Slot(Component c);
}

internal readonly struct UpdateHook : IFrameHook
{
    public void Run(Component c) => c.CallUpdate();

    public ref int Slot(Component c) => ref c.UpdateSlot;
}

internal readonly struct LateUpdateHook : IFrameHook
{
    public void Run(Component c) => c.CallLateUpdate();

    public ref int Slot(Component c) => ref c.LateUpdateSlot;
}

internal readonly struct FixedUpdateHook : IFrameHook
{
    public void Run(Component c) => c.CallFixedUpdate();

    public ref int Slot(Component c) => ref c.FixedUpdateSlot;
}

internal readonly struct GuiHook : IFrameHook
{
    public void Run(Component c) => c.CallOnGui();

    public ref int Slot(Component c) => ref c.GuiSlot;
}
