using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Shared.Layout;
using Ptm;

namespace Kingtrail.Client.UI;

/// <summary>
/// The newcomer's hint over the HUD: a moment after the own pawn stands in the world it says what
/// to do and where, "take the flag at the centre, carry it to your castle 汉 in the south", for a
/// few seconds. A player who has planted a flag once knows; the setting store keeps that, and the
/// hint never shows again.
/// </summary>
public sealed class UIFirstRoundHint : Behaviour
{
    public const string TextKey = "World.FirstRoundHint";

    /// <summary>What "?" on a piece means: the server shows a piece to others once it has struck a foe down.</summary>
    public const string HiddenKey = "World.FirstRoundHint.Hidden";

    /// <summary>Compass words by eighths of a turn from north (+z) towards east (+x), then the centre.</summary>
    public static readonly string[] PlaceKeys =
    [
        "World.Place.North", "World.Place.NorthEast", "World.Place.East", "World.Place.SouthEast",
        "World.Place.South", "World.Place.SouthWest", "World.Place.West", "World.Place.NorthWest",
    ];

    public const string CentreKey = "World.Place.Centre";

    /// <summary>After the own pawn stands, so the loading bar is gone and the view has settled.</summary>
    public const float DelaySeconds = 1.5f;

    public const float ShowSeconds = 8f;

    // set by the template
    internal GameObject banner = null!;
    internal Text text = null!;
    internal Text hiddenText = null!;

    private EventHelper? eventHelper;
    private float? standingFor;
    private float shownFor;
    private bool done;

    public bool IsShowing => banner.ActiveSelf;

    /// <summary>
    /// The key of the compass word for a place on the ground, seen from the map's centre: the centre
    /// itself within a tenth of the map's size of it.
    /// </summary>
    public static string PlaceKey(float x, float z, float mapSize)
    {
        if (new Vector2(x, z).Length() < mapSize / 10f)
        {
            return CentreKey;
        }

        var turn = MathF.Atan2(x, z) / MathF.Tau; // 0 at north, a quarter at east
        var eighth = (int)MathF.Round(turn * 8f);
        return PlaceKeys[((eighth % 8) + 8) % 8];
    }

    public override void OnEnable()
    {
        base.OnEnable();
        banner.SetActive(false);
        standingFor = null;
        shownFor = 0f;
        done = GameEntry.Setting.GetBool(Constant.Setting.FlagPlanted);
        eventHelper = new EventHelper();
        eventHelper.On<SetFlagResp>(OnSetFlag);
    }

    public override void OnDisable()
    {
        eventHelper?.OnDestroy();
        eventHelper = null;
        base.OnDisable();
    }

    public override void Update()
    {
        base.Update();
        if (done)
        {
            return;
        }

        if (banner.ActiveSelf)
        {
            shownFor += Time.DeltaTime;
            if (shownFor >= ShowSeconds)
            {
                Finish();
            }

            return;
        }

        if (standingFor is null)
        {
            if (HudWorld.OwnPawn() is not { } own || own.Propertys.Camp == 0)
            {
                return;
            }

            standingFor = 0f;
        }

        standingFor += Time.DeltaTime;
        if (standingFor >= DelaySeconds)
        {
            Show();
        }
    }

    private void Show()
    {
        var camp = HudWorld.OwnPawn()?.Propertys.Camp ?? 0;
        if (HudWorld.ReadLayout() is not { } layout || HudWorld.CastleOf(layout, camp) is not { } castle)
        {
            Finish(); // a player without a castle has nowhere to carry the flag
            return;
        }

        var local = GameEntry.Localization;
        text.Content = local.GetString(TextKey,
            local.GetString(PlaceKey(layout.Flag.X, layout.Flag.Z, UIMinimap.MapSize)),
            castle.Camp,
            local.GetString(PlaceKey(castle.X, castle.Z, UIMinimap.MapSize)));
        hiddenText.Content = local.GetString(HiddenKey);
        banner.SetActive(true);
    }

    private void Finish()
    {
        done = true;
        banner.SetActive(false);
    }

    // The server's answer to a plant: this player knows the round now.
    private void OnSetFlag(SetFlagResp _)
    {
        GameEntry.Setting.SetBool(Constant.Setting.FlagPlanted, true);
        GameEntry.Setting.Save();
        Finish();
    }
}
