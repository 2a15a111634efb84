using Engine;
using LuaRuntime;

namespace Mornel;

public partial class ResourceManager
{
    /// <summary>One caller's wish for assets of one bundle, with where its results and its failure go.</summary>
    public sealed class LoadAssetRequest
    {
        public required Type assetType;
        public required string[] assetNames;
        public LuaFunction? luaFunc;
        public LuaFunction? onFailed;
        public Action<EngineObject?[]>? sharpFunc;
        public bool directlyReturnBundle;
    }
}
