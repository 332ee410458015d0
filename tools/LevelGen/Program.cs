using System.Text.Json;
using Tessera.World;

namespace LevelGen;

static class Program
{
    const string LevelsFolder = "src/Tessera/content/levels";
    const string CatalogueFile = "src/Tessera/content/data/catalogue.json";

    static int Main(string[] args)
    {
        string? preview = null, outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
            // The maps written elsewhere, so CI can compare them with the committed ones byte for byte.
            else if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else
            {
                Console.Error.WriteLine("usage: dotnet run --project tools/LevelGen [-- --preview DIR] [--out DIR]");
                return 2;
            }
        }
        string root = FindRoot();
        var names = CatalogueNames(Path.Combine(root, CatalogueFile));
        foreach (var (index, name) in Block.Names)
            if (index >= names.Count || names[index] != name)
                throw new InvalidOperationException($"catalogue index {index} is \"{(index < names.Count ? names[index] : "missing")}\", the generator expects \"{name}\"");

        var levels = new List<Level> { Tutorial.Build() };
        levels.AddRange(Plans.All.Select(Generator.Build));
        if (preview is not null)
        {
            // Written before the check, so a level that breaks a rule can be looked at.
            Directory.CreateDirectory(preview);
            foreach (var l in levels) File.WriteAllText(Path.Combine(preview, $"level{l.Number:00}.txt"), Preview.Render(l));
        }
        // Each map is read back as the game reads it and held to the game's rules; one that breaks a rule is
        // a generator bug, so nothing is written.
        var catalogue = Catalogue.Load(Path.Combine(root, CatalogueFile));
        var maps = levels.Select(l => (Level: l, Text: TiledWriter.Map(l, Outcomes.Names))).ToList();
        foreach (var (l, text) in maps)
        {
            var file = LevelMap.FileName(l.Number);
            var faults = LevelRules.Check(LevelMap.Parse(text, file, catalogue.Count, catalogue.TileRefusal), catalogue);
            if (faults.Count > 0) throw new InvalidOperationException($"level {l.Number} ({l.Title}) breaks the rules:\n  {file}: " + string.Join($"\n  {file}: ", faults));
        }

        string folder = outDir ?? Path.Combine(root, LevelsFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "catalogue.tsj"), TiledWriter.Tileset(names));
        foreach (var (l, text) in maps)
        {
            File.WriteAllText(Path.Combine(folder, LevelMap.FileName(l.Number)), text);
            int real = l.Markers.Count(m => m.Type == "luckyBlock" && !m.Fake);
            Console.WriteLine($"level{l.Number:00}.tmj  {l.Width,3} x {l.Height,2}  {real} lucky  {l.Title}");
        }
        return 0;
    }

    /// <summary>The repo root: the nearest folder holding Tessera.sln, from here or from the tool's own folder.</summary>
    static string FindRoot()
    {
        // Each start is followed up to the drive's root before the next is tried, so a repo around
        // the current folder wins over the tool's own.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tessera.sln"))) return dir.FullName;
        throw new InvalidOperationException("Tessera.sln not found above the current folder");
    }

    static List<string> CatalogueNames(string path)
    {
        // A name's position in the list is its catalogue index, so a null name becomes an empty
        // string instead of being dropped, which would shift those after it.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("templates").EnumerateArray()
            .Select(t => t.GetProperty("block").GetProperty("name").GetString() ?? "")
            .ToList();
    }
}
