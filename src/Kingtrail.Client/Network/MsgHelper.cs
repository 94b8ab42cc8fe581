using Google.Protobuf.Reflection;
using Kingtrail.Shared.Wire;
using Ptm;
using EngineVector3 = System.Numerics.Vector3;
using MsgVector3 = Ptm.Vector3;

namespace Kingtrail.Client.Network;

/// <summary>Conversions between wire values and the engine's values.</summary>
public static class MsgHelper
{
    // The enumerations that configuration tables name by value name (game.proto's only).
    private static readonly Dictionary<string, EnumDescriptor> protoEnumDict =
        GameReflection.Descriptor.EnumTypes.ToDictionary(e => e.Name, StringComparer.Ordinal);

    /// <summary>An absent wire vector reads as zero.</summary>
    public static EngineVector3 ToVector3(MsgVector3? v) => v.ToVector();

    public static MsgVector3 ToMsgVector3(EngineVector3 v) => v.ToWire();

    /// <summary>The number of the value called <paramref name="name"/>, or −1 if the enumeration or the value is unknown.</summary>
    public static int GetProtoEnumValue(Type enumType, string name) =>
        protoEnumDict.TryGetValue(enumType.Name, out var descriptor) && descriptor.FindValueByName(name) is { } value
            ? value.Number
            : -1;
}
