using Engine;

namespace Mornel.Tools;

/// <summary>The download level one container of the inspection scene stands for.</summary>
public sealed class ABContainerInfo : Component
{
    public ABDownloadLevel downloadType;
}
