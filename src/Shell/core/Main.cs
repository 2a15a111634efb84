using Engine;

namespace Mornel;

/// <summary>The entry component of the first scene: on its first frame it starts the framework up.</summary>
public class Main : Component
{
    protected override void Start() => AppFacade.Instance.StartUp();
}
