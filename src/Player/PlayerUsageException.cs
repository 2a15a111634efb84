namespace Mornel.Player;

/// <summary>A command line the player cannot run: the message says what is wrong in one line (playing exits with 2, ./mornel lua with 1).</summary>
public sealed class PlayerUsageException(string message) : Exception(message);
