using Kingtrail.Engine.Core;
using Kingtrail.Engine.Tweening;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.World;

/// <summary>A light blade that grows out of a fixed base while it is shown and starts short again when it is shown next.</summary>
public sealed class LightSword : Behaviour
{
    // set in the template
    internal Transform? lightPart;
    internal float scaleYTime = 0.3f;
    internal float maxScaleY = 5f;
    internal float initScaleY = 0.1f;

    public override void OnEnable()
    {
        if (lightPart is not { } blade)
        {
            return;
        }

        blade.ScaleYTo(maxScaleY, scaleYTime)
            .OnUpdate(() => blade.LocalPosition = blade.LocalPosition with { Y = blade.LocalScale.Y + 1f });
    }

    public override void OnDisable()
    {
        if (lightPart is not { } blade)
        {
            return;
        }

        Tweens.Kill(blade);
        blade.LocalScale = new Vector3(1f, initScaleY, 1f);
        blade.LocalPosition = new Vector3(0f, initScaleY + 1f, 0f);
    }
}
