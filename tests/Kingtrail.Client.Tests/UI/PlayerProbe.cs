using Kingtrail.Client.World;

namespace Kingtrail.Client.Tests.UI;

/// <summary>The HUD's view of a player, recording what the HUD asks of it.</summary>
internal sealed class PlayerProbe : IPlayerUI
{
    public int Coin { get; set; }

    public BagData Bag { get; set; } = new();

    public List<string> Calls { get; } = new();

    public void OnUIPick() => Calls.Add("pick");

    public void OnUIDrop() => Calls.Add("drop");

    public void OnAttack() => Calls.Add("attack");

    public int GetCoin() => Coin;

    public BagData GetBagData() => Bag;
}
