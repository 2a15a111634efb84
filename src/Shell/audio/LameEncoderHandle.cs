using System.Runtime.InteropServices;

namespace Zanth;

/// <summary>Owns one LAME encoder state and closes it with <c>lame_close</c>.</summary>
internal sealed class LameEncoderHandle : SafeHandle
{
    public LameEncoderHandle() : base(nint.Zero, ownsHandle: true)
    {
    }

    public override bool IsInvalid => handle == nint.Zero;

    protected override bool ReleaseHandle() => LameApi.lame_close(handle) == 0;
}
