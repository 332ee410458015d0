using System.Numerics;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.Player;

/// <summary>
/// A cleared level 1 with a flat floor on row −1 and the player at rest in cell (0, 0), plus the
/// input gestures the player tests need (keys held across frames, on-screen buttons).
/// </summary>
static class PlayerStage
{
    /// <summary>Floor cells either side of the origin.</summary>
    const int FloorHalfWidth = 14;

    public static TestGame Flat(int floorBlock = 6, int seed = 1, float frameStep = HeadlessHost.DefaultFrameStep)
    {
        var t = TestGame.Level(1, seed, frameStep: frameStep);
        t.ClearWorld();
        t.Floor(floorBlock, -FloorHalfWidth, FloorHalfWidth, -1);
        t.PutPlayer(0, 0);
        t.Frames(30);
        return t;
    }

    public static Rigidbody PlayerBody(this TestGame t) => t.PlayerObject.GetComponent<Rigidbody>()!;

    public static Animator PlayerAnimator(this TestGame t) => t.PlayerObject.GetComponent<Animator>()!;

    public static AudioChannel PlayerChannel(this TestGame t, int k) => t.PlayerObject.GetComponents<AudioChannel>().ElementAt(k);

    public static Vector3 HealthBarGroupScale(this TestGame t) => t.PlayerObject.GetChild(9).LocalScale;

    public static float HealthBarFill(this TestGame t) => t.PlayerObject.GetChild(9).GetChild(1).LocalScale.X;

    /// <summary>Holds the on-screen stick sideways (−1..1); 0 lets it rest in the centre, which ends a stick walk.</summary>
    public static void Stick(this TestGame t, float horizontal) => t.Input.JoystickOverride = new Vector2(horizontal, 0f);

    /// <summary>Presses a key and runs the frame that sees the press; it stays held until released.</summary>
    public static void HoldKey(this TestGame t, Key k)
    {
        t.Input.PressKey(k);
        t.StepKeepingInput();
    }

    public static void LetGoKey(this TestGame t, Key k)
    {
        t.Input.ReleaseKey(k);
        t.StepKeepingInput();
    }

    /// <summary>Holds the mouse down on a named on-screen control (after the loading cover is gone).</summary>
    public static void HoldControl(this TestGame t, string name)
    {
        WaitForLoadingCover(t);
        t.Input.PressLeft(ControlCentre(t, name));
        t.StepKeepingInput();
    }

    public static void LetGoControl(this TestGame t, string name)
    {
        t.Input.BeginFrame();
        t.Input.ReleaseLeft(ControlCentre(t, name));
        t.StepKeepingInput();
    }

    static Vector2 ControlCentre(TestGame t, string name) =>
        t.Scene.Find(name)!.GetComponent<UIRect>()!.ScreenCentre();

    static void WaitForLoadingCover(TestGame t)
    {
        while (t.Controller.panels.loadingUI.ActiveInHierarchy) t.Frames(1);
    }

    /// <summary>A copy of item template k dropped at a world point.</summary>
    public static GameObject SpawnItem(this TestGame t, int k, Vector2 at) =>
        WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild(k), new Vector3(at, 0));

    /// <summary>Runs frames until the condition holds or the time runs out; true if it held.</summary>
    public static bool RunUntil(this TestGame t, Func<bool> condition, float seconds)
    {
        int frames = (int)(seconds * 240);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            t.Frames(1);
        }
        return condition();
    }
}
