namespace Tessera.World;

/// <summary>
/// A catalogue entry the game's rules know: its index, which names both its block and its item template,
/// and the name its block template must carry. Two ids are the same entry when their indices are.
/// </summary>
public readonly record struct CatalogueId(int Index, string Name)
{
    public bool Equals(CatalogueId other) => Index == other.Index;
    public override int GetHashCode() => Index;
    public override string ToString() => Name;
}
