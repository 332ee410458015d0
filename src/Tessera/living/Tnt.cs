using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Living;

/// <summary>TNT: explodes one second after it first becomes active.</summary>
public sealed class Tnt : Component
{
    /// <summary>Seconds from activation to the explosion.</summary>
    const float Fuse = 1f;
    /// <summary>Radius of the blast around the TNT's centre, world units (2.5 cells).</summary>
    const float BlastRadius = 4f;
    /// <summary>Health points the blast takes from the player.</summary>
    const float PlayerDamage = 35f;
    /// <summary>Knock-back force on the player, force units for one physics step.</summary>
    const float PlayerPush = 9500f;
    /// <summary>Seconds the explosion effect stays.</summary>
    const float EffectLife = 2f;
    /// <summary>Seconds the spent TNT stays, invisible, so its sound can play out.</summary>
    const float SpentLife = 2f;

    const string PlayerName = "MAN1";

    /// <summary>Seconds from activation to the blast: the whole fuse, or what a saved game had left of it.</summary>
    public float fuse = Fuse;
    /// <summary>Gone off: what is left is the invisible shell whose sound plays out.</summary>
    public bool exploded;
    float armedAt;

    /// <summary>Seconds left before the blast.</summary>
    public float FuseLeft => MathF.Max(0f, fuse - (Time.Time - armedAt));

    // Templates never wake, so only copies arm themselves, however they were made.
    protected override void Awake()
    {
        armedAt = Time.Time;
        var controller = Controller.Of(this);
        controller.Caption("caption.fuse");
        // Reduced flashing: the fuse shows no white flashes; the block stays as it is until it goes off.
        if (controller.State.access.ReducedFlashing && GetComponent<Animator>() is { } flash) flash.Enabled = false;
        StartCoroutine(ExplodeEnum());
    }

    // Runs on this object: a TNT removed while armed (by another blast or a clearing) never goes off.
    IEnumerator ExplodeEnum()
    {
        yield return Wait.Seconds(fuse);
        Explode();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Explode()
    {
        exploded = true;
        var controller = Controller.Of(this);
        controller.Caption("caption.explosion");
        var effectTemplate = controller.explosion ?? throw new InvalidOperationException("the scene has no explosion effect");
        var p = GameObject.Position;
        var own = GetComponent<Collider>();
        var chests = new List<Inventory.Chest>();
        bool blewLucky = false;

        var scene = Scene;
        var hits = Physics.OverlapCircleAll(new Vector2(p.X, p.Y), BlastRadius);
        for (int i = 0; i < hits.Count; i++)
        {
            var c = hits[i];
            if (c == own) continue;
            var o = c.GameObject;
            if (o.Name == PlayerName)
            {
                // Only the body counts: the player's contact sensor reaches further than the player does.
                if (!c.IsTrigger) o.GetComponent<Tessera.Player.Player>()!.MinusHealthWithJump(PlayerDamage, PlayerPush, own!);
            }
            else if (o.Tag is "block" or "item")
            {
                // One look at the components for both: a blast takes thousands of blocks at once.
                Inventory.Chest? chest = null;
                var components = o.Components;
                for (int k = 0; k < components.Count; k++)
                {
                    if (chest == null && components[k] is Inventory.Chest ch) chest = ch;
                    else if (components[k] is LuckyBlock) blewLucky = true;
                }
                // A chest blown away spills what it held, as a broken one does; blasts never delete items stored in it.
                if (chest != null && o.IsAlive) chests.Add(chest);
                scene.Destroy(o);
            }
        }
        // After the blast, so that the spill is not caught in it.
        foreach (var chest in chests) chest.DropItems();
        if (blewLucky) controller.StartCoroutine(controller.WaitAndCheckLuckyLeft());

        var effect = WorldGrid.CopyOfTemplate(effectTemplate, p);
        Destroy(effect, EffectLife);

        if (GameState.Of(this).globalSound) GetComponent<AudioChannel>()?.Play();

        if (GetComponent<Animator>() is { } animator) animator.Enabled = false;
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Shown = false;
        if (own != null) own.Enabled = false;
        Destroy(GameObject, SpentLife);
    }
}
