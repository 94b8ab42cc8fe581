using Kingtrail.Client.Entry;
using Kingtrail.Client.Network.Recording;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Scripting;
using Kingtrail.Framework.Network;

namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>Steps that lobby scenarios share: a new player signs in and takes a name, a form is looked up, a widget is pressed.</summary>
public static class LobbySteps
{
    public static PlayerData Player => GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)!.Value!;

    public static INetworkChannel MainChannel => GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel)!;

    /// <summary>Signs in as a new device (with the assets under <paramref name="assetRoot"/>, if given) and waits for the set-name panel over the lobby.</summary>
    public static UISetNamePanel SignInNew(ClientRun run, TestServer server, string deviceId, string? assetRoot = null, SessionTap? tap = null)
    {
        var app = run.Start(server.HttpPort, server.TcpPort, deviceId, assetRoot, tap);
        run.TickUntil(() => FormOrNull<UISetNamePanel>(SetNameTemplate.Name) is not null && FormOrNull<UILobby>(LobbyTemplate.Name) is not null);
        run.Frames(3); // the panel fades in before it takes presses
        return Form<UISetNamePanel>(SetNameTemplate.Name);
    }

    /// <summary>A new player in the lobby whose name the server has accepted.</summary>
    public static PlayerData EnterNamed(ClientRun run, TestServer server, string deviceId, string name, string? assetRoot = null, SessionTap? tap = null)
    {
        var panel = SignInNew(run, server, deviceId, assetRoot, tap);
        panel.nameField.Text = name;
        panel.OnClickRequestSetName();
        run.TickUntil(() => FormOrNull<UISetNamePanel>(SetNameTemplate.Name) is null && Player.Propertys.Name == name);
        run.Frames(3);
        return Player;
    }

    public static T Form<T>(string name)
        where T : UGuiForm =>
        FormOrNull<T>(name) ?? throw new InvalidOperationException($"the form {name} is not open");

    public static T? FormOrNull<T>(string name)
        where T : UGuiForm =>
        GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(name)) as T;

    /// <summary>Presses and releases on a widget found by reference rather than by path (rows made from one template share names).</summary>
    public static void Click(this ScriptedPointer pointer, GameObject target)
    {
        var centre = ScriptedPointer.CentreOf(target, target.Name);
        pointer.Down(centre);
        pointer.Up(centre);
    }

    /// <summary>In the hero store: unlocks the hero after the confirmation, picks it and closes the store, which sends the choice.</summary>
    public static void UnlockAndPickHero(ClientRun run, ScriptedPointer pointer, PlayerData player, int heroId)
    {
        var heroStoreAsset = AssetUtility.GetUIFormAsset(HeroStoreTemplate.Name);
        pointer.Click("UILobby/heroStoreBtn");
        run.TickUntil(() => run.App!.Host.UI.GetUIForm(heroStoreAsset) is UIHeroStore);
        run.Frames(3);
        var heroStore = (UIHeroStore)run.App!.Host.UI.GetUIForm(heroStoreAsset)!;
        var hero = heroStore.Items.Single(i => i.Cfg.ID == heroId);
        pointer.Click(hero.unlockBtn.GameObject);
        var msgBox = AssetUtility.GetUIFormAsset("UIMsgBox");
        run.TickUntil(() => run.App.Host.UI.HasUIForm(msgBox));
        run.Frames(3);
        pointer.Click("UIMsgBox/okBtn");
        run.TickUntil(() => UIHeroStore.IsUnlocked(player.Propertys.Heros, heroId) && !run.App.Host.UI.HasUIForm(msgBox));

        pointer.Click(hero.selectBtn.GameObject);
        heroStore.Close();
        run.TickUntil(() => player.Propertys.RoleModel == (uint)heroId);
    }
}
