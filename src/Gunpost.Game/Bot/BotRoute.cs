namespace Gunpost.Game.Bot;

/// <summary>
/// Which level the automatic player takes at the level selection: on a first time through it goes on
/// from the furthest level open (a player picking up where they left off), and on each time after
/// that it plays them all from the first. It remembers what it won and lost as a player would.
/// </summary>
internal sealed class BotRoute
{
    private readonly HashSet<int> won = [];
    private readonly Dictionary<int, int> losses = [];
    private bool fromFirst;

    /// <summary>The level to play among the open ones, or null while none shows.</summary>
    public int? Choose(IReadOnlyList<int> open)
    {
        if (open.Count == 0)
        {
            return null;
        }

        var left = open.Where(l => !won.Contains(l)).ToList();
        return left.Count == 0 ? open.Max() : fromFirst ? left.Min() : left.Max();
    }

    public void Won(int level) => won.Add(level);

    /// <summary>Counts a loss; the losses of that level so far.</summary>
    public int Lost(int level) => losses[level] = losses.GetValueOrDefault(level) + 1;

    /// <summary>Once through: the next time, every level from the first.</summary>
    public void NextLoop()
    {
        won.Clear();
        losses.Clear();
        fromFirst = true;
    }
}
