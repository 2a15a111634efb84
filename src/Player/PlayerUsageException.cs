namespace Mornel.Player;

/// <summary>A command line the player cannot run: the message says what is wrong in one line (the player exits with 2).</summary>
public sealed class PlayerUsageException(string message) : Exception(message);
