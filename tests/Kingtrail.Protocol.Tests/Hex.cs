/*
 * Converts hex text, with or without spaces, to bytes and bytes to uppercase hex.
 */
namespace Kingtrail.Protocol.Tests;

internal static class Hex
{
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);
}
