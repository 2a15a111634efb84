namespace LuaRuntime.Tests.Binding;

public sealed class BindingThroughTrampolineTests() : BindingTests(fastCalls: false);
