namespace Kingtrail.Client.Entry;

/// <summary>What a key of the world does; each has one key, which the player may change.</summary>
public enum GameAction
{
    MoveUp,
    MoveLeft,
    MoveDown,
    MoveRight,
    Attack,
    PickUp,
    Drop,
    Bag,
    Slot1,
    Slot2,
    Slot3,
    Slot4,
    Slot5,
    Slot6,
    Minimap,
    Leave,
}
