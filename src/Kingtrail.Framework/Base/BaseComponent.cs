using Kingtrail.Framework.Localization;

namespace Kingtrail.Framework.Base;

/// <summary>Run-wide switches: the game speed and the editor flags (which a built game never sets).</summary>
public sealed class BaseComponent
{
    private float gameSpeed = 1f;

    /// <summary>Scales the elapsed time that procedures, entities, forms and components see.</summary>
    public float GameSpeed
    {
        get => gameSpeed;
        set => gameSpeed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "game speed must be finite and not negative");
    }

    /// <summary>Assets always come through the resource loader; there is no editor here.</summary>
    public bool EditorResourceMode => false;

    public Language EditorLanguage { get; set; } = Language.Unspecified;

    public void ResetNormalGameSpeed() => gameSpeed = 1f;
}
