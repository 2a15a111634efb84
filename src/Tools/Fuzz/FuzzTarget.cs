namespace Mornel.Fuzz;

/// <summary>
/// One parser of outside input under fuzzing: its name for ./mornel fuzz, what it reads, and the body that feeds it
/// one input. The body returns normally for any input the parser rejects the way it documents; anything else it
/// lets escape (another exception, a crash, a hang) is a finding. Native targets run in a libFuzzer binary instead
/// (native/harness.c with drivers/NAME.lua) and have no body here.
/// </summary>
internal sealed record FuzzTarget(string Name, string Reads, Action<byte[]>? Body)
{
    public bool IsNative => Body is null;
}
