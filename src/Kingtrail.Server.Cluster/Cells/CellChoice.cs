namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// The placement's rules, apart from the grain: at most <see cref="CellPlayers"/> players a cell, a
/// player back in the cell he was last in while it has room, the lowest cell with room otherwise, a
/// new cell when all are full. A cell's players are those it last reported plus those placed there
/// since whom it has not reported yet, so a burst of sign-ins between two reports cannot overfill it.
/// </summary>
public sealed class CellChoice(int cellPlayers)
{
    /// <summary>A placement whose player never reached his cell stops counting after this.</summary>
    public static readonly TimeSpan PendingFor = TimeSpan.FromSeconds(10);

    private readonly SortedDictionary<long, Cell> cells = new();
    private readonly Dictionary<int, (long Cell, TimeSpan At)> pending = new();
    private readonly Dictionary<int, long> lastCell = new();
    private long highest;

    public int CellPlayers { get; } = cellPlayers;

    public long Place(int uid, TimeSpan now)
    {
        ForgetStale(now);
        Unpend(uid);
        var chosen = lastCell.TryGetValue(uid, out var last) && HasRoom(last) ? last
            : cells.Where(entry => entry.Value.Count < CellPlayers).Select(entry => entry.Key).FirstOrDefault();
        if (chosen == 0) chosen = ++highest;
        CellOf(chosen).Pending.Add(uid);
        pending[uid] = (chosen, now);
        highest = Math.Max(highest, chosen);
        lastCell[uid] = chosen;
        return chosen;
    }

    /// <summary>
    /// The players a cell holds now. A cell lost with its silo starts afresh under the same number, so
    /// its players who sign in again still meet there.
    /// </summary>
    public void Report(long cell, IReadOnlyCollection<int> uids)
    {
        var entry = CellOf(cell);
        entry.Members = [.. uids];
        foreach (var uid in uids)
            if (pending.TryGetValue(uid, out var placed) && placed.Cell == cell) Unpend(uid);
        highest = Math.Max(highest, cell);
    }

    private bool HasRoom(long cell) => !cells.TryGetValue(cell, out var entry) || entry.Count < CellPlayers;

    private Cell CellOf(long cell)
    {
        if (!cells.TryGetValue(cell, out var entry)) cells[cell] = entry = new Cell();
        return entry;
    }

    private void Unpend(int uid)
    {
        if (pending.Remove(uid, out var placed)) cells[placed.Cell].Pending.Remove(uid);
    }

    private void ForgetStale(TimeSpan now)
    {
        foreach (var (uid, placed) in pending.Where(p => now - p.Value.At > PendingFor).ToArray()) Unpend(uid);
    }

    private sealed class Cell
    {
        public HashSet<int> Members { get; set; } = [];
        public HashSet<int> Pending { get; } = [];
        public int Count => Members.Count + Pending.Count(uid => !Members.Contains(uid));
    }
}
