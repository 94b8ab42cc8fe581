using Kingtrail.Engine.Logging;
using Kingtrail.Protocol.Blobs;

namespace Kingtrail.Client.World;

/// <summary>
/// Steps through a property blob for the record decoders. The count comes from the message, not the
/// blob, so a count larger than the blob would decode nothing but zeros for every missing entry:
/// decoding stops where the blob ends instead, with one line in the log.
/// </summary>
internal static class BlobEntries
{
    public const string TooShortError = "property blob ended before its count, entries left ";

    public static bool Next(ref PropertyBlobReader reader)
    {
        if (reader.Remaining > 0 && reader.IsAtEnd)
        {
            RepeatedLogLine.Of(LogLevel.Error, TooShortError).Write(TooShortError + reader.Remaining);
            return false;
        }

        return reader.MoveNext();
    }
}
