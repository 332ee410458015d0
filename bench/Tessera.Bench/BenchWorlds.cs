using System.Numerics;
using System.Text;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Bench;

/// <summary>The worlds the benchmarks measure: the shipped level 1, and a generated 180 × 180-cell world with 200 dropped items.</summary>
public static class BenchWorlds
{
    public const int LargeSide = 180;
    public const int LargeItems = 200;

    static GameContent? content;

    public static GameContent Content => content ??= GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Level 1 in a headless game, past its loading second.</summary>
    public static Game Level1()
    {
        var game = TesseraGame.Create(Content, new SettingsStore(), 1, Platform.Desktop, 1);
        Settle(game);
        return game;
    }

    /// <summary>A 180 × 180 grid of blocks (stone with ores, dirt and grass on top) with 200 items lying on it.</summary>
    public static Game Large()
    {
        var map = LevelMap.Parse(LargeMapJson(), "large.tmj", Content.Catalogue.Count);
        var game = TesseraGame.Create(Content.WithLevel(1, map), new SettingsStore(), 1, Platform.Desktop, 1);
        game.Frame(1f / 240f);
        var controller = Controller.Of(game.ActiveScene!);
        var rng = new Random(3);
        float top = (LargeSide / 2f) * WorldGrid.Step;
        for (int i = 0; i < LargeItems; i++)
        {
            var x = (rng.Next(LargeSide) - LargeSide / 2) * WorldGrid.Step;
            WorldGrid.DropWithPush(controller, 6 + rng.Next(3), new Vector3(x, top + 1.2f + rng.Next(4), 0));
        }
        Settle(game);
        return game;
    }

    /// <summary>Keeps the player alive and the level running however long a benchmark steps it.</summary>
    public static void KeepPlaying(Game game)
    {
        var controller = Controller.Of(game.ActiveScene!);
        controller.player.GetComponent<Tessera.Player.Player>()!.health = 100f;
    }

    static void Settle(Game game)
    {
        for (int i = 0; i < 240 * 3; i++) game.Frame(1f / 240f);
    }

    static string LargeMapJson()
    {
        int w = LargeSide, h = LargeSide + 4; // four rows of air above the ground for the player
        var data = new StringBuilder();
        var rng = new Random(5);
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                int k = r < 4 ? 0 : r == 4 ? 1 : r < 9 ? 53 : rng.Next(12) == 0 ? 12 : 6;
                if (data.Length > 0) data.Append(',');
                data.Append(k == 0 ? 0 : k + 1);
            }
        int startCol = w / 2;
        return $$"""
        {"type":"map","orientation":"orthogonal","renderorder":"right-down","width":{{w}},"height":{{h}},"tilewidth":16,"tileheight":16,"infinite":false,
         "properties":[{"name":"originCellX","type":"int","value":{{-w / 2}}},{"name":"originCellY","type":"int","value":{{-(h - 4) / 2}}},{"name":"title","type":"string","value":"Large"}],
         "tilesets":[{"firstgid":1,"source":"catalogue.tsj"}],
         "layers":[
          {"type":"tilelayer","name":"blocks","width":{{w}},"height":{{h}},"x":0,"y":0,"opacity":1,"visible":true,"data":[{{data}}]},
          {"type":"objectgroup","name":"objects","objects":[
            {"id":1,"type":"playerStart","name":"","x":{{startCol * 16 + 8}},"y":{{3 * 16 + 8}},"point":true,"width":0,"height":0,"rotation":0,"visible":true},
            {"id":2,"type":"luckyBlock","name":"","x":{{(startCol + 30) * 16 + 8}},"y":{{3 * 16 + 8}},"point":true,"width":0,"height":0,"rotation":0,"visible":true,
             "properties":[{"name":"luckyIndex","type":"int","value":0},{"name":"fakeLucky","type":"bool","value":false}]},
            {"id":3,"type":"cleanupArea","name":"","x":-128,"y":{{(h - 2) * 16}},"width":{{w * 16 + 256}},"height":32,"rotation":0,"visible":true}
          ]}
         ]}
        """;
    }
}
