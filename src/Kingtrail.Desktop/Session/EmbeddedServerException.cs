namespace Kingtrail.Desktop.Session;

/// <summary>
/// The in-process server could not start, or could not write every account when the run ended;
/// the message says why, for the player to read.
/// </summary>
public sealed class EmbeddedServerException(string message, Exception inner) : Exception(message, inner);
