namespace Mornel;

/// <summary>The sound and voice managers as scripts see them, with the callback types scripts supply as Lua functions.</summary>
internal static class AudioBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(SoundManager), "Mornel.SoundManager"),
        (typeof(Zanth.VoiceManager), "Zanth.VoiceManager"),
        (typeof(Zanth.VoiceManager.timeoutCallback), "Zanth.VoiceManager.timeoutCallback"),
        (typeof(Zanth.VoiceManager.cancelCallback), "Zanth.VoiceManager.cancelCallback"),
        (typeof(Zanth.MyFloatEvent), "Zanth.MyFloatEvent"),
        (typeof(Zanth.LAMEPreset), "Zanth.LAMEPreset"),
    ];
}
