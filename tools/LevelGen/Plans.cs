namespace LevelGen;

/// <summary>Levels 2 to 20. Night levels (2, 5, 8, 11, 16, 17, 19) and dusk levels (7, 10, 14, 18) are titled for
/// their hour; the lucky outcomes are spread so no two neighbouring levels feel alike, and the blocks that
/// build columns or houses get the sky or the flat ground they need.</summary>
static class Plans
{
    public static readonly LevelPlan[] All =
    [
        new(2, "Moonlit Grove", Biome.Forest, 80, 34, 0x5EED_0002,
            [new(17, Spot.Tree, 0.5), new(25, Spot.Ground, 0.82)]),
        new(3, "Rolling Hills", Biome.Meadow, 84, 34, 0x5EED_0003,
            [new(33, Spot.Ground, 0.45), new(19, Spot.Peak, 0.8)]) { Hills = 1.6, Chickens = 3 },
        new(4, "Cactus Dunes", Biome.Desert, 88, 34, 0x5EED_0004,
            [new(4, Spot.Ground, 0.42), new(35, Spot.Ruin, 0.78)]) { Chickens = 0 },
        new(5, "Midnight Hollows", Biome.Caves, 90, 38, 0x5EED_0005,
            [new(8, Spot.Cave, 0.3), new(16, Spot.Cave, 0.58), new(30, Spot.Ground, 0.85)]) { Caves = 9, Chests = 2 },
        new(6, "Blue Bay", Biome.Sea, 100, 36, 0x5EED_0006,
            [new(27, Spot.Island, 0.58), new(22, Spot.Ground, 0.92)])
            { Seas = [(0.30, 0.84)], Islands = [(0.58, 5)], Pools = 0 },
        new(7, "Frostbite Ridge", Biome.Snow, 90, 36, 0x5EED_0007,
            [new(34, Spot.Peak, 0.5), new(13, Spot.Ground, 0.85)]) { Sky = 15, Chickens = 0 },
        new(8, "Ember Fields", Biome.Lava, 90, 36, 0x5EED_0008,
            [new(31, Spot.Ground, 0.45), new(1, Spot.Cave, 0.8)]) { Pools = 3, Rifts = 1, Caves = 3, Chickens = 0 },
        new(9, "Mushroom Isle", Biome.Mushroom, 96, 36, 0x5EED_0009,
            [new(2, Spot.Cap, 0.45), new(32, Spot.Ground, 0.6), new(25, Spot.Cap, 0.76)])
            { Seas = [(0, 0.16), (0.84, 1)], Chickens = 3, Pools = 0 },
        new(10, "Twilight Woods", Biome.Forest, 104, 36, 0x5EED_0010,
            [new(10, Spot.Tree, 0.3), new(29, Spot.TreeTop, 0.6), new(21, Spot.Ground, 0.88), new(11, Spot.Tree, 0.45, Fake: true)])
            { Chests = 2 },
        new(11, "Night Dunes", Biome.Desert, 96, 36, 0x5EED_0011,
            [new(35, Spot.Tomb, 0.55), new(23, Spot.Ground, 0.85)]) { Chests = 2, Chickens = 0 },
        new(12, "Watchtower Meadow", Biome.Meadow, 100, 38, 0x5EED_0012,
            [new(22, Spot.Tower, 0.5), new(33, Spot.Ground, 0.72), new(5, Spot.Ground, 0.9)]) { Sky = 17, Chests = 2, Chickens = 4 },
        new(13, "Coral Coast", Biome.Sea, 110, 36, 0x5EED_0013,
            [new(0, Spot.Island, 0.45), new(19, Spot.Underwater, 0.62), new(31, Spot.Island, 0.8)])
            { Seas = [(0.22, 0.92)], Islands = [(0.45, 4), (0.8, 5)], Chests = 2, Pools = 0 },
        new(14, "Glacier Pass", Biome.Snow, 104, 38, 0x5EED_0014,
            [new(16, Spot.Peak, 0.35), new(8, Spot.Cave, 0.6), new(17, Spot.Ground, 0.88), new(11, Spot.Ground, 0.5, Fake: true)])
            { Hills = 1.5, Sky = 16, Caves = 4, Chests = 2, Chickens = 0 },
        new(15, "Deep Quarry", Biome.Caves, 100, 38, 0x5EED_0015,
            [new(30, Spot.Pit, 0.46), new(12, Spot.Cave, 0.74), new(22, Spot.Ground, 0.9)]) { Caves = 8, Chests = 2 },
        new(16, "Glowcap Night", Biome.Mushroom, 104, 36, 0x5EED_0016,
            [new(34, Spot.Ground, 0.35), new(2, Spot.Cap, 0.6), new(21, Spot.Cap, 0.85)]) { Caves = 3 },
        new(17, "Magma Rift", Biome.Lava, 110, 38, 0x5EED_0017,
            [new(13, Spot.Ground, 0.35), new(12, Spot.Cave, 0.6), new(29, Spot.Ground, 0.88), new(11, Spot.Ground, 0.5, Fake: true)])
            { Pools = 3, Rifts = 2, Caves = 5, Chests = 2, Chickens = 0 },
        new(18, "Sunset Canyon", Biome.Canyon, 110, 38, 0x5EED_0018,
            [new(4, Spot.Pillar, 0.45), new(23, Spot.Ground, 0.58), new(33, Spot.Ground, 0.88)]) { Sky = 15, Chickens = 0, Pools = 0 },
        new(19, "Frozen Night", Biome.Snow, 110, 38, 0x5EED_0019,
            [new(17, Spot.Ground, 0.3), new(8, Spot.Cave, 0.55), new(32, Spot.Ground, 0.8), new(11, Spot.Peak, 0.68, Fake: true)])
            { Sky = 15, Caves = 7, Chests = 2, Chickens = 0, Pools = 2 },
        new(20, "The Long Road", Biome.Mixed, 120, 40, 0x5EED_0020,
            [new(35, Spot.Tree, 0.38), new(27, Spot.Ground, 0.6), new(30, Spot.Peak, 0.88), new(11, Spot.Ground, 0.2, Fake: true)])
            { Sky = 15, Caves = 6, Chests = 2, Chickens = 4, Pools = 2 },
    ];
}
