namespace LevelGen;

/// <summary>Levels 2 to 20, each grown around one idea that its opening shows, getting harder from the first
/// to the last: more lucky blocks, night, hazards and decoys come in turn. Night levels (2, 5, 8, 11, 16, 17,
/// 19) and dusk levels (7, 10, 14, 18) are titled for their hour; the lucky outcomes are spread so no two
/// neighbouring levels feel alike, and the blocks that build columns or houses get the sky or the flat ground
/// they need.</summary>
static class Plans
{
    public static readonly LevelPlan[] All =
    [
        // A bed in the old oak beside the start: sleep the night away, then find the chest in the grove.
        new(2, "Moonlit Grove", Biome.Forest, 80, 34, 0x5EED_0002,
            [new(17, Spot.Tree, 0.3), new(25, Spot.Ground, 0.8)]) { StartHour = 3, LuckyTarget = 2, StartFromFirst = 5 },
        // A farm at the start, the hills to climb, doors on the highest one.
        new(3, "Hillside Farm", Biome.Meadow, 84, 34, 0x5EED_0003,
            [new(33, Spot.Ground, 0.45), new(19, Spot.Peak, 0.8)]) { StartHour = 15, LuckyTarget = 2, Hills = 1.6, Chickens = 3, FarmAt = 0.2 },
        // A sandstone ruin in sight, the cactus field beyond it to cross.
        new(4, "Cactus Dunes", Biome.Desert, 88, 34, 0x5EED_0004,
            [new(35, Spot.Ruin, 0.3), new(4, Spot.Ground, 0.72)]) { StartHour = 15, LuckyTarget = 2, Chickens = 0, StartFromFirst = 8 },
        // Ladders down into the dark hollows, one right beside the start.
        new(5, "Midnight Hollows", Biome.Caves, 90, 38, 0x5EED_0005,
            [new(8, Spot.Cave, 0.22), new(16, Spot.Cave, 0.55), new(30, Spot.Ground, 0.85)]) { StartHour = 3, LuckyTarget = 3, Caves = 6, Chests = 2, StartFromFirst = -6 },
        // A lake to cross: the shore at the start, a house on the island, a bookshelf on the far side.
        new(6, "Blue Bay", Biome.Sea, 100, 36, 0x5EED_0006,
            [new(27, Spot.Island, 0.42), new(22, Spot.Ground, 0.92)])
            { StartHour = 15, LuckyTarget = 2, Seas = [(0.17, 0.8)], Islands = [(0.42, 5)], Pools = 0 },
        // A ridge to climb at dusk to the coal cabin on its top.
        new(7, "Frostbite Ridge", Biome.Snow, 90, 36, 0x5EED_0007,
            [new(34, Spot.Peak, 0.3), new(13, Spot.Ground, 0.85)]) { StartHour = 19, LuckyTarget = 2, Sky = 18, Hills = 1.4, Chickens = 0, StartFromFirst = -11, Ridge = 6 },
        // Fields of ember at night, a lucky block in sight on them from the start; a rift bridged by stone
        // past it, and a ladder down to a pocket beyond.
        new(8, "Ember Fields", Biome.Lava, 90, 36, 0x5EED_0008,
            [new(31, Spot.Ground, 0.45), new(1, Spot.Cave, 0.8)]) { StartHour = 3, LuckyTarget = 2, Pools = 2, Rifts = 1, RiftsAt = [0.62], Caves = 3, Chickens = 0, StartFromFirst = 5 },
        // Giant mushrooms to climb, the first with its ladder beside the start.
        new(9, "Mushroom Isle", Biome.Mushroom, 96, 36, 0x5EED_0009,
            [new(2, Spot.Cap, 0.3), new(32, Spot.Ground, 0.55), new(25, Spot.Cap, 0.76)])
            { StartHour = 15, LuckyTarget = 3, Seas = [(0, 0.12), (0.86, 1)], Chickens = 3, Pools = 0, StartFromFirst = 8 },
        // Lucky blocks in the trees at dusk, and one of them a decoy.
        new(10, "Twilight Woods", Biome.Forest, 104, 36, 0x5EED_0010,
            [new(10, Spot.Tree, 0.22), new(29, Spot.TreeTop, 0.6), new(21, Spot.Ground, 0.88), new(11, Spot.Tree, 0.45, Fake: true)])
            { StartHour = 19, LuckyTarget = 3, Chests = 2, StartFromFirst = 5 },
        // A ladder sticking out of the sand: the way down to a buried tomb.
        new(11, "Night Dunes", Biome.Desert, 96, 36, 0x5EED_0011,
            [new(35, Spot.Tomb, 0.3), new(23, Spot.Ground, 0.8)]) { StartHour = 3, LuckyTarget = 2, Chests = 2, Chickens = 0, StartFromFirst = -8 },
        // A watchtower to climb, the farm at its foot.
        new(12, "Watchtower Meadow", Biome.Meadow, 100, 38, 0x5EED_0012,
            [new(22, Spot.Tower, 0.26), new(33, Spot.Ground, 0.62), new(5, Spot.Ground, 0.9)])
            { StartHour = 15, LuckyTarget = 3, Sky = 17, Chests = 2, Chickens = 4, StartFromFirst = -7, FarmAt = 0.36 },
        // Island hopping over a wide sea, starting out on the first island with water all round; one lucky
        // block on the sea floor.
        new(13, "Coral Coast", Biome.Sea, 110, 36, 0x5EED_0013,
            [new(0, Spot.Island, 0.4), new(19, Spot.Underwater, 0.6), new(31, Spot.Island, 0.8)])
            { StartHour = 15, LuckyTarget = 3, Seas = [(0.16, 0.92)], Islands = [(0.4, 4), (0.8, 5)], Chests = 2, Pools = 0, StartFromFirst = -3 },
        // A pass between icy peaks at dusk, the first peak in sight behind the start, a ladder down to a cave, a decoy on the way.
        new(14, "Glacier Pass", Biome.Snow, 104, 38, 0x5EED_0014,
            [new(16, Spot.Peak, 0.35), new(8, Spot.Cave, 0.6), new(17, Spot.Ground, 0.88), new(11, Spot.Ground, 0.5, Fake: true)])
            { StartHour = 19, LuckyTarget = 3, Hills = 1.5, Sky = 16, Caves = 4, Chests = 2, Chickens = 0, StartFromFirst = 5 },
        // An open quarry: its terraces lead down to the lucky block at the bottom.
        new(15, "Deep Quarry", Biome.Caves, 100, 38, 0x5EED_0015,
            [new(30, Spot.Pit, 0.3), new(12, Spot.Cave, 0.7), new(22, Spot.Ground, 0.9)]) { StartHour = 15, LuckyTarget = 3, Caves = 8, Chests = 2, StartFromFirst = -15 },
        // Mushroom caps in the night, reached by their ladders.
        new(16, "Glowcap Night", Biome.Mushroom, 104, 36, 0x5EED_0016,
            [new(2, Spot.Cap, 0.3), new(34, Spot.Ground, 0.55), new(21, Spot.Cap, 0.85)]) { StartHour = 3, LuckyTarget = 3, Caves = 3, StartFromFirst = -5 },
        // Two lava rifts to bridge at night, the first glowing below the start's ledge, a cave between them, a decoy.
        new(17, "Magma Rift", Biome.Lava, 110, 38, 0x5EED_0017,
            [new(13, Spot.Ground, 0.35), new(12, Spot.Cave, 0.6), new(29, Spot.Ground, 0.88), new(11, Spot.Ground, 0.5, Fake: true)])
            { StartHour = 3, LuckyTarget = 3, Pools = 2, Rifts = 2, RiftsAt = [0.2, 0.72], StartFromRift = -7, Caves = 5, Chests = 2, Chickens = 0 },
        // At the canyon's rim at sunset, a pillar standing out of it with a ladder down, a house on the far mesa.
        new(18, "Sunset Canyon", Biome.Canyon, 110, 38, 0x5EED_0018,
            [new(4, Spot.Pillar, 0.3), new(23, Spot.Ground, 0.58), new(33, Spot.Ground, 0.88)]) { StartHour = 19, LuckyTarget = 3, Sky = 15, Chickens = 0, Pools = 0, StartFromFirst = -4 },
        // A frozen night: a bed in sight of the start to sleep it away, caves under the snow, a decoy on the peak.
        new(19, "Frozen Night", Biome.Snow, 110, 38, 0x5EED_0019,
            [new(17, Spot.Ground, 0.3), new(8, Spot.Cave, 0.55), new(32, Spot.Ground, 0.8), new(11, Spot.Peak, 0.68, Fake: true)])
            { StartHour = 3, LuckyTarget = 3, Sky = 15, Caves = 7, Chests = 2, Chickens = 0, Pools = 2, StartFromFirst = -3 },
        // The long road through every land: meadow, forest, desert and snow.
        new(20, "The Long Road", Biome.Mixed, 120, 40, 0x5EED_0020,
            [new(35, Spot.Tree, 0.38), new(27, Spot.Ground, 0.6), new(30, Spot.Peak, 0.88), new(11, Spot.Ground, 0.2, Fake: true)])
            { StartHour = 15, LuckyTarget = 3, Sky = 15, Caves = 6, Chests = 2, Chickens = 4, Pools = 2 },
    ];
}
