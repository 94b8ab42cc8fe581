namespace Kingtrail.Client.World;

/// <summary>What the world HUD and the bag UI may ask of the player: its buttons' actions, the coins and the bag.</summary>
public interface IPlayerUI
{
    void OnUIPick();

    void OnUIDrop();

    void OnAttack();

    int GetCoin();

    BagData GetBagData();
}
