namespace Tessera.Tests.Levels;

/// <summary>How the body gets from one standing cell to the next.</summary>
public enum MoveKind
{
    /// <summary>One cell sideways, on the same row or dropping down the column beside.</summary>
    Walk,
    /// <summary>A jump onto the cell beside, one row up.</summary>
    StepUp,
    /// <summary>A running jump over a gap to a cell two or three columns on, same row.</summary>
    JumpAcross,
    /// <summary>A jump straight up with a block put into the cell just left, to stand on it.</summary>
    Pillar,
    /// <summary>The floor broken and a drop down the same column.</summary>
    Dig,
}

/// <summary>
/// One step of a route: the cells to break first (in order), the cell to fill with a block before
/// moving (a bridge or a step), and where the body stands afterwards.
/// </summary>
public sealed record BotMove(MoveKind Kind, int FromX, int FromY, int ToX, int ToY, IReadOnlyList<(int X, int Y)> Breaks, (int X, int Y)? Place)
{
    public override string ToString()
    {
        var s = $"{Kind} ({FromX}, {FromY}) -> ({ToX}, {ToY})";
        if (Breaks.Count > 0) s += " breaking " + string.Join(" ", Breaks.Select(b => $"({b.X}, {b.Y})"));
        if (Place is { } p) s += $" placing ({p.X}, {p.Y})";
        return s;
    }
}
