using Mornel;

// The framework components' cached getter of the resource manager.
public partial class Base
{
    private ResourceManager? m_ResMgr;

    protected ResourceManager? ResManager => Cached(ref m_ResMgr, ManagerName.Resource);
}
