namespace LevelGen;

/// <summary>Grows a level from its plan: terrain and seas first, then the places of the start and the lucky
/// blocks (flattened so houses and towers fit), the layered ground, ponds, caves and ores, the structures,
/// and last the trees, plants, chests and chickens around what is already there.</summary>
sealed class Generator
{
    /// <summary>Columns at each side that hold the bedrock wall closing the map, cells.</summary>
    const int Margin = 1;
    /// <summary>How far the side walls rise over the ground beside them, cells: higher than a jump.</summary>
    const int WallRise = 4;
    /// <summary>No pond, rift or cactus this close to the start, cells: a player's first steps are safe.</summary>
    const int HazardFreeRadius = 12;
    /// <summary>No rift this close to the start, cells: near enough to be seen from it, far enough to stop in time.</summary>
    const int RiftFreeRadius = 7;
    /// <summary>Width of a rift's lava, cells.</summary>
    const int RiftMinWidth = 5, RiftMaxWidth = 7;
    /// <summary>Half width of the flat the player starts on, cells.</summary>
    const int StartFlat = 3;
    /// <summary>Half width of a ridge's flat summit, cells: room for what its lucky block builds.</summary>
    const int RidgeSummit = 2;
    /// <summary>Start column past the first dry ground column, cells.</summary>
    const int StartInset = 11;
    /// <summary>Least distance between the start and the lucky blocks' columns, cells.</summary>
    const int SpotSpacing = 8;
    /// <summary>How far a lucky block may move off its planned column to find a fitting place, cells.</summary>
    const int SpotSearch = 14;
    /// <summary>Deepest water under sea level, cells.</summary>
    const int SeaDepth = 6;
    /// <summary>Least earth kept over a tunnel, so no cave opens a pit in the surface, cells.</summary>
    const int CaveRoof = 3;
    /// <summary>Solid columns kept at each end of the ground, so no tunnel opens onto the cliff, cells.</summary>
    const int CaveWall = 3;
    /// <summary>How far under the near mesa's height a canyon's back wall ends, cells, so the rim stands out against the sky.</summary>
    const int CanyonWallGap = 0;
    /// <summary>Width of a typical hill, cells.</summary>
    const double Wavelength = 15;
    /// <summary>Rows kept free over the highest ground for crowns and towers, cells.</summary>
    const int Headroom = 11;
    /// <summary>Depth of a quarry pit under the ground around it, cells.</summary>
    const int PitDepth = 9;
    /// <summary>Lowest a canyon's pillar stands; it otherwise rises level with the rim the player starts on, cells.</summary>
    const int PillarLeast = 5;
    /// <summary>Half width of a quarry pit's flat bottom, cells.</summary>
    const int PitFloor = 3;
    /// <summary>Depth of a lava rift under its bridge, cells: its glow is in sight from the bridge, and a player
    /// who falls in can jump out.</summary>
    const int RiftDepth = 4;
    // Chances per free column of growing the biome's tree, 0..1.
    const double PalmChance = 0.18, CactusChance = 0.22, SpruceChance = 0.14, GiantMushroomChance = 0.16;
    const double ForestTreeChance = 0.5, MeadowTreeChance = 0.07, ScorchedTreeChance = 0.03;
    /// <summary>Chance per bedrock column of a second bedrock block on top, 0..1.</summary>
    const double RaggedBedrockChance = 0.3;
    /// <summary>Chance per free meadow column of starting the level's one small farm there, 0..1.</summary>
    const double FarmChance = 0.05;

    static readonly int[] houseOutcomes = [27, 33, 34];
    /// <summary>Outcomes that build or clear a column above the block, which trees must not grow into.</summary>
    static readonly int[] columnOutcomes = [8, 16, 22, 32];

    readonly LevelPlan plan;
    readonly Rng rng;
    readonly Level level;
    readonly int width, height, first, last, surfaceBase, seaLevel;
    /// <summary>Per column: the top ground block's row (a sea or pond floor under its water).</summary>
    readonly int[] ground;
    /// <summary>Per column: the top row of the water or lava standing on the ground, or -1.</summary>
    readonly int[] fluidTop;
    readonly bool[] pinned, keepClear, sea, bare;
    /// <summary>Per column: the lowest the ground may be smoothed down to.</summary>
    readonly int[] lowest;
    /// <summary>Per column: the ground's height before a quarry cut it, or -1; the pit keeps its walls up to there.</summary>
    readonly int[] dugFrom;
    readonly Biome[] biome;
    readonly List<(int X, LuckyPlan Lucky)> spots = [];
    readonly List<(int X, int Y)> chestSlots = [];
    int startX;

    Generator(LevelPlan levelPlan)
    {
        plan = levelPlan;
        rng = new Rng(plan.Seed);
        width = plan.Width;
        height = plan.Height;
        level = new Level(plan.Number, plan.Title, width, height) { StartHour = plan.StartHour, LuckyTarget = plan.LuckyTarget };
        first = Margin;
        last = width - 1 - Margin;
        surfaceBase = height - plan.Sky;
        seaLevel = surfaceBase;
        ground = new int[width];
        fluidTop = Enumerable.Repeat(-1, width).ToArray();
        pinned = new bool[width];
        keepClear = new bool[width];
        sea = new bool[width];
        bare = new bool[width];
        lowest = new int[width];
        dugFrom = Enumerable.Repeat(-1, width).ToArray();
        biome = new Biome[width];
    }

    public static Level Build(LevelPlan plan) => new Generator(plan).Run();

    Level Run()
    {
        ShapeTerrain();
        ShapeRidge();
        ShapeSeas();
        ShapeCanyon();
        ShapePits();
        Smooth();
        ChooseStart();
        ChooseSpots();
        Smooth();
        FillColumns();
        SideWalls();
        Seas();
        Pools();
        Rifts();
        Caves();
        Ores();
        BuildSpots();
        PlaceStart();
        Chests();
        Vegetation();
        Chickens();
        level.OriginX = -width / 2;
        level.OriginY = -surfaceBase;
        return level;
    }

    // ---- terrain shape ----

    void ShapeTerrain()
    {
        for (int x = 0; x < width; x++)
            biome[x] = plan.Biome == Biome.Mixed ? MixedBiome(x / (double)(width - 1)) : plan.Biome;
        // Hill size is blended over a few columns so one biome rolls into the next.
        var amp = new double[width];
        for (int x = 0; x < width; x++)
        {
            double sum = 0;
            int n = 0;
            for (int k = Math.Max(0, x - 6); k <= Math.Min(width - 1, x + 6); k++, n++) sum += Relief(biome[k]);
            amp[x] = sum / n * plan.Hills;
        }
        var noise = new ValueNoise(rng);
        double wavelength = plan.Biome == Biome.Desert ? 11 : Wavelength;
        for (int x = first; x <= last; x++)
            ground[x] = surfaceBase + (int)Math.Round(amp[x] * 1.5 * noise.Fractal(x / wavelength, 3));
    }

    /// <summary>A ridge of single steps from the start's flat up to a flat summit under the first lucky block,
    /// so the opening shows the climb; beyond the summit it falls away to the hills.</summary>
    void ShapeRidge()
    {
        if (plan.Ridge <= 0) return;
        int peak = Math.Clamp(Col(plan.Lucky[0].At), first + 6, last - 6);
        int start = Math.Clamp(peak + plan.StartFromFirst, first + 6, last - 6);
        // The summit keeps the headroom the trees and the cabin need.
        int foot = Math.Min(ground[start], height - Headroom - plan.Ridge), summit = foot + plan.Ridge;
        int side = Math.Sign(peak - start);
        for (int x = first; x <= last; x++)
        {
            int h = summit - Math.Max(0, Math.Abs(x - peak) - RidgeSummit);
            int along = (x - start) * side;
            // The start's flat and the climb are the ridge alone, so nothing hides its line; beyond the
            // summit the hills may stand higher.
            if (along >= -StartFlat && (peak - x) * side >= -RidgeSummit) ground[x] = Math.Max(foot, h);
            else if (along > StartFlat) ground[x] = Math.Max(ground[x], h);
            // Behind the start the land stays low, so the ridge is the one height in view.
            else ground[x] = Math.Min(ground[x], foot);
        }
    }

    static Biome MixedBiome(double t) => t < 0.28 ? Biome.Meadow : t < 0.5 ? Biome.Forest : t < 0.74 ? Biome.Desert : Biome.Snow;

    /// <summary>How far a biome's ground rises and falls around its usual height, cells.</summary>
    static double Relief(Biome b) => b switch
    {
        Biome.Meadow => 2.5,
        Biome.Forest => 2,
        Biome.Desert => 3,
        Biome.Snow => 4,
        Biome.Caves => 2.5,
        Biome.Lava => 2.5,
        Biome.Sea => 1.5,
        Biome.Mushroom => 2,
        _ => 1,
    };

    void ShapeSeas()
    {
        if (plan.Seas.Length == 0) return;
        var floorNoise = new ValueNoise(rng);
        foreach (var (from, to) in plan.Seas)
        {
            int a = from <= 0 ? first : Col(from), b = to >= 1 ? last : Col(to);
            for (int x = a; x <= b; x++)
            {
                int shore = Math.Min(from <= 0 ? int.MaxValue : x - a, to >= 1 ? int.MaxValue : b - x);
                int depth = (int)Math.Min(SeaDepth, 1 + shore / 2L);
                ground[x] = seaLevel - depth + (int)Math.Round(floorNoise.At(x / 5.0));
                sea[x] = true;
            }
        }
        // Land is lifted clear of the water with its hills kept, and smoothing may not sink it again.
        for (int x = first; x <= last; x++)
            if (!sea[x])
            {
                ground[x] = Math.Max(ground[x] + 2, seaLevel + 1);
                lowest[x] = seaLevel + 1;
            }
        foreach (var (at, halfWidth) in plan.Islands)
        {
            int c = Col(at);
            for (int x = Math.Max(first, c - halfWidth - SeaDepth); x <= Math.Min(last, c + halfWidth + SeaDepth); x++)
            {
                int top = seaLevel + 2 - Math.Max(0, Math.Abs(x - c) - (halfWidth - 2));
                ground[x] = Math.Max(ground[x], top);
            }
        }
    }

    /// <summary>High mesas on both sides of a wide canyon floor, the far one reached by stairs of single steps.
    /// A pillar's canyon drops sheer from the near rim, two cells before the pillar, so the opening looks
    /// down past the pillar's top; the rock the canyon was cut from stays as its back wall.</summary>
    void ShapeCanyon()
    {
        if (plan.Biome != Biome.Canyon) return;
        int mesa = surfaceBase + 3, floor = surfaceBase - 6;
        var pillar = plan.Lucky.FirstOrDefault(s => s.Spot == Spot.Pillar);
        int rim = pillar is null ? -1 : Col(pillar.At) - 2;
        double drop = rim < 0 ? 0.36 : (rim + 0.5) / (double)(width - 1);
        (double T, int H)[] profile = [(0, mesa), (rim < 0 ? 0.22 : drop, mesa), (drop, floor), (0.64, floor), (0.78, mesa - 1), (1, mesa - 1)];
        for (int x = first; x <= last; x++)
        {
            double t = x / (double)(width - 1);
            int k = 0;
            while (k < profile.Length - 2 && t > profile[k + 1].T) k++;
            var (t0, h0) = profile[k];
            var (t1, h1) = profile[k + 1];
            double u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
            ground[x] += (int)Math.Round(h0 + (h1 - h0) * u) - surfaceBase;
            if (rim >= 0 && x > rim && ground[x] < mesa - CanyonWallGap) dugFrom[x] = mesa - CanyonWallGap;
        }
        if (rim < 0) return;
        // Smoothing would turn the sheer drop into stairs.
        ground[rim] = Math.Max(ground[rim], mesa);
        pinned[rim] = pinned[rim + 1] = true;
    }

    /// <summary>An open quarry: stone terraces of single steps down to a flat bottom where its lucky block waits.</summary>
    void ShapePits()
    {
        foreach (var lucky in plan.Lucky.Where(s => s.Spot == Spot.Pit))
        {
            int c = Col(lucky.At), bottom = ground[c] - PitDepth;
            for (int x = Math.Max(first, c - PitFloor - PitDepth - 2); x <= Math.Min(last, c + PitFloor + PitDepth + 2); x++)
            {
                int top = bottom + Math.Max(0, Math.Abs(x - c) - PitFloor);
                if (top >= ground[x]) continue;
                dugFrom[x] = ground[x];
                ground[x] = top;
                bare[x] = true;
                pinned[x] = true;
            }
            spots.Add((c, lucky));
            keepClear[c] = true;
        }
    }

    /// <summary>Evens the ground so no step between neighbours is higher than one cell, leaving pinned columns as set.</summary>
    void Smooth()
    {
        int high = height - Headroom;
        for (int x = first; x <= last; x++)
        {
            lowest[x] = Math.Max(lowest[x], Level.BedrockRow + 5);
            if (!pinned[x]) ground[x] = Math.Clamp(ground[x], lowest[x], high);
        }
        for (int pass = 0; pass < 64; pass++)
        {
            bool changed = false;
            for (int x = first + 1; x <= last; x++) changed |= Follow(x, x - 1);
            for (int x = last - 1; x >= first; x--) changed |= Follow(x, x + 1);
            if (!changed) return;
        }
    }

    bool Follow(int x, int neighbour)
    {
        if (pinned[x]) return false;
        int h = Math.Max(lowest[x], Math.Clamp(ground[x], ground[neighbour] - 1, ground[neighbour] + 1));
        if (h == ground[x]) return false;
        ground[x] = h;
        return true;
    }

    void Flatten(int x, int radius)
    {
        int h = ground[x];
        for (int dx = -radius; dx <= radius; dx++)
        {
            int c = x + dx;
            if (c < first || c > last) continue;
            ground[c] = h;
            pinned[c] = true;
        }
    }

    /// <summary>Dry land: out of the sea, or an island or shore above its water.</summary>
    bool Dry(int x) => x >= first && x <= last && (!sea[x] || ground[x] > seaLevel) && fluidTop[x] < 0;

    bool NearStart(int x) => Math.Abs(x - startX) < HazardFreeRadius;

    int Col(double at) => Math.Clamp((int)Math.Round(at * (width - 1)), first, last);

    // ---- places of the start and the lucky blocks ----

    void ChooseStart()
    {
        int x0 = first;
        while (x0 < last && !Dry(x0)) x0++;
        startX = plan.StartFromRift != 0 ? Math.Clamp(Col(plan.RiftsAt[0]) + plan.StartFromRift, first + 6, last - 6)
            : plan.StartFromFirst == 0 ? x0 + StartInset : Math.Clamp(Col(plan.Lucky[0].At) + plan.StartFromFirst, first + 6, last - 6);
        Flatten(startX, StartFlat);
        // Past the start's flat the ground runs level, a step up, over the rift to its far rim: the rift's lava
        // then lies high enough in the opening view to glow over the controls.
        if (plan.StartFromRift != 0)
            for (int dx = StartFlat + 1; dx <= Math.Abs(plan.StartFromRift) + RiftMaxWidth + 1; dx++)
            {
                int c = startX + Math.Sign(-plan.StartFromRift) * dx;
                if (c < first || c > last) break;
                ground[c] = ground[startX] + 1;
                pinned[c] = true;
            }
        for (int dx = -StartFlat - 1; dx <= StartFlat + 1; dx++) keepClear[Math.Clamp(startX + dx, first, last)] = true;
        // A planned farm gets its flat field.
        if (plan.FarmAt > 0) Flatten(Col(plan.FarmAt) + 2, 3);
    }

    void ChooseSpots()
    {
        foreach (var lucky in plan.Lucky)
        {
            if (lucky.Spot == Spot.Pit) continue;
            int target = Math.Clamp(Col(lucky.At), first + 6, last - 6);
            int radius = FlattenRadius(lucky);
            var candidates = Enumerable.Range(target - SpotSearch, 2 * SpotSearch + 1)
                .Where(x => x - radius >= first + 1 && x + radius <= last - 1 && FarFromOthers(x, lucky) && Fits(lucky, x, radius))
                .OrderBy(x => Math.Abs(x - target)).ThenBy(x => x).ToList();
            if (candidates.Count == 0)
                throw new InvalidOperationException($"level {plan.Number}: no place fits lucky block {lucky}");
            int best = lucky.Spot is Spot.Peak or Spot.Island
                ? candidates.OrderByDescending(x => ground[x]).ThenBy(x => Math.Abs(x - target)).First()
                : lucky.Spot == Spot.Underwater
                    ? candidates.OrderBy(x => ground[x]).ThenBy(x => Math.Abs(x - target)).First()
                    : candidates[0];
            spots.Add((best, lucky));
            if (radius > 0) Flatten(best, radius);
            for (int dx = -Math.Max(radius, 2); dx <= Math.Max(radius, 2); dx++) keepClear[Math.Clamp(best + dx, first, last)] = true;
        }
    }

    /// <summary>Far enough from the start and the other spots; the first lucky block of an opening may be as
    /// near the start as the plan puts it.</summary>
    bool FarFromOthers(int x, LuckyPlan lucky)
    {
        int fromStart = lucky == plan.Lucky[0] && plan.StartFromFirst != 0 ? Math.Min(SpotSpacing, Math.Abs(plan.StartFromFirst)) : SpotSpacing;
        return Math.Abs(x - startX) >= fromStart && spots.TrueForAll(s => Math.Abs(s.X - x) >= SpotSpacing);
    }

    bool Fits(LuckyPlan lucky, int x, int radius)
    {
        switch (lucky.Spot)
        {
            case Spot.Island:
                return sea[x] && ground[x] > seaLevel;
            case Spot.Underwater:
                return sea[x] && ground[x] <= seaLevel - 3;
            default:
                for (int dx = -radius; dx <= radius; dx++)
                    if (!Dry(x + dx) || sea[x + dx]) return false;
                if (lucky.Spot == Spot.Tomb && ground[x] - 8 < Level.BedrockRow + 2) return false;
                return true;
        }
    }

    static int FlattenRadius(LuckyPlan lucky) => lucky.Spot switch
    {
        Spot.Ground when houseOutcomes.Contains(lucky.Outcome) => 4,
        Spot.Ground => 1,
        Spot.Tree or Spot.TreeTop => 3,
        Spot.Cap => 4,
        Spot.Tower => 3,
        Spot.Ruin or Spot.Tomb => 5,
        Spot.Pillar => 1,
        _ => 0,
    };

    // ---- ground, water and what lies under ----

    void FillColumns()
    {
        var soilNoise = new ValueNoise(rng);
        var patchNoise = new ValueNoise(rng);
        for (int x = first; x <= last; x++)
        {
            int g = ground[x];
            // The rows under the floor are walled too: the camera may look that far down.
            for (int y = 0; y <= Level.BedrockRow; y++) level.SetWall(x, y, Block.Bedrock);
            level[x, Level.BedrockRow] = Block.Bedrock;
            // A ragged second bedrock row; the floor under it is whole either way.
            if (rng.Chance(RaggedBedrockChance)) level[x, Level.BedrockRow + 1] = Block.Bedrock;
            int soil = 3 + (soilNoise.At(x / 6.0) > 0.2 ? 1 : 0);
            bool beach = NearSea(x, 3) && g <= seaLevel + 2;
            double patch = patchNoise.At(x / 4.0);
            for (int y = Level.BedrockRow + 1; y <= g; y++)
            {
                if (level[x, y] == Block.Bedrock)
                {
                    level.SetWall(x, y, Block.Bedrock);
                    continue;
                }
                level[x, y] = Layer(biome[x], y, g, soil, beach, bare[x], patch);
                level.SetWall(x, y, WallOf(level[x, y]));
            }
            // A quarry shows the rock it was cut from.
            for (int y = g + 1; y <= dugFrom[x]; y++) level.SetWall(x, y, biome[x] == Biome.Canyon ? Block.Sandstone : Block.Stone);
        }
    }

    /// <summary>The material a wall behind a cell is drawn from: grass and ice show the earth under them.</summary>
    static int WallOf(int block) => block is Block.Grass or Block.Ice ? Block.Dirt : block;

    /// <summary>Bedrock walls at both sides of the map, higher than a jump from the ground beside them.</summary>
    void SideWalls()
    {
        foreach (var (x, inner) in new[] { (0, first), (width - 1, last) })
        {
            int near = Enumerable.Range(Math.Min(inner, inner + 3 * Math.Sign(inner - x)), 4).Max(c => ground[c]);
            for (int y = Level.BedrockRow; y <= near + WallRise; y++)
            {
                level[x, y] = Block.Bedrock;
                level.Claim(x, y);
                level.SetWall(x, y, Block.Bedrock);
            }
            for (int y = 0; y < Level.BedrockRow; y++) level.SetWall(x, y, Block.Bedrock);
        }
    }

    bool NearSea(int x, int distance)
    {
        for (int c = Math.Max(first, x - distance); c <= Math.Min(last, x + distance); c++)
            if (sea[c]) return true;
        return false;
    }

    static int Layer(Biome b, int y, int g, int soil, bool beach, bool bare, double patch)
    {
        int depth = g - y;
        if (bare) return Block.Stone;
        if (beach || b == Biome.Desert)
            return depth < soil ? Block.Sand : depth < soil + 3 ? Block.Sandstone : Block.Stone;
        switch (b)
        {
            case Biome.Canyon:
                // Banded cliffs: sand on top, then stripes of sandstone and sand down to the stone.
                if (depth < 2) return Block.Sand;
                if (depth < 12) return y % 3 == 0 ? Block.Sand : Block.Sandstone;
                return Block.Stone;
            case Biome.Snow:
                return depth == 0 ? Block.Ice : depth < soil ? Block.Dirt : Block.Stone;
            case Biome.Lava:
                if (depth == 0) return patch > 0.25 ? Block.Grass : patch < -0.45 ? Block.Obsidian : Block.Stone;
                return depth < 2 ? Block.Dirt : Block.Stone;
            default:
                return depth == 0 ? Block.Grass : depth < soil ? Block.Dirt : Block.Stone;
        }
    }

    void Seas()
    {
        for (int x = first; x <= last; x++)
        {
            if (!sea[x] || ground[x] >= seaLevel) continue;
            for (int y = ground[x] + 1; y <= seaLevel; y++) level[x, y] = Block.Water;
            fluidTop[x] = seaLevel;
        }
    }

    /// <summary>Ponds on flat ground: water, water under ice in the snow, lava rimmed with obsidian in the lava fields.</summary>
    void Pools()
    {
        for (int made = 0, attempt = 0; made < plan.Pools && attempt < 200; attempt++)
        {
            int w = rng.Range(4, 8);
            int x0 = rng.Range(first + 3, last - w - 2);
            var b = biome[x0 + w / 2];
            bool lava = b == Biome.Lava;
            if (lava) w = rng.Range(3, 5);
            if (b is Biome.Canyon) continue;
            bool ok = true;
            int lo = int.MaxValue, hi = int.MinValue;
            for (int x = x0 - 2; x < x0 + w + 2; x++)
            {
                if (keepClear[x] || !Dry(x) || sea[x] || bare[x] || x - 2 < first || x + 2 > last || (lava && NearStart(x))) { ok = false; break; }
                lo = Math.Min(lo, ground[x]);
                hi = Math.Max(hi, ground[x]);
            }
            if (!ok || hi - lo > 1) continue;
            int top = lo;
            int fill = lava ? Block.Lava : Block.Water;
            for (int x = x0; x < x0 + w; x++)
            {
                int depth = x == x0 || x == x0 + w - 1 ? 1 : 2;
                int floor = top - depth;
                for (int y = ground[x]; y > top; y--)
                {
                    level[x, y] = Block.Air;
                    level.SetWall(x, y, Block.Air);
                }
                for (int y = floor + 1; y <= top; y++) level[x, y] = fill;
                if (b == Biome.Snow) level[x, top] = Block.Ice;
                level[x, floor] = lava ? Block.Stone : b is Biome.Desert ? Block.Sand : Block.Dirt;
                ground[x] = floor;
                fluidTop[x] = top;
                keepClear[x] = true;
            }
            if (lava)
            {
                level[x0 - 1, ground[x0 - 1]] = Block.Obsidian;
                level[x0 + w, ground[x0 + w]] = Block.Obsidian;
            }
            for (int x = x0 - 1; x <= x0 + w; x++) keepClear[x] = true;
            made++;
        }
    }

    /// <summary>Chasms with lava in the bottom, crossed by a bridge of stone bricks at the height of the ground.</summary>
    void Rifts()
    {
        for (int made = 0, attempt = 0, since = 0; made < plan.Rifts && attempt < 200; attempt++, since++)
        {
            int w = rng.Range(RiftMinWidth, RiftMaxWidth + 1);
            // A planned rift is looked for a few columns either side of its place before anywhere else.
            int x0 = made < plan.RiftsAt.Length && since < 20
                ? Col(plan.RiftsAt[made]) + since / 2 * (since % 2 == 0 ? 1 : -1) : rng.Range(first + 6, last - w - 5);
            x0 = Math.Clamp(x0, first + 6, last - w - 5);
            int lo = int.MaxValue, hi = int.MinValue;
            bool ok = true;
            for (int x = x0 - 1; x <= x0 + w; x++)
            {
                // A rift may be in sight of the start, not at the player's feet; its rims are ground to stand on.
                bool dug = x >= x0 && x < x0 + w;
                if (keepClear[x] || !Dry(x) || sea[x] || (dug && Math.Abs(x - startX) < RiftFreeRadius)) { ok = false; break; }
                lo = Math.Min(lo, ground[x]);
                hi = Math.Max(hi, ground[x]);
            }
            if (!ok || hi - lo > 1 || lo - RiftDepth < Level.BedrockRow + 3) continue;
            int bottom = lo - RiftDepth + 1;
            for (int x = x0; x < x0 + w; x++)
            {
                for (int y = ground[x]; y > lo; y--)
                {
                    level[x, y] = Block.Air;
                    level.SetWall(x, y, Block.Air);
                }
                for (int y = bottom; y < lo; y++) level[x, y] = y < bottom + 2 ? Block.Lava : Block.Air;
                level[x, lo] = Block.StoneBricks;
                for (int y = bottom; y <= lo; y++) level.Claim(x, y);
                ground[x] = lo;
                fluidTop[x] = bottom + 1;
            }
            for (int x = x0 - 1; x <= x0 + w; x++) keepClear[x] = true;
            made++;
            since = -1;
        }
    }

    void Caves()
    {
        int tunnels = plan.Caves;
        for (int i = 0; i < tunnels; i++)
        {
            double x = rng.Range(first + 4, last - 4);
            double y = rng.Range(Level.BedrockRow + 2, Math.Max(Level.BedrockRow + 3, ground[(int)x] - CaveRoof - 2));
            double angle = rng.NextDouble() * Math.PI * 2;
            int length = rng.Range(18, 46);
            bool wide = plan.Biome == Biome.Caves && rng.Chance(0.5);
            for (int step = 0; step < length; step++)
            {
                int r = wide && rng.Chance(0.6) ? 3 : 2;
                for (int dx = 0; dx < r; dx++)
                    for (int dy = 0; dy < r; dy++) Carve((int)x + dx, (int)y + dy);
                angle += (rng.NextDouble() - 0.5) * 0.7;
                x += Math.Cos(angle);
                // Tunnels wander mostly sideways, as the player digs and walks them.
                y += Math.Sin(angle) * 0.45;
                if (x < first + 1 || x > last - 2) angle = Math.PI - angle;
                y = Math.Clamp(y, Level.BedrockRow + 1, height - 1);
            }
        }
        if (plan.Biome == Biome.Lava || plan.Biome == Biome.Mixed) LavaCaverns();
    }

    void Carve(int x, int y)
    {
        if (x < first + CaveWall || x > last - CaveWall || y <= Level.BedrockRow || y > ground[x] - CaveRoof) return;
        if (level.IsClaimed(x, y) || !Block.IsEarth(level[x, y])) return;
        level[x, y] = Block.Air;
    }

    /// <summary>Wide hollows just over the bedrock with lava pooled in their bottom two rows.</summary>
    void LavaCaverns()
    {
        int count = plan.Biome == Biome.Mixed ? 1 : Math.Max(1, width / 45);
        for (int i = 0; i < count; i++)
        {
            int half = rng.Range(6, 10);
            double t = plan.Biome == Biome.Mixed ? 0.62 : (i + 0.5) / count;
            int c = Math.Clamp(Col(t) + rng.Range(-5, 6), first + half + 1, last - half - 1);
            int floor = Level.BedrockRow + 1;
            for (int dx = -half; dx <= half; dx++)
            {
                double edge = 1 - Math.Pow(dx / (double)(half + 1), 2);
                int rows = 2 + (int)Math.Round(3 * edge);
                for (int y = floor; y < floor + rows; y++) Carve(c + dx, y);
            }
        }
        for (int x = first; x <= last; x++)
            for (int y = Level.BedrockRow + 1; y <= Level.BedrockRow + 2; y++)
                if (level[x, y] == Block.Air && !level.IsClaimed(x, y) && y < ground[x]) level[x, y] = Block.Lava;
    }

    void Ores()
    {
        int stone = 0;
        for (int x = first; x <= last; x++)
            for (int y = 0; y <= ground[x]; y++)
                if (level[x, y] == Block.Stone) stone++;
        int floor = Level.BedrockRow + 1;
        Veins(Block.Coal, stone / 110, floor, surfaceBase - 2, 3, 7);
        Veins(Block.Iron, stone / 200, floor, surfaceBase - 5, 2, 5);
        Veins(Block.Gold, stone / 420, floor, floor + 6, 2, 4);
        Veins(Block.Diamond, Math.Max(1, stone / 900), floor, floor + 2, 1, 3);
    }

    void Veins(int ore, int count, int minY, int maxY, int minSize, int maxSize)
    {
        for (int made = 0, attempt = 0; made < count && attempt < count * 20; attempt++)
        {
            int x = rng.Range(first, last + 1), y = rng.Range(minY, Math.Max(minY + 1, maxY + 1));
            if (level[x, y] != Block.Stone) continue;
            int size = rng.Range(minSize, maxSize + 1);
            for (int k = 0; k < size; k++)
            {
                if (level[x, y] == Block.Stone && !level.IsClaimed(x, y)) level[x, y] = ore;
                switch (rng.Range(0, 4))
                {
                    case 0: x++; break;
                    case 1: x--; break;
                    case 2: y++; break;
                    default: y--; break;
                }
                if (x < first || x > last || y < minY || y > maxY) break;
            }
            made++;
        }
    }

    // ---- structures, markers and life ----

    void BuildSpots()
    {
        foreach (var (x, lucky) in spots)
        {
            int g = ground[x];
            (int lx, int ly) = lucky.Spot switch
            {
                Spot.Tree => (x + 2, Features.Oak(level, rng, x, g, 4, big: false).Low),
                Spot.TreeTop => (x, Features.Oak(level, rng, x, g, 5, big: true).Top + 1),
                Spot.Cave => CavePocket(x, g),
                Spot.Cap => (x - 1, Features.GiantMushroom(level, x, g, 4, ladder: true)),
                Spot.Tower => (x - 1, TowerWithWalls(x, g)),
                Spot.Ruin => RuinRoom(x, g),
                Spot.Tomb => TombRoom(x, g),
                Spot.Pillar => (x, Features.Pillar(level, x, g, Math.Max(PillarLeast, ground[startX] - g))),
                _ => (x, g + 1),
            };
            level.Mark(new Marker("luckyBlock", lx, ly, lucky.Outcome, lucky.Fake));
            int clear = columnOutcomes.Contains(lucky.Outcome) ? 9 : 2;
            for (int y = ly + 1; y <= ly + clear && y < height; y++)
            {
                if (!level.IsClaimed(lx, y) && Block.IsPlant(level[lx, y])) level[lx, y] = Block.Air;
                level.Claim(lx, y);
            }
            if (lucky.Spot == Spot.Ground && houseOutcomes.Contains(lucky.Outcome))
                for (int dx = -4; dx <= 4; dx++)
                    for (int y = ly; y <= ly + 5; y++) level.Claim(lx + dx, y);
        }
    }

    /// <summary>How far under the ground a buried lucky block's room has its floor, cells: its roof then lies
    /// three cells down, shallow enough that the block's outline shows from the surface beside the shaft.</summary>
    const int BuriedFloorDepth = 5;

    (int, int) CavePocket(int x, int g)
    {
        int floor = Math.Max(Level.BedrockRow + 2, g - BuriedFloorDepth);
        Shaft(x - 1, floor, g);
        Features.Pocket(level, x, floor);
        chestSlots.Add((x - 2, floor));
        return (x + 1, floor);
    }

    /// <summary>A ladder from a buried room's floor up through the ground, standing one cell out of it, so the
    /// way down is signposted from the surface.</summary>
    void Shaft(int x, int floor, int g)
    {
        g = Math.Min(g, ground[x]);
        for (int y = floor; y <= g + 1; y++)
        {
            level[x, y] = Block.Ladder;
            level.Claim(x, y);
        }
    }

    int TowerWithWalls(int x, int g)
    {
        int top = Features.Tower(level, x, g, 10);
        for (int dx = -1; dx <= 1; dx++)
            for (int y = g + 1; y < top - 1; y++) level.SetWall(x + dx, y, Block.StoneBricks);
        return top;
    }

    (int, int) RuinRoom(int x, int g)
    {
        Features.Ruin(level, x, g);
        for (int dx = -3; dx <= 0; dx++)
            for (int y = g + 1; y <= g + 4; y++) level.SetWall(x + dx, y, Block.Sandstone);
        chestSlots.Add((x - 2, g + 1));
        return (x + 2, g + 1);
    }

    (int, int) TombRoom(int x, int g)
    {
        // A row deeper than a pocket: the tomb's own roof is a cell thick.
        int floor = g - BuriedFloorDepth - 1;
        Shaft(x - 3, floor, g);
        Features.Tomb(level, x, floor);
        for (int dx = -3; dx <= 3; dx++)
            for (int y = floor; y <= floor + 2; y++) level.SetWall(x + dx, y, Block.Sandstone);
        chestSlots.Add((x - 2, floor));
        return (x + 2, floor);
    }

    void PlaceStart()
    {
        int g = ground[startX];
        level.Mark(new Marker("playerStart", startX, g + 1));
        for (int y = g + 2; y <= g + 3; y++)
        {
            level[startX, y] = Block.Air;
            level.Claim(startX, y);
        }
    }

    void Chests()
    {
        if (plan.Chests <= 0) return;
        // The chest stands on the side of the start away from the opening's lucky block, so it hides nothing.
        int side = plan.StartFromFirst < 0 || plan.StartFromRift < 0 ? -1 : 1;
        int near = Enumerable.Range(3, 4).Select(d => startX + side * d).First(x => !level.IsClaimed(x, ground[x] + 1));
        level.Mark(new Marker("chest", near, ground[near] + 1));
        if (plan.Chests < 2) return;
        if (chestSlots.Count > 0)
        {
            var (cx, cy) = chestSlots[0];
            level.Mark(new Marker("chest", cx, cy));
            return;
        }
        int target = Col(0.7);
        int far = Enumerable.Range(first + 2, last - first - 3)
            .Where(x => Dry(x) && !keepClear[x] && !level.IsClaimed(x, ground[x] + 1))
            .OrderBy(x => Math.Abs(x - target)).First();
        level.Mark(new Marker("chest", far, ground[far] + 1));
        keepClear[far] = true;
    }

    void Vegetation()
    {
        int nextTree = first;
        bool farmed = false;
        for (int x = first + 1; x < last; x++)
        {
            if (keepClear[x] || !Dry(x)) continue;
            int g = ground[x];
            if (level[x, g + 1] != Block.Air || level.IsClaimed(x, g + 1)) continue;
            int top = level[x, g];
            var b = biome[x];
            bool beach = NearSea(x, 4) && top == Block.Sand;
            // Not beside a step up: the trunk would wall off the step, and a player who cuts it at body height
            // still meets the rest of it overhead when jumping up.
            bool room = x >= nextTree && ground[x - 1] <= g && ground[x + 1] <= g && g - ground[x - 1] <= 1 && g - ground[x + 1] <= 1
                && !keepClear[x - 1] && !keepClear[x + 1];

            int spacing = room ? TryTree(x, g, b, beach, top) : 0;
            if (spacing > 0)
            {
                nextTree = x + spacing;
                continue;
            }
            bool farmHere = plan.FarmAt > 0 ? x >= Col(plan.FarmAt) : b == Biome.Meadow && rng.Chance(FarmChance);
            if (!farmed && farmHere && top is Block.Grass or Block.Dirt && Farm(x))
            {
                farmed = true;
                x += 6;
                continue;
            }
            int plant = Plant(b, top);
            if (plant != Block.Air) level[x, g + 1] = plant;
        }
    }

    /// <summary>Grows the biome's tree, cactus or giant mushroom on a column if chance and room allow.
    /// Returns how many columns further the next one may stand, or 0 when nothing grew.</summary>
    int TryTree(int x, int g, Biome b, bool beach, int top)
    {
        if (x - first < 4 || last - x < 4) return 0;
        bool Fits(int rise) => g + rise + 2 < height;
        if (beach)
        {
            int trunk = rng.Range(4, 6);
            if (!Fits(trunk + 2) || !rng.Chance(PalmChance)) return 0;
            Features.Palm(level, x, g, trunk);
            return 7;
        }
        switch (b)
        {
            case Biome.Desert or Biome.Canyon when top == Block.Sand:
                int cactus = rng.Range(1, 4);
                if (NearStart(x) || !Fits(cactus) || !rng.Chance(CactusChance)) return 0;
                Features.Cactus(level, x, g, cactus);
                return 3;
            case Biome.Snow when top == Block.Ice:
                int spruce = rng.Range(4, 7);
                if (!Fits(spruce + 1) || !rng.Chance(SpruceChance)) return 0;
                Features.Spruce(level, x, g, spruce);
                return 4;
            case Biome.Mushroom when top == Block.Grass:
                int stem = rng.Range(2, 5);
                if (!Fits(stem + 2) || !rng.Chance(GiantMushroomChance)) return 0;
                Features.GiantMushroom(level, x, g, stem, ladder: false);
                return 9;
            case Biome.Meadow or Biome.Caves or Biome.Sea or Biome.Forest or Biome.Lava when top == Block.Grass:
                double chance = b switch { Biome.Forest => ForestTreeChance, Biome.Lava => ScorchedTreeChance, _ => MeadowTreeChance };
                int oak = rng.Range(4, 7);
                bool big = b == Biome.Forest && rng.Chance(0.25);
                if (!Fits(oak + 3) || !rng.Chance(chance)) return 0;
                Features.Oak(level, rng, x, g, oak, big);
                return big ? 7 : 4;
            default:
                return 0;
        }
    }

    /// <summary>A little field of wheat, carrots and melons on flat grass.</summary>
    bool Farm(int x)
    {
        const int size = 5;
        if (x + size > last) return false;
        for (int c = x; c < x + size; c++)
            if (ground[c] != ground[x] || keepClear[c] || !Dry(c) || level[c, ground[c]] is not (Block.Grass or Block.Dirt)
                || level[c, ground[c] + 1] != Block.Air || level.IsClaimed(c, ground[c] + 1)) return false;
        int[] crops = [Block.Wheat, Block.Wheat, Block.Carrot, Block.Wheat, Block.Melon];
        for (int c = 0; c < size; c++)
        {
            level[x + c, ground[x] + 1] = crops[c];
            level[x + c, ground[x]] = Block.Dirt;
        }
        // A fence post at each end tells a field from the meadow while its crops are still seeds.
        // A post stands only where the ground outside is no more than a step lower, so it stays a jump high.
        foreach (var (c, outside) in new[] { (x - 1, x - 2), (x + size, x + size + 1) })
            if (ground[c] == ground[x] && ground[outside] >= ground[c] - 1 && level[c, ground[c] + 1] == Block.Air && !level.IsClaimed(c, ground[c] + 1))
                level[c, ground[c] + 1] = Block.WoodFence;
        return true;
    }

    int Plant(Biome b, int top)
    {
        double r = rng.NextDouble();
        bool soil = top is Block.Grass or Block.Dirt;
        switch (b)
        {
            case Biome.Meadow or Biome.Sea or Biome.Caves when soil:
                return r < 0.16 ? Flower() : r < 0.38 ? Block.TallGrass : r < 0.40 ? Block.Pumpkin : Block.Air;
            case Biome.Forest when soil:
                return r < 0.30 ? Block.TallGrass : r < 0.38 ? Block.Mushroom : r < 0.43 ? Block.Sapling : r < 0.48 ? Flower() : Block.Air;
            case Biome.Mushroom when soil:
                return r < 0.26 ? Block.Mushroom : r < 0.36 ? Block.TallGrass : Block.Air;
            case Biome.Lava when soil:
                return r < 0.08 ? Block.Mushroom : r < 0.12 ? Block.TallGrass : Block.Air;
            case Biome.Desert or Biome.Canyon when top == Block.Sand:
                return r < 0.04 ? Block.Sapling : Block.Air;
            case Biome.Snow when top == Block.Ice:
                return r < 0.03 ? Block.Sapling : Block.Air;
            default:
                return Block.Air;
        }
    }

    int Flower() => rng.Range(0, 3) switch { 0 => Block.Flower1, 1 => Block.Flower2, _ => Block.Flower3 };

    void Chickens()
    {
        int n = plan.Chickens;
        if (n <= 0) return;
        var land = Enumerable.Range(first + 2, last - first - 3)
            .Where(x => Dry(x) && Math.Abs(x - startX) > 3 && !Block.IsSolid(level[x, ground[x] + 1])
                && !Block.IsSolid(level[x, ground[x] + 2]) && level[x, ground[x]] is Block.Grass or Block.Dirt)
            .ToList();
        if (land.Count < n) throw new InvalidOperationException($"level {plan.Number}: room for {land.Count} chickens, {n} wanted");
        // One chicken in each of n equal stretches of the meadows, so they are spread over the level.
        for (int i = 0; i < n; i++)
        {
            var stretch = land.Skip(land.Count * i / n).Take(Math.Max(1, land.Count / n)).ToList();
            int x = rng.Pick(stretch);
            level.Markers.Add(new Marker("chicken", x, ground[x] + 1));
        }
    }
}
