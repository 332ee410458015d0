using Tessera.Engine;

namespace Tessera.World;

/// <summary>
/// The numbers the game's bodies move by, in one place: gravity, the masses, the jump and the height
/// the jump gives. The level generator compiles this same file, so the rules its checker holds every
/// level to (how high the player gets) follow a change made here.
/// </summary>
/// <remarks>Kept free of everything but the engine's clock, for that second build.</remarks>
public static class PhysicsTuning
{
    /// <summary>Downward acceleration in the game's scenes, world units per second squared.</summary>
    public const float Gravity = 50f;
    /// <summary>Upward speed given by a jump, world units per second.</summary>
    public const float JumpSpeed = 18.3f;

    /// <summary>Mass of the player, in the engine's units (kilograms in effect).</summary>
    public const float PlayerMass = 10f;
    /// <summary>Mass of a chicken.</summary>
    public const float ChickenMass = 2f;
    /// <summary>Mass of a dropped item: light enough that the drop push makes a visible hop.</summary>
    public const float ItemMass = 0.5f;
    /// <summary>How far the player's body cuts its corners, world units: at the top of a jump a ledge up to
    /// this far above the feet meets the cut corner and is slid onto.</summary>
    public const float PlayerBevel = 0.12f;

    /// <summary>Physics steps a jump rises for: each one takes Gravity × step off the upward speed.</summary>
    const int RisingSteps = (int)(JumpSpeed / (Gravity * GameTime.FixedStep));

    /// <summary>How high a jump from the ground lifts the feet, world units. The engine takes each step's
    /// gravity off the speed before it moves the body, so step n of the rise moves
    /// (JumpSpeed − n·Gravity·step)·step: a little less than the JumpSpeed² / (2·Gravity) of smooth motion.</summary>
    public const float JumpRise = GameTime.FixedStep * (RisingSteps * JumpSpeed - Gravity * GameTime.FixedStep * RisingSteps * (RisingSteps + 1) / 2f);

    /// <summary>How many rows of cells of that size a jump gets the player up onto.</summary>
    public static int JumpCells(float cellSize) => (int)((JumpRise + PlayerBevel) / cellSize);
}
