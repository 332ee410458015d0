using ContentGen;

// Regenerates the game's art and sounds. Everything is seeded, so a rerun rewrites identical files.
string root = FindRepoRoot();
string content = Path.Combine(root, "src", "Tessera", "content");
string artDir = Path.Combine(content, "art");
string soundDir = Path.Combine(content, "sounds");

string? sheetDir = null;
for (int i = 0; i < args.Length; i++)
    if (args[i] == "--sheets" && i + 1 < args.Length) sheetDir = args[++i];

var sprites = new SpriteSet();
TerrainArt.Draw(sprites);
OreArt.Draw(sprites);
BuildingArt.Draw(sprites);
FurnitureArt.Draw(sprites);
PlantArt.Draw(sprites);
ItemArt.Draw(sprites);
PlayerArt.Draw(sprites);
ChickenArt.Draw(sprites);
EffectArt.Draw(sprites);
SkyArt.Draw(sprites);
UiArt.Draw(sprites);
IconArt.Draw(sprites);
TitleArt.Draw(sprites);
sprites.SaveAll(artDir);
Console.WriteLine($"{sprites.All.Count()} sprites in {artDir}");

string levels = Path.Combine(content, "levels");
var tileset = CatalogueTileset.Build(Path.Combine(content, "data", "catalogue.json"), sprites);
PngWriter.Save(tileset, Path.Combine(levels, "catalogue.png"));
Console.WriteLine($"tileset {Path.Combine(levels, "catalogue.png")}");

var sounds = SoundBank.Build();
foreach (var (name, sound) in sounds)
    WavWriter.Save(sound, Path.Combine(soundDir, name + ".wav"));
Console.WriteLine($"{sounds.Count} sounds in {soundDir}");

if (sheetDir is not null) ContactSheet.Write(sprites, sheetDir);

static string FindRepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "Tessera", "Tessera.csproj"))) return dir.FullName;
    }
    throw new DirectoryNotFoundException("run from inside the Tessera repository (src/Tessera/Tessera.csproj not found)");
}
