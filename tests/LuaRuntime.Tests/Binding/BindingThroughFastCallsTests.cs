namespace LuaRuntime.Tests.Binding;

public sealed class BindingThroughFastCallsTests() : BindingTests(fastCalls: true);
