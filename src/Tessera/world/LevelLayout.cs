using System.Numerics;
using Tessera.Engine;

namespace Tessera.World;

/// <summary>
/// One level's prepared layout. The scene holds all twenty inactive; the first time one is activated
/// it fills itself from its map with copies of the templates (named as copies, so every rule treats
/// layout blocks and placed blocks alike), places the player and makes the clean-up area.
/// </summary>
public sealed class LevelLayout : Component
{
    public LevelMap? map;
    public GameObject blocksOri = null!;
    public GameObject animalsFolder = null!;
    public GameObject player = null!;
    /// <summary>A saved game is being built into the level: it brings the blocks, chests, chickens and
    /// the player, so the layout makes only the rest.</summary>
    public bool fromSave;

    const int ChestTemplate = 9;
    /// <summary>The player's position is its centre: 0.8 above the centre of the cell it stands in.</summary>
    const float PlayerStandHeight = 0.8f;

    protected override void Awake()
    {
        if (map == null) return;
        if (!fromSave) FillFromMap();
        MakeCleanupArea();
    }

    void FillFromMap()
    {
        foreach (var b in map!.Blocks) Place(blocksOri.GetChild(b.Index), b.X, b.Y);
        foreach (var l in map.LuckyBlocks)
        {
            var copy = Copy(blocksOri.GetChild(Catalogue.LuckyBlockIndex), l.X, l.Y);
            var lucky = copy.GetComponent<Living.LuckyBlock>()!;
            lucky.luckyIndex = l.LuckyIndex;
            lucky.fakeLucky = l.FakeLucky;
            copy.SetActive(true);
        }
        foreach (var c in map.Chests) Place(blocksOri.GetChild(ChestTemplate), c.X, c.Y);
        if (animalsFolder.ChildCount > 0)
            foreach (var c in map.Chickens) Place(animalsFolder.GetChild(0), c.X, c.Y);

        var start = map.PlayerStart;
        player.Position = new Vector3(start.X * WorldGrid.Step, start.Y * WorldGrid.Step + PlayerStandHeight, 0);
    }

    void MakeCleanupArea()
    {
        var r = map!.CleanupArea;
        var area = new GameObject("DeleteArea", "Untagged");
        area.LocalPosition = new Vector3((r.MinX + r.MaxX) / 2, (r.MinY + r.MaxY) / 2, 0);
        var box = area.AddComponent<BoxCollider>();
        box.Size = new Vector2(MathF.Max(r.MaxX - r.MinX, 0.1f), MathF.Max(r.MaxY - r.MinY, 0.1f));
        area.AddComponent<DeleteArea>();
        area.SetParent(GameObject);
    }

    GameObject Copy(GameObject template, int x, int y)
    {
        var copy = Scene.Instantiate(template, new Vector3(x * WorldGrid.Step, y * WorldGrid.Step, template.LocalPosition.Z));
        copy.SetParent(GameObject);
        return copy;
    }

    void Place(GameObject template, int x, int y) => Copy(template, x, y).SetActive(true);
}
