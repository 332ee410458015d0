using static ContentGen.Palette;

namespace ContentGen;

/// <summary>The hazard blocks again with a warning sign in their top-left corner (art/marks/): with the
/// hazard-marks option the game shows these, so lava, cacti and iron bars do not rely on colour alone.</summary>
public static class HazardMarkArt
{
    static readonly string[] Hazards = { "lava", "cactus", "ironBar" };

    public static void Draw(SpriteSet set)
    {
        foreach (var name in Hazards)
        {
            var c = (set.Find("blocks/" + name) ?? throw new InvalidOperationException($"blocks/{name} is drawn first")).Clone();
            // A black-rimmed yellow triangle holding "!", the sign every player reads as danger.
            c.Stamp(0, 0, new Dictionary<char, Rgba> { ['k'] = Black, ['y'] = Yellow },
                "...kk...",
                "..kyyk..",
                "..kykk..",
                ".kyykyk.",
                ".kyykyk.",
                "kyyyyyyk",
                "kyyykyyk",
                "kkkkkkkk");
            set.Add("marks/" + name, c);
        }
    }
}
