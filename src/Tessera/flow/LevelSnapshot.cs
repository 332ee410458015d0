/*
 * Turns a running level into a SaveGame record and rebuilds the level from one. Capture walks the
 * scene once, sorts live copies into blocks, items and chickens, then adds dormant blocks, the
 * player, the inventory and the clock. Restore sets the clock and lucky counters first, makes
 * copies of the templates under the controller's folders, and does the player last. Blocks and
 * items are matched by template index, so the order of children in those folders is part of the
 * save's meaning. Timers are stored as optional time left, where null means there was nothing to
 * record.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Inventory;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>
/// Takes a level as it stands into a <see cref="SaveGame"/>, and builds a level back from one: the
/// blocks with their own state, what lies in the world, the chickens, the player and the clock.
/// </summary>
public static class LevelSnapshot
{
    /// <summary>
    /// Capture picks out objects by this name ending, so renaming a copy without it drops the
    /// object from the save.
    /// </summary>
    const string CloneSuffix = "(Clone)";
    const string HealthBarName = "HealthBar";

    /// <summary>
    /// Reads the level without changing it. Objects that are inactive, dead or lack the clone
    /// suffix are passed over; the player is read separately through the controller.
    /// </summary>
    public static SaveGame Capture(Controller c)
    {
        var blocks = new List<SavedBlock>();
        var items = new List<SavedItem>();
        var chickens = new List<SavedChicken>();
        foreach (var o in c.Scene.All())
        {
            if (!o.ActiveInHierarchy || !o.IsAlive || !o.Name.EndsWith(CloneSuffix, StringComparison.Ordinal)) continue;
            var p = o.Position;
            bool mirrored = o.LossyScale.X < 0;
            // A chicken carries the block tag too, so this test has to come before the block one,
            // or the hen could not reach its own list with its egg timer.
            if (o.Tag == "block" && o.GetComponent<Chicken>() is { } hen)
                chickens.Add(new SavedChicken(p.X, p.Y, mirrored, Left(hen.EggLeft, Chicken.EggWaitMaxExclusive)));
            else if (o.Tag == "block" && BlockKind.Of(o) is { } kind)
            {
                // CaptureBlock answers null for a block that should not come back, and such a
                // block is simply left out.
                if (CaptureBlock(o, (int)kind) is { } b) blocks.Add(b);
            }
            else if (o.Tag == "item" && o.GetComponent<ItemInfo>() is { } info)
            {
                int i = info.itemIndex;
                var v = o.GetComponent<Rigidbody>()?.Velocity ?? Vector2.Zero;
                var egg = o.GetComponent<Egg>();
                // An egg counts as thrown only between being dropped and trying to crack; Restore
                // sets dropped again for exactly these.
                bool thrown = egg is { dropped: true, triedCrack: false };
                // The count is raised to at least 1, so a stack reading 0 is saved as a single
                // item. The last value is null for anything that is not an egg.
                items.Add(new SavedItem(i, p.X, p.Y, v.X, v.Y, Math.Max(1, info.count), thrown, Left(egg?.BadLeft, Chicken.LaidEggLife)));
            }
        }

        // A big map's blocks that nobody has come near are still data: the save holds them as blocks all the same.
        if (c.Layout?.FindChild(DormantBlocks.ObjectName)?.GetComponent<DormantBlocks>() is { } asleep)
            foreach (var b in asleep.Asleep())
                blocks.Add(new SavedBlock(b.Index, b.X * WorldGrid.Step, b.Y * WorldGrid.Step, c.blocksOri.GetChild(b.Index).LocalPosition.Z));

        var playerObj = c.player;
        var player = playerObj.GetComponent<Player.Player>()!;
        var pv = playerObj.GetComponent<Rigidbody>()?.Velocity ?? Vector2.Zero;
        var pp = playerObj.Position;
        var inv = playerObj.GetComponent<Inventory.Inventory>()!;
        // Timers that only matter in one state are saved only in that state: sleep time while
        // asleep, grace while hurtGrace is set, and the completion delay once destroyed lucky
        // blocks have caught up with created ones. Restore makes that same comparison before it
        // starts the completion.
        return new SaveGame(SaveGame.CurrentVersion, GameState.Of(c).globalLevel, GameState.Of(c).time, GameState.Of(c).day, GameState.Of(c).globalScore,
            c.level.luckyCreated, c.level.luckyDestroyed,
            new SavedPlayer(pp.X, pp.Y, pv.X, pv.Y, playerObj.LocalScale.X < 0, player.health, player.sleep,
                Left(player.DrainLeft, Player.Player.DrainInterval), player.sleep ? Left(player.SleptSeconds, SleepButton.SleepLength) : null,
                player.hurtGrace ? Left(player.HurtGraceLeft, Player.Player.HurtGrace) : null),
            Slots(inv.invName, inv.invSize, inv.invIndex), GameState.Of(c).globalInvSelect,
            blocks.ToArray(), items.ToArray(), chickens.ToArray(),
            c.level.luckyDestroyed >= c.level.luckyCreated ? Left(c.CompletionLeft, Controller.CompletionDelay) : null,
            c.GetComponent<FollowCamera>() is { } sky ? Math.Clamp(sky.SkyValue, 0f, 1f) : null,
            c.Map?.ContentHash, GameState.Of(c).customLevel?.File);
    }

    static SavedBlock? CaptureBlock(GameObject o, int k)
    {
        var p = o.Position;
        // A spent TNT is only its sound playing out.
        if (o.GetComponent<Tnt>() is { } tnt && tnt.exploded) return null;
        bool stem = BigPlant.IsStem(o);
        // A grown crop stores 0 elapsed, as only its flag matters. A growing one is held within
        // its total: 30.02 elapsed of 30 is stored as 30.
        var crop = o.GetComponent<GrowItem>() is { } g ? new SavedCrop(g.grow, g.grow ? 0 : Math.Clamp(g.GrowingSeconds, 0, g.growTime), g.growTime) : null;
        // A crop that has not started yet has no growth time drawn: it starts afresh.
        if (crop is { Grown: false, Total: <= 0 }) crop = null;
        var chest = o.GetComponent<Chest>() is { } ch ? Slots(ch.invName, ch.invSize, ch.invIndex) : null;
        var lucky = o.GetComponent<LuckyBlock>() is { } l
            ? new SavedLucky(l.luckyIndex, l.fakeLucky, l.activated, l.activated ? Left(l.ReleaseLeft, LuckyBlock.ReleaseDelay) : null) : null;
        // Trees and mushrooms share one saved field; RestoreBlock hands it to whichever of the two
        // the copy has.
        float? growIn = o.GetComponent<Tree>()?.GrowLeft ?? o.GetComponent<Mushroom>()?.GrowLeft;
        // Leaves that have drawn their apple wait get a record even when no time is left in it,
        // which keeps "drawn, no apple coming" apart from "not drawn yet", saved as null.
        var leaves = o.GetComponent<Leaves>() is { Drawn: true } lv ? new SavedLeaves(Left(lv.AppleLeft, Leaves.AppleWaitMax)) : null;
        // An empty list is saved as null, and looks beyond MaxStoneLooks are dropped.
        var stone = o.GetComponent<Water>() is { StoneLooks: { Length: > 0 } looks }
            ? looks.Take(SaveGame.MaxStoneLooks).Select(l => new SavedStoneLook(l.Lava.X, l.Lava.Y, Left(l.Left, Water.StoneInterval)!.Value)).ToArray()
            : null;
        return new SavedBlock(k, p.X, p.Y, p.Z, o.LossyScale.X < 0, stem,
            o.GetComponent<Door>()?.openned, crop, chest, lucky, o.GetComponent<Tnt>()?.FuseLeft,
            Left(growIn, BigPlant.GrowWaitMax), leaves, stone);
    }

    /// <summary>Time left on a timer, within what its wait can be: the clock's rounding may put it a hair over.</summary>
    static float? Left(float? seconds, float max) => seconds is { } s ? Math.Clamp(s, 0f, max) : null;

    /// <summary>
    /// Joins three parallel arrays into one record per slot. The names array sets the length, so
    /// the other two must be at least as long.
    /// </summary>
    static SavedSlot[] Slots(string[] names, int[] sizes, int[] indices) =>
        Enumerable.Range(0, names.Length).Select(i => new SavedSlot(names[i], sizes[i], indices[i])).ToArray();

    /// <summary>
    /// Builds the saved level into a level scene whose layout made only what a saved game does not hold
    /// (the clean-up area): called by the controller at its creation, after the level set-up. The save
    /// has been checked against the catalogue.
    /// </summary>
    public static void Restore(Controller c, SaveGame save)
    {
        GameState.Of(c).time = save.Hour;
        GameState.Of(c).day = save.Day;
        if (save.Sky is { } sky) c.GetComponent<FollowCamera>()?.ShowSky(sky);
        c.level.luckyCreated = save.LuckyCreated;
        c.level.luckyDestroyed = save.LuckyDestroyed;

        foreach (var b in save.Blocks) RestoreBlock(c, b);
        foreach (var it in save.Items)
        {
            // The template number is the itemIndex that Capture stored, used as a child position
            // in itemsOri.
            var copy = c.Scene.Instantiate(c.itemsOri.GetChild(it.Template), new Vector3(it.X, it.Y, 0));
            // The thrown flag and the count are set before SetActive, so whatever runs on
            // activation already sees them; the spoiling timer and velocity follow it.
            if (it.Thrown && copy.GetComponent<Egg>() is { } egg) egg.dropped = true;
            if (copy.GetComponent<ItemInfo>() is { } info) info.count = it.Count;
            copy.SetActive(true);
            if (it.GoesBadIn is { } bad) copy.GetComponent<Egg>()?.GoBadIn(bad);
            if (copy.GetComponent<Rigidbody>() is { } rb) rb.Velocity = new Vector2(it.VelocityX, it.VelocityY);
        }
        // The first child of the animals folder is the template for every chicken; with an empty
        // folder the saved chickens are skipped.
        if (c.animalsFolder.ChildCount > 0)
            foreach (var ch in save.Chickens)
            {
                var copy = c.Scene.Instantiate(c.animalsFolder.GetChild(0), new Vector3(ch.X, ch.Y, 0));
                Face(copy, ch.Mirrored);
                if (ch.EggIn is { } egg && copy.GetComponent<Chicken>() is { } hen) hen.EggLeft = egg;
                copy.SetActive(true);
            }

        // Runs after the world is rebuilt and before the completion coroutine may start.
        RestorePlayer(c, save);
        // The level was won before it was saved, and its completion had not come yet.
        if (c.level.luckyDestroyed >= c.level.luckyCreated) c.StartCoroutine(c.WaitAndCallLevelCompleted(save.CompletesIn ?? Controller.CompletionDelay));
    }

    static void RestoreBlock(Controller c, SavedBlock b)
    {
        // Depth comes from the save as well, unlike items and chickens, which are placed at 0.
        var copy = c.Scene.Instantiate(c.blocksOri.GetChild(b.Template), new Vector3(b.X, b.Y, b.Z));
        Face(copy, b.Mirrored);
        if (b.Stem) BigPlant.MakeStem(copy);
        if (b.Crop is { } crop && copy.GetComponent<GrowItem>() is { } g)
        {
            g.grow = crop.Grown;
            g.growTime = crop.Total;
            g.grownFor = crop.Elapsed;
        }
        // Slots are written into the chest's existing arrays, which must be at least as long as
        // the saved list.
        if (b.Chest is { } slots && copy.GetComponent<Chest>() is { } chest)
            for (int i = 0; i < slots.Length; i++)
                (chest.invName[i], chest.invSize[i], chest.invIndex[i]) = (slots[i].Name, slots[i].Count, slots[i].Index);
        // Fetched once because a lucky block is restored in two steps: its outcome before
        // activation, its broken state after.
        var lucky = copy.GetComponent<LuckyBlock>();
        if (b.Lucky is { } saved && lucky != null) (lucky.luckyIndex, lucky.fakeLucky) = (saved.Outcome, saved.Decoy);
        if (b.Fuse is { } fuse && copy.GetComponent<Tnt>() is { } tnt) tnt.fuse = fuse;
        if (b.GrowIn is { } grow)
        {
            if (copy.GetComponent<Tree>() is { } tree) tree.GrowLeft = grow;
            if (copy.GetComponent<Mushroom>() is { } mushroom) mushroom.GrowLeft = grow;
        }
        // A null AppleIn is written too, clearing the timer; without a record the leaves are left
        // as they were made.
        if (b.Leaves is { } leaves && copy.GetComponent<Leaves>() is { } leaf) leaf.AppleLeft = leaves.AppleIn;
        if (b.Stone is { } looks && copy.GetComponent<Water>() is { } water)
            foreach (var look in looks) water.SetStoneLook(new Vector2(look.LavaX, look.LavaY), look.LooksIn);
        // State set above is in place when the block becomes active. The door and the broken lucky
        // block are handled below, on the active copy.
        copy.SetActive(true);

        if (b.DoorOpen is { } open && copy.GetComponent<Door>() is { } door) door.Restore(open);
        if (b.Lucky is { Broken: true } && lucky != null)
        {
            // Broken just before the save: as the break left it, its outcome still to come.
            lucky.activated = true;
            foreach (var col in copy.GetComponents<Collider>()) col.Enabled = false;
            if (copy.GetComponent<SpriteRenderer>() is { } sprite) sprite.Shown = false;
            // Carries on the interrupted wait: with 0.2 left when saved, the release comes after
            // 0.2 and not the whole ReleaseDelay, which is used only if no time was saved.
            lucky.CallCreateThings(b.Lucky.ReleaseIn ?? LuckyBlock.ReleaseDelay);
        }
    }

    static void RestorePlayer(Controller c, SaveGame save)
    {
        var s = save.Player;
        var obj = c.player;
        var player = obj.GetComponent<Player.Player>()!;
        obj.Position = new Vector3(s.X, s.Y, 0);
        if (obj.GetComponent<Rigidbody>() is { } rb) rb.Velocity = new Vector2(s.VelocityX, s.VelocityY);
        Face(obj, s.Mirrored);
        // The bar over the head turns with the figure so that it still reads left to right.
        if (obj.Children.FirstOrDefault(ch => ch.Name == HealthBarName) is { } bar) bar.LocalScale = new Vector3(s.Mirrored ? -1 : 1, 1, 0);
        player.health = s.Health;
        // Takes no argument, so it must follow the assignment of health.
        player.CalculateHealth();
        if (s.DrainIn is { } drain) player.DrainLeft = drain;
        if (s.GraceEndsIn is { } grace) player.HurtGraceLeft = grace;

        var inv = obj.GetComponent<Inventory.Inventory>()!;
        // Each slot's three arrays are filled before RefreshItem is called for it. The player's
        // arrays must hold at least as many slots as the save.
        for (int i = 0; i < save.Inventory.Length; i++)
        {
            var slot = save.Inventory[i];
            (inv.invName[i], inv.invSize[i], inv.invIndex[i]) = (slot.Name, slot.Count, slot.Index);
            inv.RefreshItem(i, slot.Index);
        }
        // The selection is stored directly only when SelectShortSlot reports false.
        // SetSelectedForButtonUI comes after, once the selection is settled.
        if (!SlotDrag.SelectShortSlot(c, save.Selected)) GameState.Of(c).globalInvSelect = save.Selected;
        inv.SetSelectedForButtonUI();

        // SleptFor is time already slept, not time left as in the other timers, and null counts as
        // 0. The flag, the animation, the panel and the wake-up coroutine are all started again
        // here.
        if (s.Sleeping)
        {
            player.sleep = true;
            obj.GetComponent<Animator>()?.SetTrigger("sleep");
            c.panels.sleepUI.SetActive(true);
            c.StartCoroutine(SleepButton.WakeUp(c, player, s.SleptFor ?? 0f));
        }
    }

    /// <summary>
    /// Sets the sign of X from its absolute value, so repeating it is harmless: 1.5 or -1.5 becomes
    /// -1.5 when mirrored and 1.5 when not. The template's own size is kept.
    /// </summary>
    static void Face(GameObject o, bool mirrored)
    {
        var s = o.LocalScale;
        o.LocalScale = new Vector3(mirrored ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }
}
