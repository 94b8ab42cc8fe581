using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Shared.Sync;

namespace Kingtrail.Client.World;

// How a pawn answers the changes of its decoded properties.
public sealed partial class PawnEntity
{
    /// <summary>The pawn's property-change callback; integer changes are compared as signed differences of the unsigned values.</summary>
    public void OnPropertyChange(string fieldName, object value, object? oldValue)
    {
        switch (fieldName)
        {
            case PropertyNames.HP:
                topItem?.RefreshBloodSlider();
                if (oldValue is uint oldHp && value is uint newHp)
                {
                    var change = unchecked((int)(newHp - oldHp));
                    topItem?.ShowBloodEffect(change);
                    if (change < 0)
                    {
                        Struck(-change);
                    }
                }

                // a second 0 for the dead neither dies again nor plays the death anew
                if (data?.Propertys.Hp == 0 && !shownDead)
                {
                    Dead();
                }

                break;
            case PropertyNames.Camp:
                if (value is uint camp)
                {
                    meshData?.SetCamp(camp);
                }

                break;
            case PropertyNames.ShowChessState:
                UpdateShowState();
                break;
            case PropertyNames.ChessType:
                UpdateShowState();
                if (oldValue is uint oldType && value is uint newType && oldType != 0 && Rise(newType, oldType))
                {
                    LevelUp();
                }

                break;
            case PropertyNames.HasFlag:
                // a bool's change comes without its old value: the flag on show says whether it was carried
                var carried = flagObj is not null || flagLoad is not null;
                AttachFlag(data?.Propertys.HasFlag == true);
                if (!carried && value is true)
                {
                    GameEntry.Event.Fire(this, Constant.UIEventDef.WorldNewsEventId, new WorldNews(WorldNewsKind.FlagTaken, DisplayName));
                }

                break;
            case PropertyNames.Coin:
                if (oldValue is uint oldCoin && value is uint newCoin && Rise(newCoin, oldCoin))
                {
                    GameEntry.Sound.PlaySound(AssetUtility.GetSoundAsset("getcoin", "mp3"), Constant.SoundGroup.UI);
                    GameEntry.Event.Fire(this, Constant.UIEventDef.CoinChangeEventId);
                }

                break;
        }
    }

    /// <summary>The piece flashes; the own pawn's loss is felt on the HUD.</summary>
    private void Struck(int loss)
    {
        if (model is not null)
        {
            (GetComponent<HitFlash>() ?? GameObject.AddComponent<HitFlash>()).Flash(model);
        }

        if (IsPlayer)
        {
            GameEntry.Event.Fire(this, Constant.UIEventDef.OwnPawnHurt, loss);
        }
    }

    /// <summary>A death after a blow the client saw names the striker in the feed; a corpse that came into view does not.</summary>
    private void TellStruckDown()
    {
        if (StruckBy is { } striker)
        {
            GameEntry.Event.Fire(this, Constant.UIEventDef.WorldNewsEventId, new WorldNews(WorldNewsKind.StruckDown, striker, DisplayName, TargetIsPlayer: IsPlayer));
        }
    }

    // Counts wrap as unsigned 32-bit; the signed difference tells a rise from a fall.
    private static bool Rise(uint now, uint before) => unchecked((int)(now - before)) > 0;
}
