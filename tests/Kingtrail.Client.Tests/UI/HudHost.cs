using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Scripting;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Tests.UI;

/// <summary>
/// The world HUD open over a player probe, with the repository's item table (and items 21 and 30,
/// cooldowns 2 and 4 s, added), the channel "main" to a peer that reads the requests, and the keys.
/// </summary>
internal sealed class HudHost : IDisposable
{
    public HudHost(int coin = 0)
    {
        Assert.True(ConfigParser.Parse(AssetUtility.GetConfigAsset("Prop"), RepoAssets.Text(AssetUtility.GetConfigAsset("Prop"))));
        var props = ConfigHelper.GetCfgDict<VarPropCfg>(Constant.Config.Prop)!.Value!;
        props[21] = new PropCfg { PropID = 21, ResName = "HealPotion", CoolDown = 2 };
        props[30] = new PropCfg { PropID = 30, ResName = "Shield", CoolDown = 4 };
        Server = new RequestPeer(Forms.Host);
        Player.Coin = coin;
        Hud = Forms.Open<UIGameWorld>("UIWorld2", Constant.UIGroup.Main, Player);
    }

    public FormHost Forms { get; } = new();

    public RequestPeer Server { get; }

    public PlayerProbe Player { get; } = new();

    public UIGameWorld Hud { get; }

    public ScriptedInputBackend Keys => (ScriptedInputBackend)Forms.Host.Backends.Input;

    public SilentAudioBackend Audio => (SilentAudioBackend)Forms.Host.Backends.Audio;

    public UIBagBar Bar => Hud.BagBar!;

    /// <summary>Ticks the frames that <paramref name="seconds"/> take (frames of 1/16 s).</summary>
    public void Wait(float seconds) => Forms.Tick((int)MathF.Round(seconds / FormHost.Dt));

    /// <summary>A key pressed for one frame, then let go.</summary>
    public void Press(Engine.InputSystem.KeyCode key)
    {
        Keys.Hold(key);
        Forms.Tick();
        Keys.Release(key);
        Forms.Tick();
    }

    public void Dispose()
    {
        Server.Dispose();
        Forms.Dispose();
    }
}
