namespace Mornel.DevServer;

/// <summary>One uploaded voice message: its number, its download address and the form fields it came with.</summary>
public sealed record VoiceMessage(int Id, string Url, int Time, string SrcRid, string DesRid, int WorldId, int Type, long Bytes);
