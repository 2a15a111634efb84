using Mornel;

// The framework components' cached getter of the Lua manager.
public partial class Base
{
    private LuaManager? m_LuaMgr;

    protected LuaManager? LuaManager => Cached(ref m_LuaMgr, ManagerName.Lua);
}
