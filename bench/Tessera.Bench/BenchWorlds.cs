using System.Numerics;
using System.Text;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Bench;

/// <summary>
/// The worlds the benchmarks measure: the shipped levels, and generated square worlds of stone with
/// ores under a dirt and grass top, the player standing on the surface in the middle.
/// </summary>
public static class BenchWorlds
{
    public const int LargeSide = 180;
    public const int LargeItems = 200;
    /// <summary>The widest square world the player's bounds (±150 world units) hold: 187 cells a side.</summary>
    public const int BoundsSide = 187;

    /// <summary>Names of the worlds the parameterised benchmarks take.</summary>
    public const string Level1Name = "level1", Large180 = "180x180", BoundsMax = "187x187", Huge = "1000x1000";

    static GameContent? content;

    public static GameContent Content => content ??= GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Level 1 in a headless game, past its loading second.</summary>
    public static Game Level1() => Level(1);

    /// <summary>A shipped level in a headless game, past its loading second.</summary>
    public static Game Level(int n)
    {
        var game = TesseraGame.Create(Content, new SettingsStore(), 1, Platform.Desktop, n);
        Settle(game);
        return game;
    }

    /// <summary>A 180 × 180 grid of blocks with 200 items lying on it.</summary>
    public static Game Large() => Square(LargeSide, LargeItems);

    /// <summary>A world by benchmark name, with <paramref name="items"/> dropped items lying on its surface.</summary>
    public static Game ByName(string name, int items = 0, bool settle = true) => name switch
    {
        Level1Name => WithItems(Level(1), items, settle),
        Large180 => Square(LargeSide, items, settle),
        BoundsMax => Square(BoundsSide, items, settle),
        Huge => Square(1000, items, settle),
        _ => throw new ArgumentException($"no bench world \"{name}\""),
    };

    public static int SideOf(string name) => name switch
    {
        Large180 => LargeSide,
        BoundsMax => BoundsSide,
        Huge => 1000,
        _ => 0,
    };

    /// <summary>A generated square world, the top row at y = 0 (cell 0) and the columns centred on x = 0.</summary>
    public static Game Square(int side, int items, bool settle = true)
    {
        var game = StartSquare(side);
        game.Frame(1f / 240f);
        return WithItems(game, items, settle);
    }

    /// <summary>The game with the square world's scene built but no frame run yet.</summary>
    public static Game StartSquare(int side)
    {
        var map = LevelMap.Parse(SquareMapJson(side), $"square{side}.tmj", Content.Catalogue.Count);
        return TesseraGame.Create(Content.WithLevel(1, map), new SettingsStore(), 1, Platform.Desktop, 1);
    }

    /// <summary>Drops items of a few kinds on random columns near the player, then lets them settle.</summary>
    static Game WithItems(Game game, int items, bool settle)
    {
        if (items > 0)
        {
            var controller = Controller.Of(game.ActiveScene!);
            var p = controller.player.Position;
            var rng = new Random(3);
            for (int i = 0; i < items; i++)
            {
                float x = p.X + (rng.Next(40) - 20) * WorldGrid.Step;
                WorldGrid.DropWithPush(controller, 6 + rng.Next(3), new Vector3(x, p.Y + 4f + rng.Next(4), 0));
            }
        }
        if (settle) Settle(game);
        return game;
    }

    /// <summary>Chickens on the surface around the player.</summary>
    public static void AddChickens(Game game, int count)
    {
        var controller = Controller.Of(game.ActiveScene!);
        var p = controller.player.Position;
        var rng = new Random(4);
        for (int i = 0; i < count; i++)
        {
            float x = p.X + (rng.Next(40) - 20) * WorldGrid.Step;
            WorldGrid.CopyOfTemplate(controller.animalsFolder.GetChild(0), new Vector3(x, p.Y + 2f, 0));
        }
    }

    /// <summary>Opens the full inventory with the chest panel beside it, as standing at a chest does.</summary>
    public static void OpenPanels(Game game)
    {
        var controller = Controller.Of(game.ActiveScene!);
        controller.panels.longInventory.SetActive(true);
        controller.panels.chestInventory.SetActive(true);
    }

    /// <summary>Keeps the player alive and the level running however long a benchmark steps it.</summary>
    public static void KeepPlaying(Game game)
    {
        var controller = Controller.Of(game.ActiveScene!);
        controller.player.GetComponent<Tessera.Player.Player>()!.health = 100f;
    }

    /// <summary>Three seconds at 240 frames a second: the loading cover is gone and drops have landed.</summary>
    public static void Settle(Game game)
    {
        for (int i = 0; i < 240 * 3; i++) game.Frame(1f / 240f);
    }

    /// <summary>Runs the level for a span of game time in physics-step frames, keeping the player alive.</summary>
    public static void Run(Game game, float seconds)
    {
        int frames = (int)(seconds / GameTime.FixedStep);
        for (int i = 0; i < frames; i++)
        {
            if ((i & 255) == 0) KeepPlaying(game);
            game.Frame(GameTime.FixedStep);
        }
    }

    public static string SquareMapJson(int side)
    {
        int w = side, h = side + 4; // four rows of air above the ground for the player
        var data = new StringBuilder(w * h * 3);
        var rng = new Random(5);
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                int k = r < 4 ? 0 : r == 4 ? 1 : r < 9 ? 53 : rng.Next(12) == 0 ? 12 : 6;
                if (r > 0 || c > 0) data.Append(',');
                data.Append(k == 0 ? 0 : k + 1);
            }
        int startCol = w / 2;
        return $$"""
        {"type":"map","orientation":"orthogonal","renderorder":"right-down","width":{{w}},"height":{{h}},"tilewidth":16,"tileheight":16,"infinite":false,
         "properties":[{"name":"originCellX","type":"int","value":{{-w / 2}}},{"name":"originCellY","type":"int","value":{{-(h - 4)}}},{"name":"title","type":"string","value":"Square"},{"name":"startHour","type":"int","value":15},{"name":"luckyTarget","type":"int","value":1}],
         "tilesets":[{"firstgid":1,"source":"catalogue.tsj"}],
         "layers":[
          {"type":"tilelayer","name":"blocks","width":{{w}},"height":{{h}},"x":0,"y":0,"opacity":1,"visible":true,"data":[{{data}}]},
          {"type":"objectgroup","name":"objects","objects":[
            {"id":1,"type":"playerStart","name":"","x":{{startCol * 16 + 8}},"y":{{3 * 16 + 8}},"point":true,"width":0,"height":0,"rotation":0,"visible":true},
            {"id":2,"type":"luckyBlock","name":"","x":{{(startCol + Math.Min(30, w / 2 - 1)) * 16 + 8}},"y":{{3 * 16 + 8}},"point":true,"width":0,"height":0,"rotation":0,"visible":true,
             "properties":[{"name":"luckyIndex","type":"int","value":0},{"name":"fakeLucky","type":"bool","value":false}]},
            {"id":3,"type":"cleanupArea","name":"","x":-128,"y":{{(h + 2) * 16}},"width":{{w * 16 + 256}},"height":32,"rotation":0,"visible":true}
          ]}
         ]}
        """;
    }
}
