namespace Kingtrail.Engine.Logging;

/// <summary>Texts a peer chose (a property name, a method name) as they go into the log.</summary>
public static class LogText
{
    public const int KeptCharacters = 200;

    /// <summary>
    /// The text itself when short, else its first characters and its length: one fuzzed or hostile
    /// field of 64K characters would otherwise be a log line of that size every time it comes.
    /// </summary>
    public static string FromPeer(string text)
    {
        if (text.Length <= KeptCharacters)
        {
            return text;
        }

        // Never half of a surrogate pair.
        var kept = char.IsHighSurrogate(text[KeptCharacters - 1]) ? KeptCharacters - 1 : KeptCharacters;
        return $"{text.AsSpan(0, kept)}… ({text.Length} characters)";
    }
}
