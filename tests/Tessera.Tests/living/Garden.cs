using System.Numerics;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.Living;

/// <summary>
/// A cleared level 1 for plants and animals: a dirt floor on row −1 from cell −12 to 12 closed by stone
/// walls two blocks high, the player parked on a floor of its own far away, and a clock that runs long
/// waits in frames of one physics step.
/// </summary>
static class Garden
{
    public const int Dirt = (int)CatalogueId.Dirt;
    public const int Stone = (int)CatalogueId.Stone;
    public const int EggItem = (int)CatalogueId.Egg;
    const int FloorHalfWidth = 12;
    const int PlayerCellX = 60;
    /// <summary>Frame for long waits, seconds: one physics step, so no step is merged or dropped.</summary>
    const float LongFrame = GameTime.FixedStep;

    public static TestGame Start()
    {
        var t = TestGame.Level(1);
        // Past the start phase, in which new chests receive the starter items.
        t.Seconds(0.3f);
        t.ClearWorld();
        t.Floor(Dirt, -FloorHalfWidth, FloorHalfWidth, -1);
        for (int y = 0; y < 2; y++)
        {
            t.Place(Stone, -FloorHalfWidth, y);
            t.Place(Stone, FloorHalfWidth, y);
        }
        t.Floor(Dirt, PlayerCellX - 1, PlayerCellX + 1, -1);
        t.PutPlayer(PlayerCellX, 0);
        t.Frames(2);
        return t;
    }

    public static double Now(this TestGame t) => t.Game.Time.Time;

    /// <summary>Runs long frames until game time has reached <paramref name="time"/>.</summary>
    public static void RunUntil(this TestGame t, double time)
    {
        while (t.Now() < time)
        {
            t.Input.BeginFrame();
            t.Game.Frame(LongFrame);
        }
    }

    public static void RunFor(this TestGame t, double seconds) => t.RunUntil(t.Now() + seconds);

    public static GameObject AddChicken(this TestGame t, Vector2 at) =>
        WorldGrid.CopyOfTemplate(t.Controller.animalsFolder.GetChild(0), new Vector3(at, 0));

    /// <summary>A copy of item template k held still (kinematic) at a point, so it stays where the test put it.</summary>
    public static GameObject AddStillItem(this TestGame t, int k, Vector2 at)
    {
        var copy = t.Scene.Instantiate(t.Controller.itemsOri.GetChild(k), new Vector3(at, 0));
        copy.GetComponent<Rigidbody>()!.Kind = BodyKind.Kinematic;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>The cell an object's position lies in.</summary>
    public static (int X, int Y) Cell(GameObject o) =>
        ((int)MathF.Round(o.Position.X / WorldGrid.Step), (int)MathF.Round(o.Position.Y / WorldGrid.Step));
}
