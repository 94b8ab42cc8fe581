using Kingtrail.Client.Network;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.World;

/// <summary>What an item lying on the ground is shown with, built from its area-of-interest record.</summary>
public sealed class PropData
{
    public PropData()
    {
    }

    public PropData(EnterAOI aoi)
    {
        ArgumentNullException.ThrowIfNull(aoi);
        Propertys.UpdateData(aoi.PropNum, aoi.Properties.Span);
        EntityType = aoi.EntityType;
        Pos = MsgHelper.ToVector3(aoi.Pos);
        Rota = MsgHelper.ToVector3(aoi.Rota);
    }

    public string EntityType { get; set; } = "";

    public Vector3 Pos { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rota { get; set; }

    /// <summary>No message fills it.</summary>
    public uint PropType { get; set; }

    /// <summary>No message fills it.</summary>
    public uint Count { get; set; }

    public PropProperty Propertys { get; } = new();
}
