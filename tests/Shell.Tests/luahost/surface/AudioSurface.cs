/*
 * Lists the sound and voice names that ApiSurfaceTests looks up in the live Lua binding; it is
 * plain data.
 */
namespace Shell.Tests.LuaHost.Surface;

/// <summary>The scripting API of sounds and voice messages, with the recording's callbacks.</summary>
internal static class AudioSurface
{
    /// <summary>
    /// The two callback names appear twice: once to be found, once to be made from a Lua function.
    /// </summary>
    internal static readonly SurfaceGroup Group = new("audio",
    [
        new("Mornel.SoundManager", "PlayBackSound StopBackSound PlayVoice PlaySound PlayLoopSound StopLoopSound"),
        new("Zanth.VoiceManager", "ShowTip StartRecord CancelRecord StopRecord PlayVoice TimeOutCallback CancelCallback onSetSound "
            + "IsHaveMic cancelCallback timeoutCallback Start"),
        new("Zanth.MyFloatEvent", "", Constructible: true),
    ],
    ["Zanth.VoiceManager.timeoutCallback", "Zanth.VoiceManager.cancelCallback"]);
}
