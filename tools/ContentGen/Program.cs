using ContentGen;

// Regenerates the game's art and sounds. Everything is seeded, so a rerun rewrites identical files.
// The music is compressed by oggenc (Debian's vorbis-tools: apt-get install vorbis-tools).
//   dotnet run --project tools/ContentGen                  writes src/Tessera/content/{art,sounds,music,icon}
//   dotnet run --project tools/ContentGen -- --sheets DIR  also writes enlarged preview sheets to DIR
//   dotnet run --project tools/ContentGen -- --out DIR     writes into DIR instead (CI compares it with the tree)
string root = FindRepoRoot();
string source = Path.Combine(root, "src", "Tessera", "content");

string? sheetDir = null, outDir = null;
for (int i = 0; i < args.Length; i++)
    if (args[i] == "--sheets" && i + 1 < args.Length) sheetDir = args[++i];
    else if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
string content = outDir ?? source;
string artDir = Path.Combine(content, "art");
string soundDir = Path.Combine(content, "sounds");
string musicDir = Path.Combine(content, "music");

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
HazardMarkArt.Draw(sprites);
IconArt.Draw(sprites);
TitleArt.Draw(sprites);
RemoveStale(artDir, "*.png", sprites.All.Select(kv => kv.Key + ".png"));
sprites.SaveAll(artDir);
Console.WriteLine($"{sprites.All.Count()} sprites in {artDir}");

// The lucky block is the game's face: window, desktop entry and Windows program icon.
string iconDir = Path.Combine(content, "icon");
AppIcon.Save(sprites.Find("blocks/luckyBlock")!, iconDir);
Console.WriteLine($"icons in {iconDir}");

string levels = Path.Combine(content, "levels");
Directory.CreateDirectory(levels);
var tileset = CatalogueTileset.Build(Path.Combine(source, "data", "catalogue.json"), sprites);
PngWriter.Save(tileset, Path.Combine(levels, "catalogue.png"));
Console.WriteLine($"tileset {Path.Combine(levels, "catalogue.png")}");

var sounds = SoundBank.Build();
RemoveStale(soundDir, "*.wav", sounds.Keys.Select(k => k + ".wav"));
foreach (var (name, sound) in sounds)
    WavWriter.Save(sound, Path.Combine(soundDir, name + ".wav"));
Console.WriteLine($"{sounds.Count} sounds in {soundDir}");

var music = MusicBank.Build();
RemoveStale(musicDir, "*.wav", []);
RemoveStale(musicDir, "*.ogg", music.Keys.Select(k => k + ".ogg"));
foreach (var (name, piece) in music)
    OggWriter.Save(piece, Path.Combine(musicDir, name + ".ogg"));
Console.WriteLine($"{music.Count} music pieces in {musicDir}, {music.Values.Min(p => p.Seconds):0} to {music.Values.Max(p => p.Seconds):0} s each");

if (sheetDir is not null) ContactSheet.Write(sprites, sheetDir);

// A renamed or dropped sprite must not linger: the game loads every file it finds.
static void RemoveStale(string dir, string pattern, IEnumerable<string> keep)
{
    if (!Directory.Exists(dir)) return;
    var wanted = keep.Select(k => Path.GetFullPath(Path.Combine(dir, k))).ToHashSet(StringComparer.Ordinal);
    foreach (var file in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
        if (!wanted.Contains(Path.GetFullPath(file))) File.Delete(file);
}

static string FindRepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "Tessera", "Tessera.csproj"))) return dir.FullName;
    }
    throw new DirectoryNotFoundException("run from inside the Tessera repository (src/Tessera/Tessera.csproj not found)");
}
