using System.Globalization;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>What the HUD tells of the world: the feed, coins gained, a hit on the own pawn, and who ended it.</summary>
public sealed partial class UIGameWorld
{
    public const float CoinGainSeconds = 1.5f;
    public const float HurtEdgeSeconds = 0.35f;

    public const string StruckDownText = "{0}击倒了{1}";
    public const string FlagTakenText = "{0}夺得了旗";
    public const string FlagHomeText = "{0}把旗带回了家：+{1}";
    public const string StruckDownByText = "你被{0}击倒了";
    public const string GameOverTipText = "你的棋子阵亡了";

    // set by the template
    internal UIWorldFeed feed = null!;
    internal Text coinGainText = null!;
    internal GameObject hurtEdge = null!;
    internal Text gameOverTip = null!;

    private string? struckDownBy;
    private GameTimer? coinGainClear;
    private GameTimer? hurtEdgeClear;

    /// <summary>A feed line in the player's language.</summary>
    public static string FeedLine(WorldNews news) => news.Kind switch
    {
        WorldNewsKind.StruckDown => GameText.Get("World.Feed.StruckDown", StruckDownText, news.Actor, news.Target),
        WorldNewsKind.FlagTaken => GameText.Get("World.Feed.FlagTaken", FlagTakenText, news.Actor),
        _ => GameText.Get("World.Feed.FlagHome", FlagHomeText, news.Actor, news.Coins),
    };

    /// <summary>Bound to the game-over panel's "play again": leaves the cell, and the lobby sends the player straight back.</summary>
    public void OnClickPlayAgainBtn()
    {
        UIClickSound.Play();
        GameEntry.Event.Fire(this, Constant.UIEventDef.PlayAgainEventId);
        ClientAPI.Instance.RequestExitCell();
    }

    private void OpenFeedback()
    {
        struckDownBy = null;
        feed.Clear();
        coinGainText.GameObject.SetActive(false);
        hurtEdge.SetActive(false);
    }

    private void OnWorldNews(WorldNews news)
    {
        feed.Add(FeedLine(news));
        if (news is { Kind: WorldNewsKind.StruckDown, TargetIsPlayer: true })
        {
            struckDownBy = news.Actor;
        }
    }

    /// <summary>A red edge round the screen for a moment, unless the settings turned it off.</summary>
    private void OnOwnPawnHurt(int loss)
    {
        if (!GameEntry.Setting.GetBool(Constant.Setting.HitFeedback, true))
        {
            return;
        }

        hurtEdge.SetActive(true);
        hurtEdgeClear?.Stop();
        hurtEdgeClear = Timers.Delay(HurtEdgeSeconds, () => hurtEdge.SetActive(false), this);
    }

    private void ShowCoinGain(int gained)
    {
        coinGainText.Content = "+" + gained.ToString(CultureInfo.InvariantCulture);
        coinGainText.GameObject.SetActive(true);
        coinGainClear?.Stop();
        coinGainClear = Timers.Delay(CoinGainSeconds, () => coinGainText.GameObject.SetActive(false), this);
    }

    private void ShowGameOverTip() =>
        gameOverTip.Content = struckDownBy is null
            ? GameText.Get("World.GameOverTip", GameOverTipText)
            : GameText.Get("World.StruckDownBy", StruckDownByText, struckDownBy);
}
