/*
 * Flash saves each part's colour before whitening it and starts a timer; Restore, reached from
 * that timer or from disabling, writes the saved colours back.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Timing;

namespace Kingtrail.Client.World;

/// <summary>A struck piece lights up white for a moment: every part of its model, then back to its own colours.</summary>
public sealed class HitFlash : Behaviour
{
    public const float Seconds = 0.18f;

    private readonly List<(MeshRenderer Part, Color Color)> saved = new();
    private GameTimer? restore;

    public bool IsFlashing => restore is { IsRunning: true };

    public void Flash(GameObject model)
    {
        // During a flash the parts are already white, so saving again would keep white as their
        // own colour.
        if (!IsFlashing)
        {
            saved.Clear();
            foreach (var part in model.GetComponentsInChildren<MeshRenderer>())
            {
                saved.Add((part, part.Color));
                part.Color = Color.White;
            }
        }

        // A repeated hit restarts the wait: struck again at 0.1 s, the model stays white until
        // 0.28 s.
        restore?.Stop();
        restore = Timers.Delay(Seconds, Restore, this);
    }

    public override void OnDisable() => Restore();

    private void Restore()
    {
        restore?.Stop();
        restore = null;
        foreach (var (part, color) in saved)
        {
            if (!part.IsDestroyed)
            {
                part.Color = color;
            }
        }

        // Emptied, so a later disable restores nothing.
        saved.Clear();
    }
}
