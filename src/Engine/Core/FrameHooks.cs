namespace Engine;

// The per-frame hooks as types, so the frame's passes over thousands of components compile to a direct call of each
// hook (no delegate call per component).
internal interface IFrameHook
{
    void Run(Component c);
}

internal readonly struct UpdateHook : IFrameHook
{
    public void Run(Component c) => c.CallUpdate();
}

internal readonly struct LateUpdateHook : IFrameHook
{
    public void Run(Component c) => c.CallLateUpdate();
}

internal readonly struct FixedUpdateHook : IFrameHook
{
    public void Run(Component c) => c.CallFixedUpdate();
}

internal readonly struct GuiHook : IFrameHook
{
    public void Run(Component c) => c.CallOnGui();
}
