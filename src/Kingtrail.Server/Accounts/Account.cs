using Kingtrail.Shared;

namespace Kingtrail.Server.Accounts;

/// <summary>
/// The persistent record of one device. Created on a login thread, afterwards read and changed
/// only on the world thread; every change marks it for the next save.
/// </summary>
public sealed class Account
{
    private string name = "";
    private uint coin;
    private ulong heros;
    private uint roleModel;
    private uint adRewardTimes;
    private int adRewardDay;

    public Account(int uid, string deviceId)
    {
        Uid = uid;
        DeviceId = deviceId;
        Bag = new Bag(MarkChanged);
    }

    public int Uid { get; }
    public string DeviceId { get; }
    public Bag Bag { get; }

    public string Name { get => name; set => Set(ref name, value); }
    public uint Coin
    {
        get => coin;
        set
        {
            if (coin == value) return;
            coin = value;
            Changed = true;
            Ranking?.Move(this);
        }
    }
    public ulong Heros { get => heros; set => Set(ref heros, value); }
    public uint RoleModel { get => roleModel; set => Set(ref roleModel, value); }
    public uint AdRewardTimes { get => adRewardTimes; set => Set(ref adRewardTimes, value); }

    /// <summary>The UTC day number (days since 0001-01-01) that <see cref="AdRewardTimes"/> counts.</summary>
    public int AdRewardDay { get => adRewardDay; set => Set(ref adRewardDay, value); }

    /// <summary>The order of the rank board this account is in, which its coins move it through; none for a computer player's.</summary>
    internal CoinRanking? Ranking { get; set; }

    /// <summary>The coins its place in the <see cref="Ranking"/> was found by; only the ranking sets it.</summary>
    internal uint RankedCoin { get; set; }

    /// <summary>Set by every change, cleared when a save has been queued.</summary>
    public bool Changed { get; internal set; }

    public static ulong HeroBit(int heroId) => 1UL << (int)((uint)heroId % 64);

    public bool HasHero(int heroId) => (Heros & HeroBit(heroId)) != 0;

    internal AccountSnapshot Snapshot() =>
        new(Uid, Name, Coin, Heros, RoleModel, AdRewardTimes, AdRewardDay,
            // The flag belongs to the world: a saved bag never keeps it, even when a save happens mid-game.
            Bag.Items.Where(item => item.Key != PropIds.Flag).ToArray());

    private void MarkChanged() => Changed = true;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed = true;
    }
}
