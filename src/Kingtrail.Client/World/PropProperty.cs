using Kingtrail.Protocol.Blobs;
using Kingtrail.Shared.Sync;

namespace Kingtrail.Client.World;

/// <summary>The decoded properties of an item lying on the ground; only its configuration id and unique id are kept.</summary>
public sealed class PropProperty
{
    public uint CfgID { get; set; }

    public ulong GUID { get; set; }

    /// <summary>Decodes <paramref name="num"/> entries; other entries and unknown type names pass silently.</summary>
    public void UpdateData(uint num, ReadOnlySpan<byte> data)
    {
        var reader = new PropertyBlobReader(data, num);
        while (BlobEntries.Next(ref reader))
        {
            var entry = reader.Current;
            switch (entry.Name)
            {
                case PropertyNames.CfgID when entry.Kind == PropertyValueKind.UInt32:
                    CfgID = entry.UInt32;
                    break;
                case PropertyNames.CfgID when entry.TypeName == PropertyTypeNames.Int64:
                    CfgID = (uint)entry.UInt64;
                    break;
                case PropertyNames.GUID when entry.TypeName == PropertyTypeNames.UInt64:
                    GUID = entry.UInt64;
                    break;
            }
        }
    }
}
