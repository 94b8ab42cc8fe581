namespace Kingtrail.Client.Entry;

public enum WorldNewsKind
{
    /// <summary><see cref="WorldNews.Actor"/> struck down <see cref="WorldNews.Target"/>.</summary>
    StruckDown,

    /// <summary><see cref="WorldNews.Actor"/> took the flag.</summary>
    FlagTaken,

    /// <summary><see cref="WorldNews.Actor"/> brought the flag home for <see cref="WorldNews.Coins"/>.</summary>
    FlagHome,
}

/// <summary>Something that happened in the world that the HUD's feed tells; <paramref name="TargetIsPlayer"/> when it befell the player's own pawn.</summary>
public sealed record WorldNews(WorldNewsKind Kind, string Actor, string Target = "", int Coins = 0, bool TargetIsPlayer = false);
