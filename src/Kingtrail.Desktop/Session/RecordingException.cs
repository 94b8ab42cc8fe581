namespace Kingtrail.Desktop.Session;

/// <summary>The recording to replay cannot be read, or the one to record cannot be written: the run does not start.</summary>
public sealed class RecordingException(string message, Exception inner) : Exception(message, inner);
