/*
 * Supplies fastCalls true, so the inherited cases run with ffi.
 */
namespace LuaRuntime.Tests.Binding;

[Collection(Counter.Collection)]
public sealed class BindingThroughFastCallsTests() : BindingTests(fastCalls: true);
