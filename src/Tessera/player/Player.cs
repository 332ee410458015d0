using Tessera.Engine;

namespace Tessera.Player;

/// <summary>The player character: movement, contacts and health.</summary>
public sealed class Player : Component
{
    public Joystick? joy;
    public float health;
    public bool move;
    public bool left;
    public bool right;
    public bool grounded = true;
    public int groundedCounter;
    public bool sleep;
    public bool canMoveAnim = true;
    public bool canStayAnim = true;
    public bool canJump1Anim = true;
    public bool canJump2Anim = true;
    public bool minusJump;
    public GameObject? chestCol;
    public GameObject? craftingCol;
    public GameObject? furnaceCol;
    public GameObject? bedCol;
    public GameObject? ladderCol;
}
