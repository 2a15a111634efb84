namespace Engine;

/// <summary>Wraps the components' GUI hooks in a frame (set up input and drawing state, then flush).</summary>
public interface IGuiPass
{
    void Begin();

    void End();
}
