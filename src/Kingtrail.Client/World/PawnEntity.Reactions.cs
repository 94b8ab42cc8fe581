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
                    topItem?.ShowBloodEffect(unchecked((int)(newHp - oldHp)));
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
                AttachFlag(data?.Propertys.HasFlag == true);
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

    // Counts wrap as unsigned 32-bit; the signed difference tells a rise from a fall.
    private static bool Rise(uint now, uint before) => unchecked((int)(now - before)) > 0;
}
