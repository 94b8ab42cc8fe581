using Kingtrail.Engine.Core;
using Kingtrail.Framework.Variables;

namespace Kingtrail.Client.Entry;

/// <summary>A scene object kept in the data node tree (the world's terrain).</summary>
public sealed class VarGameObject : Variable<GameObject>
{
    public VarGameObject()
    {
    }

    public VarGameObject(GameObject value)
        : base(value)
    {
    }
}
