namespace BiomeRush.Apps;

/// <summary>The game cannot start with what it was given; the message is one line naming the fault.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
