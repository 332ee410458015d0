using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Player;

/// <summary>The player character: movement, contacts and health.</summary>
public sealed class Player : Component
{
    /// <summary>Walking speed, world units per second.</summary>
    const float WalkSpeed = 8.5f;
    /// <summary>Axis deflection (−1..1) beyond which the joystick steers, and inside which it counts as released.</summary>
    const float JoystickThreshold = 0.4f;
    /// <summary>Vertical speed beyond which the airborne animations play, world units per second.</summary>
    const float AirborneAnimSpeed = 1.5f;
    /// <summary>Half the extent of the playable square around the origin, world units.</summary>
    const float WorldBound = 150f;
    /// <summary>Climbing speed on a ladder, up or down, world units per second.</summary>
    public const float ClimbSpeed = 6f;
    /// <summary>Probe box under the feet for the jump test: size and depth of its centre below the position, world units.</summary>
    static readonly Vector2 FeetProbeSize = new(0.5f, 0.1f);
    const float FeetProbeDepth = 1.65f;
    /// <summary>How far above the body's bottom a block's top may be and still count as under the feet, world units.</summary>
    const float FeetTolerance = 0.2f;
    /// <summary>How much a block must reach across the body's width to count as under it or behind it, world units.</summary>
    const float SideTolerance = 0.05f;

    /// <summary>A rising head that would clip the corner of a block above by at most this much, world units (a quarter
    /// of a cell), slides sideways past it instead of stopping the jump dead.</summary>
    const float CornerSlide = 0.4f;
    /// <summary>How far past the corner the slide puts the body, world units, so the edges no longer touch.</summary>
    const float CornerClearance = 0.02f;

    /// <summary>Walking sideways off a ladder, a ledge whose top is at most this far above the feet is stepped up onto,
    /// world units: at a ladder's top the climb bobs the feet a little below a ledge level with it.</summary>
    const float LadderStepUp = 0.6f;

    /// <summary>Building a pillar (jump, place under the feet): a press on a cell the body still fills waits this many
    /// seconds for the body to rise out of it, then places the block. With the body clear of the cell from 0.10 s
    /// into a jump and the cell's middle in reach until 0.13 s, presses from this long before the feet clear it up to
    /// 0.13 s place: a window of 0.23 s instead of 0.03 s.</summary>
    public const float PillarWindow = 0.2f;

    /// <summary>Health of a fresh player and the cap of healing, points.</summary>
    const float MaxHealth = 100f;
    /// <summary>Seconds of game time between two points of the slow drain.</summary>
    public const float DrainInterval = 15f;
    /// <summary>Points lost per drain tick.</summary>
    const float DrainAmount = 1f;
    /// <summary>Knock-back force of a hazard, force units for one physics step.</summary>
    const float HazardPush = 9500f;
    /// <summary>Share of the knock-back that acts vertically (against the direction of the hazard).</summary>
    const float VerticalPushShare = 0.75f;
    /// <summary>With <see cref="minusJump"/>, an idle player's sideways speed shrinks by this each frame instead of stopping.</summary>
    const float GlideDivisor = 1.1f;
    /// <summary>Damage ranges of the hazards, points: lower bound inclusive, upper bound exclusive.</summary>
    const int LavaDamageMin = 18, LavaDamageMax = 22;
    const int SpikeDamageMin = 22, SpikeDamageMax = 26;
    /// <summary>How far beyond the body's edges a hazard still counts as touching it when a grace ends, world units.</summary>
    const float TouchReach = 0.08f;
    /// <summary>Seconds after a hazard's hit during which no hazard hurts again; the figure flushes red meanwhile.</summary>
    public const float HurtGrace = 1f;
    /// <summary>Seconds between two switches of the red flush, between its strong and its soft tint.</summary>
    const float BlinkInterval = 0.1f;
    /// <summary>The hurt figure's tints: never hidden, so the player always sees where they are.</summary>
    public static readonly Color HurtTint = new(255, 70, 60), HurtTintSoft = new(255, 150, 140);
    /// <summary>The knock-back of a hazard: sideways speed, world units per second, held for this many seconds
    /// whatever the controls say, so the player is carried off the hazard instead of straight back into it.</summary>
    const float KnockBackSpeed = 6f;
    const float KnockBackTime = 0.3f;
    /// <summary>A hazard closer than this to the player's centre on x counts as straight below, world units.</summary>
    const float StraightBelow = 0.05f;

    const int FootstepChannel = 0;
    const int PickupChannel = 1;
    const int HurtChannel = 2;
    /// <summary>A hit plays one of these, drawn evenly.</summary>
    static readonly string[] hurtClips = { SoundClip.Hurt1, SoundClip.Hurt2 };

    const string FullInventoryMessage = "YOU DON'T HAVE FREE SPACE IN INVENTORY";
    const int FullInventoryFontSize = 28;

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
    /// <summary>A hazard hit lately: hazards do not hurt again until the grace is over.</summary>
    public bool hurtGrace;
    /// <summary>Seconds of knock-back left, and its direction on x (−1 or 1).</summary>
    public float knockBackLeft;
    public int knockBackSide;
    public GameObject? chestCol;
    public GameObject? craftingCol;
    public GameObject? furnaceCol;
    public GameObject? bedCol;
    public GameObject? ladderCol;
    /// <summary>The health-bar group above the head (the player's child 9), flipped with the figure so it reads left to right.</summary>
    public GameObject healthBar = null!;
    /// <summary>The bar inside it (the group's child 1), scaled across by health.</summary>
    public GameObject healthFill = null!;

    Controller? controller;
    Coroutine? drain;
    float drainAt;
    Coroutine? grace;
    float graceEndsAt;
    /// <summary>When the current night began, game seconds; read while <see cref="sleep"/> is set.</summary>
    internal float asleepSince = float.NaN;

    Controller Ctrl => controller ??= Controller.Of(this);
    Rigidbody Body => GetComponent<Rigidbody>()!;
    /// <summary>The k-th sound channel of the player's object; looked up by index, so a frame's footsteps allocate nothing.</summary>
    AudioChannel Channel(int k)
    {
        var components = GameObject.Components;
        for (int i = 0, seen = 0; i < components.Count; i++)
            if (components[i] is AudioChannel a && seen++ == k) return a;
        throw new InvalidOperationException($"the player has no sound channel {k}");
    }
    bool KeysActive => !Ctrl.level.Over;

    protected override void Awake()
    {
        health = MaxHealth;
        drain = StartCoroutine(HealthMinusTimer(DrainInterval));
    }

    /// <summary>Seconds until health next drains. Setting it restarts the drain's wait with that time
    /// left, so a continued game goes on with the wait it was saved in.</summary>
    public float DrainLeft
    {
        get => MathF.Max(0f, drainAt - Time.Time);
        set
        {
            drain?.Stop();
            drain = StartCoroutine(HealthMinusTimer(Math.Clamp(value, 0f, DrainInterval)));
        }
    }

    /// <summary>Seconds the player has slept this night; 0 while awake.</summary>
    public float SleptSeconds => sleep && !float.IsNaN(asleepSince) ? MathF.Max(0f, Time.Time - asleepSince) : 0f;

    // ---- walking ----

    public void GoRight()
    {
        if (right || sleep) return;
        move = true;
        left = false;
        right = true;
        healthBar.LocalScale = new Vector3(1, 1, 0);
        var s = GameObject.LocalScale;
        GameObject.LocalScale = new Vector3(MathF.Abs(s.X), s.Y, 0);
        canMoveAnim = true;
    }

    public void GoLeft()
    {
        if (left || sleep) return;
        right = false;
        move = true;
        left = true;
        // The bar is flipped with the figure so that it still reads left to right.
        healthBar.LocalScale = new Vector3(-1, 1, 0);
        var s = GameObject.LocalScale;
        GameObject.LocalScale = new Vector3(-MathF.Abs(s.X), s.Y, 0);
        canMoveAnim = true;
    }

    /// <summary>"left", "right" or "both". Releasing one arrow while walking the other way keeps the walk.</summary>
    public void StopGo(string side)
    {
        if (sleep) return;
        bool stops = side switch
        {
            "right" => !left,
            "left" => !right,
            "both" => true,
            _ => false,
        };
        if (!stops) return;
        move = false;
        left = false;
        right = false;
        canStayAnim = true;
    }

    /// <summary>Lifts the player while it touches a ladder (the ladder button, or the climb key held).</summary>
    public void Climb()
    {
        if (ladderCol == null) return;
        var rb = Body;
        rb.Velocity = new Vector2(rb.Velocity.X, ClimbSpeed);
    }

    /// <summary>Lowers the player down a ladder it touches at climbing speed, instead of letting it fall freely.</summary>
    public void ClimbDown()
    {
        if (ladderCol == null) return;
        var rb = Body;
        rb.Velocity = new Vector2(rb.Velocity.X, -ClimbSpeed);
    }

    public void Jump()
    {
        if (sleep || !StandsOnBlock()) return;
        canStayAnim = true;
        Body.Velocity = new Vector2(Body.Velocity.X, PhysicsTuning.JumpSpeed);
        // Before the next physics step can hit a corner over the head.
        SlidePastCorners();
    }

    bool StandsOnBlock()
    {
        var p = GameObject.Position;
        Physics.OverlapBoxAll(new Vector2(p.X, p.Y - FeetProbeDepth), FeetProbeSize, underFeet);
        foreach (var c in underFeet)
            if (c.GameObject.Tag == "block" && !c.IsTrigger) return true;
        return false;
    }

    // Asked at every jump: one list for what is under the feet, not a new one each time.
    List<Collider> underFeet = new();

    protected override void Update()
    {
        SteerByJoystick();
        ReadKeys();
        KeepInBounds();
        ApplyWalkVelocity();
        SlidePastCorners();
        StepOffLadderTop();
        Animate();
        Footsteps();
    }

    void SteerByJoystick()
    {
        float h = joy?.Horizontal ?? 0f, v = joy?.Vertical ?? 0f;
        // A gamepad's left stick steers as the on-screen joystick does; the one pushed further wins.
        var stick = Actions.Move;
        if (stick.LengthSquared() > h * h + v * v) (h, v) = (stick.X, stick.Y);
        if (!Ctrl.panels.longInventory.ActiveInHierarchy && MathF.Abs(h) > MathF.Abs(v))
        {
            if (h > JoystickThreshold) GoRight();
            else if (h < -JoystickThreshold) GoLeft();
        }

        bool centred = v > -JoystickThreshold && v < JoystickThreshold && h > -JoystickThreshold && h < JoystickThreshold;
        // A resting stick must not end a walk whose key is still held, or the keyboard could not walk;
        // the key's release ends that walk instead. A key let go while the game stood still is caught here too.
        if (centred && move && !KeyHoldsWalk()) StopGo("both");
    }

    bool KeyHoldsWalk() =>
        KeysActive && ((right && Actions.Down(GameAction.WalkRight)) || (left && Actions.Down(GameAction.WalkLeft)));

    /// <summary>The walk, jump, climb and drop actions; they say nothing while the game is paused (the map sees to that).</summary>
    void ReadKeys()
    {
        if (!KeysActive) return;
        if (Actions.Pressed(GameAction.WalkLeft)) GoLeft();
        if (Actions.Released(GameAction.WalkLeft)) StopGo("left");
        if (Actions.Pressed(GameAction.WalkRight)) GoRight();
        if (Actions.Released(GameAction.WalkRight)) StopGo("right");
        if (Actions.Pressed(GameAction.Jump)) Jump();
        // Both held: up wins, as the ladder button (which only climbs up) would anyway.
        if (Actions.Down(GameAction.Climb)) Climb();
        else if (Actions.Down(GameAction.ClimbDown)) ClimbDown();
        if (Actions.Pressed(GameAction.Drop)) GetComponent<Inventory.Inventory>()!.DropItem();
    }

    void KeepInBounds()
    {
        var p = GameObject.Position;
        var clamped = new Vector3(Math.Clamp(p.X, -WorldBound, WorldBound), Math.Clamp(p.Y, -WorldBound, WorldBound), 0);
        // Writing the position moves the body, so only when it actually changes.
        if (clamped != p) GameObject.Position = clamped;
        // A fall past the side of the clean-up area would otherwise rest on the bound for ever: it fails the level too.
        if (p.Y <= -WorldBound) Ctrl.LevelFailed();
    }

    void ApplyWalkVelocity()
    {
        var rb = Body;
        var vel = rb.Velocity;
        if (knockBackLeft > 0)
        {
            knockBackLeft -= Time.DeltaTime;
            rb.Velocity = new Vector2(knockBackSide * KnockBackSpeed, vel.Y);
            return;
        }
        if (move)
        {
            if (right) rb.Velocity = new Vector2(WalkSpeed, vel.Y);
            else if (left) rb.Velocity = new Vector2(-WalkSpeed, vel.Y);
        }
        else if (vel.X != 0) rb.Velocity = new Vector2(minusJump ? vel.X / GlideDivisor : 0, vel.Y);
    }

    // Asked every frame of a rise: one list for what is over the head.
    List<Collider> overHead = new();

    /// <summary>Corner correction: rising, with a block over the head that reaches in only from one side and by no more
    /// than <see cref="CornerSlide"/>, the body moves sideways just past its corner (when that spot is free) before
    /// the next physics step would stop it.</summary>
    void SlidePastCorners()
    {
        var rb = Body;
        float vy = rb.Velocity.Y;
        if (vy <= 0 || ladderCol != null) return;
        var centre = GameObject.Position2 + WorldGrid.BodyOffset;
        var half = WorldGrid.BodySize / 2;
        // The rise of the next two steps: a slow frame may run two before the next look.
        float ahead = vy * 2 * GameTime.FixedStep + CornerClearance;
        Physics.OverlapBoxAll(new Vector2(centre.X, centre.Y + half.Y + ahead / 2), new Vector2(2 * half.X, ahead), overHead);
        float left = 0, right = 0; // how far the body must go that way to clear the blocks
        foreach (var c in overHead)
        {
            if (!IsSolidBlock(c) || c is not BoxCollider box || c.AttachedBody != null) continue;
            var b = box.Centre;
            var bh = Vector2.Abs(box.WorldSize) / 2;
            if (b.Y - bh.Y < centre.Y + half.Y - CornerClearance) continue; // beside the body, not over it
            if (b.X - bh.X >= centre.X) left = MathF.Max(left, centre.X + half.X - (b.X - bh.X));
            else if (b.X + bh.X <= centre.X) right = MathF.Max(right, b.X + bh.X - (centre.X - half.X));
            else return; // over the middle of the head: a ceiling, not a corner
        }
        if (left > 0 == right > 0) return;
        float shift = left > 0 ? -(left + CornerClearance) : right + CornerClearance;
        if (MathF.Abs(shift) > CornerSlide + CornerClearance) return;
        // The spot beside must be free all the way up the body and over the head.
        var to = new Vector2(centre.X + shift, centre.Y + ahead / 2);
        Physics.OverlapBoxAll(to, new Vector2(2 * half.X - CornerClearance, 2 * half.Y + ahead - CornerClearance), overHead);
        foreach (var c in overHead)
            if (IsSolidBlock(c) && c.AttachedBody == null && c.GameObject != GameObject) return;
        var p = GameObject.Position;
        GameObject.Position = new Vector3(p.X + shift, p.Y, p.Z);
        rb.Velocity = new Vector2(rb.Velocity.X, vy);
    }

    /// <summary>At a ladder, walking into the side of a ledge whose top is no more than <see cref="LadderStepUp"/> above
    /// the feet lifts the body onto it (when there is room for it there), instead of letting it slide back down.</summary>
    void StepOffLadderTop()
    {
        if (ladderCol == null || !move) return;
        float side = right ? 1f : -1f;
        var centre = GameObject.Position2 + WorldGrid.BodyOffset;
        var half = WorldGrid.BodySize / 2;
        float feet = centre.Y - half.Y;
        var probe = new Vector2(centre.X + side * (half.X + CornerClearance * 2), feet + LadderStepUp / 2);
        Physics.OverlapBoxAll(probe, new Vector2(CornerClearance * 2, LadderStepUp), overHead);
        float top = float.NegativeInfinity;
        foreach (var c in overHead)
            if (IsSolidBlock(c) && c is BoxCollider box && c.AttachedBody == null)
                top = MathF.Max(top, box.Centre.Y + MathF.Abs(box.WorldSize.Y) / 2);
        if (top <= feet + CornerClearance || top > feet + LadderStepUp) return;
        float lift = top - feet + CornerClearance;
        Physics.OverlapBoxAll(new Vector2(centre.X, centre.Y + lift), 2 * half - new Vector2(CornerClearance), overHead);
        foreach (var c in overHead)
            if (IsSolidBlock(c) && c.AttachedBody == null) return;
        var p = GameObject.Position;
        GameObject.Position = new Vector3(p.X, p.Y + lift, p.Z);
        var rb = Body;
        rb.Velocity = new Vector2(rb.Velocity.X, MathF.Max(0f, rb.Velocity.Y));
    }

    void Animate()
    {
        var anim = GetComponent<Animator>()!;
        float vy = Body.Velocity.Y;
        if (grounded)
        {
            if (move)
            {
                if (!canMoveAnim) return;
                anim.SetTrigger("walk");
                canMoveAnim = false;
            }
            else if (canStayAnim)
            {
                anim.SetTrigger("stay");
                canMoveAnim = true;
                canStayAnim = false;
            }
        }
        else if (vy > AirborneAnimSpeed)
        {
            if (!canJump1Anim) return;
            anim.SetTrigger("jump1");
            canJump1Anim = false;
            canMoveAnim = true;
            canStayAnim = true;
        }
        else if (vy < -AirborneAnimSpeed)
        {
            if (!canJump2Anim) return;
            anim.SetTrigger("jump2");
            canJump2Anim = false;
            canMoveAnim = true;
            canStayAnim = true;
        }
    }

    void Footsteps()
    {
        var steps = Channel(FootstepChannel);
        if (move && Ctrl.State.globalSound)
        {
            if (!steps.IsPlaying && grounded) { steps.Play(); return; }
            if (groundedCounter > 0) return;
        }
        if (steps.IsPlaying) steps.Stop();
    }

    // ---- contacts ----

    static bool IsSolidBlock(Collider c) => c.GameObject.Tag == "block" && !c.IsTrigger;

    /// <summary>The solid blocks counted as ground: those under the feet. The sensor is wider than the body so that
    /// it finds the furniture beside the player, which would otherwise make a side wall count as ground too.</summary>
    readonly HashSet<Collider> groundContacts = new();

    BoxCollider? BodyCollider
    {
        get
        {
            // Asked for every contact of every step: a loop, not a query that makes an enumerator each time.
            var components = GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is BoxCollider { IsTrigger: false } body) return body;
            return null;
        }
    }

    /// <summary>The other collider lies under the body's feet: below its bottom (give or take <see cref="FeetTolerance"/>)
    /// and across from its width, not only from the sensor's.</summary>
    bool Underfoot(Collider other)
    {
        if (BodyCollider is not { } body || other is not BoxCollider box) return true;
        var (b, bh) = (body.Centre, body.WorldSize / 2);
        var (o, oh) = (box.Centre, box.WorldSize / 2);
        return o.Y + oh.Y <= b.Y - bh.Y + FeetTolerance && MathF.Abs(o.X - b.X) < oh.X + bh.X - SideTolerance;
    }

    /// <summary>The other collider reaches the body across its width (a ladder behind it, not in the next column).</summary>
    bool Behind(Collider other)
    {
        if (BodyCollider is not { } body || other is not BoxCollider box) return true;
        return MathF.Abs(box.Centre.X - body.Centre.X) < box.WorldSize.X / 2 + body.WorldSize.X / 2 - SideTolerance;
    }

    /// <summary>The other collider is beside the body, overlapping its height, not only under the feet or over the head.</summary>
    bool Beside(Collider other)
    {
        if (BodyCollider is not { } body || other is not BoxCollider box) return true;
        var (b, bh) = (body.Centre.Y, body.WorldSize.Y / 2);
        var (o, oh) = (box.Centre.Y, box.WorldSize.Y / 2);
        return o + oh > b - bh + FeetTolerance && o - oh < b + bh - FeetTolerance;
    }

    void CountGround(Collider other)
    {
        if (groundContacts.Add(other)) groundedCounter++;
    }

    protected override void OnTriggerEnter(Collider own, Collider other)
    {
        if (!own.IsTrigger) return;
        if (IsSolidBlock(other) && Underfoot(other)) CountGround(other);
    }

    protected override void OnTriggerStay(Collider own, Collider other)
    {
        if (!own.IsTrigger) return;
        if (IsSolidBlock(other))
        {
            if (Underfoot(other))
            {
                CountGround(other);
                grounded = true;
                canJump1Anim = true;
                canJump2Anim = true;
            }
            else if (groundContacts.Remove(other)) groundedCounter--;
        }
        var o = other.GameObject;
        if (o.Tag != "block") return;
        switch (BlockKind.Of(o))
        {
            case CatalogueId.Chest: chestCol = o; break;
            case CatalogueId.CraftingTable: craftingCol = o; break;
            case CatalogueId.Furnace: furnaceCol = o; break;
            case CatalogueId.Door:
                // A door the player stands on is a floor: opening it would drop the player through.
                if (o.GetComponent<Door>() is { openned: false } door && Beside(other)) door.OpenDoor();
                break;
            case CatalogueId.Bed: bedCol = o; break;
            case CatalogueId.Ladder:
                if (Behind(other)) ladderCol = o;
                else if (ladderCol == o) ladderCol = null;
                break;
        }
    }

    protected override void OnTriggerExit(Collider own, Collider other)
    {
        if (!own.IsTrigger) return;
        var o = other.GameObject;
        if ((o.Tag == "block" || o.Tag == "block2") && !other.IsTrigger && groundContacts.Remove(other))
        {
            grounded = false;
            groundedCounter--;
        }
        if (o.Tag != "block") return;
        switch (BlockKind.Of(o))
        {
            case CatalogueId.Chest: chestCol = null; break;
            case CatalogueId.CraftingTable: craftingCol = null; break;
            case CatalogueId.Furnace: furnaceCol = null; break;
            case CatalogueId.Door:
                if (o.GetComponent<Door>() is { openned: true } door) door.CloseDoor();
                break;
            case CatalogueId.Bed: bedCol = null; break;
            case CatalogueId.Ladder: ladderCol = null; break;
        }
    }

    protected override void OnCollisionEnter(Collider own, Collider other)
    {
        if (own.IsTrigger) return;
        var o = other.GameObject;
        if (o.Tag == "item" && o.GetComponent<ItemInfo>() is { collected: false } info) PickUp(o, info);

        if (IsHazard(o)) HazardHit(HazardDamage(o), other);
    }

    static bool IsHazard(GameObject o) => Hazards.Is(BlockKind.Of(o));

    float HazardDamage(GameObject o) => BlockKind.Is(o, CatalogueId.Lava)
        ? Random.Range(LavaDamageMin, LavaDamageMax) : Random.Range(SpikeDamageMin, SpikeDamageMax);

    /// <summary>A hazard touching the body on any side (under the feet, beside it, over the head), or null. A contact
    /// that lasts through a grace brings no new hit of its own, so this is looked for when a grace ends.</summary>
    Collider? HazardTouching()
    {
        var centre = GameObject.Position2 + WorldGrid.BodyOffset;
        Physics.OverlapBoxAll(centre, WorldGrid.BodySize + new Vector2(2 * TouchReach), touching);
        foreach (var c in touching)
            if (!c.IsTrigger && IsHazard(c.GameObject)) return c;
        return null;
    }

    // Asked when a grace ends: one list, not a new one each time.
    List<Collider> touching = new();

    /// <summary>
    /// A hazard's hit: hurts and pushes once, then grants a short grace (shown by a blink) and carries the
    /// player off the hazard, so that a knock-back into the same hazard, or a second block of it, does not
    /// hurt again at once.
    /// </summary>
    void HazardHit(float damage, Collider hazard)
    {
        if (hurtGrace) return;
        MinusHealthWithJump(damage, HazardPush, hazard);
        if (!GameObject.ActiveSelf) return;
        float dx = GameObject.Position.X - hazard.GameObject.Position.X;
        // Straight above a hazard there is no side to be pushed to: back, against the facing.
        knockBackSide = MathF.Abs(dx) > StraightBelow ? MathF.Sign(dx) : (GameObject.LocalScale.X > 0 ? -1 : 1);
        knockBackLeft = KnockBackTime;
        hurtGrace = true;
        grace = StartCoroutine(WaitAndEndHurtGrace(HurtGrace));
    }

    /// <summary>Seconds left of the grace after a hazard's hit; 0 without one. Setting it starts the grace
    /// over with that time left (a continued game), or ends it.</summary>
    public float HurtGraceLeft
    {
        get => hurtGrace ? MathF.Max(0f, graceEndsAt - Time.Time) : 0f;
        set
        {
            grace?.Stop();
            hurtGrace = value > 0;
            if (hurtGrace) grace = StartCoroutine(WaitAndEndHurtGrace(MathF.Min(value, HurtGrace)));
            else if (GetComponent<SpriteRenderer>() is { } sprite) (sprite.Shown, sprite.Color) = (true, Color.White);
        }
    }

    IEnumerator WaitAndEndHurtGrace(float length)
    {
        graceEndsAt = Time.Time + length;
        var sprite = GetComponent<SpriteRenderer>();
        int switches = (int)MathF.Round(HurtGrace / BlinkInterval);
        // A grace taken up part-way flushes on from where it was: its first switch is cut short.
        int left = Math.Min(switches, (int)MathF.Ceiling(length / BlinkInterval - 1e-3f));
        float first = length - (left - 1) * BlinkInterval;
        for (int i = switches - left; i < switches; i++)
        {
            if (sprite != null) sprite.Color = i % 2 == 0 ? HurtTint : HurtTintSoft;
            yield return Wait.Seconds(i == switches - left ? first : BlinkInterval);
        }
        if (sprite != null) (sprite.Shown, sprite.Color) = (true, Color.White);
        hurtGrace = false;
        // Still touching a hazard (wedged in a pit of lava, walked back into a cactus during the grace): it hurts
        // again, or it would be safe to lean on.
        if (GameObject.ActiveSelf && HazardTouching() is { } hazard) HazardHit(HazardDamage(hazard.GameObject), hazard);
    }

    void PickUp(GameObject item, ItemInfo info)
    {
        var inventory = Ctrl.player.GetComponent<Inventory.Inventory>()!;
        // One object may carry a stack (a spilled chest slot): as much of it goes in as fits under a slot's largest count.
        int count = Math.Max(1, info.count);
        int taken = inventory.InputWhatFits(info.itemName, count, info.itemIndex);
        if (taken == 0)
        {
            // The item stays and is not marked, so a later contact retries once a slot is free.
            Ctrl.PushNotification(FullInventoryMessage, FullInventoryFontSize);
            return;
        }
        if (Ctrl.State.globalSound) PlayClip(PickupChannel, SoundClip.Pickup);
        inventory.SetSelectedForButtonUI();
        Inventory.PickupFlight.Launch(Ctrl, info.itemIndex, info.itemName, item.Position2);
        if (taken < count)
        {
            // What did not fit stays lying, for a later contact once there is room.
            info.count = count - taken;
            Ctrl.PushNotification(FullInventoryMessage, FullInventoryFontSize);
            return;
        }
        info.collected = true;
        Destroy(item);
    }

    void PlayClip(int channel, string clip)
    {
        var ch = Channel(channel);
        ch.Clip = Ctrl.Sound(clip);
        ch.Play();
    }

    // ---- health ----

    public void AddHealth(float plus)
    {
        health = MathF.Min(MaxHealth, health + plus);
        CalculateHealth();
    }

    public void CalculateHealth()
    {
        healthFill.LocalScale = new Vector3(health / MaxHealth, 1, 0);
    }

    public void MinusHealth(float minus)
    {
        health -= minus;
        CalculateHealth();
        if (health <= 0) Ctrl.LevelFailed();
    }

    /// <summary>Hurts the player and pushes it away from <paramref name="other"/>: sideways, and up off a hazard below.</summary>
    public void MinusHealthWithJump(float minus, float jumpVelocity, Collider other)
    {
        MinusHealth(minus);
        if (Ctrl.State.globalSound) PlayClip(HurtChannel, hurtClips[Random.Range(0, hurtClips.Length)]);
        var d = other.GameObject.Position - GameObject.Position;
        float length = d.Length();
        d = length > 0.00001f ? d / length : Vector3.Zero;
        Body.AddForce(new Vector2(-d.X * jumpVelocity, d.Y * jumpVelocity * -VerticalPushShare));
    }

    /// <summary>Drains a point after <paramref name="first"/> seconds, then every interval, in one sequence and one wait.</summary>
    IEnumerator HealthMinusTimer(float first)
    {
        var wait = new WaitSeconds(first);
        while (true)
        {
            drainAt = Time.Time + wait.Seconds;
            yield return wait;
            MinusHealth(DrainAmount);
            CalculateHealth();
            wait.For(DrainInterval);
        }
    }
}
