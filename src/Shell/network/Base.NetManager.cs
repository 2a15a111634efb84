using Mornel;

// The framework components' cached getter of the network manager.
public partial class Base
{
    private NetworkManager? m_NetMgr;

    protected NetworkManager? NetManager => Cached(ref m_NetMgr, ManagerName.Network);
}
