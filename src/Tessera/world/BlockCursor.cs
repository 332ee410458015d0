using System.Numerics;
using Tessera.Engine;

namespace Tessera.World;

/// <summary>The square that marks the touched cell while a press near the player is held.</summary>
public sealed class BlockCursor : Component
{
    public bool follow;

    /// <summary>Moves the cursor to the cell under a screen position.</summary>
    public void SetPosition(Vector2 screen)
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        var cell = WorldGrid.SnapToGrid(cam.ScreenToWorld(screen));
        GameObject.Position = new Vector3(cell.X, cell.Y, 0);
    }
}
