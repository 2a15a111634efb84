/*
 * Supplies fastCalls false, so the inherited cases run without ffi.
 */
namespace LuaRuntime.Tests.Binding;

[Collection(Counter.Collection)]
public sealed class BindingThroughTrampolineTests() : BindingTests(fastCalls: false);
