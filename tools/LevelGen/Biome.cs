/*
 * Names the kinds of landscape a level can be given.
 */
namespace LevelGen;

enum Biome { Meadow, Forest, Desert, Snow, Caves, Lava, Sea, Mushroom, Canyon, Mixed }
