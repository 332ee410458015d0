using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// A small fingerprint of the state a replay must reproduce: the scene, the level's outcome and
/// counts, the player (place, health, slots) and every active object of the world, with the places of those that move.
/// Two runs that agree step for step agree here; the first step where they do not is where a
/// replay went its own way.
/// </summary>
public static class StateHash
{
    const uint Offset = 2166136261, Prime = 16777619;

    /// <summary>The whole fingerprint: every active object counted, everything that moves placed.</summary>
    public static uint Of(Game game) => Hash(game, everyObject: true);

    /// <summary>The part that is cheap enough for every step: scene, clock, level and player.</summary>
    public static uint Quick(Game game) => Hash(game, everyObject: false);

    static uint Hash(Game game, bool everyObject)
    {
        uint h = Offset;
        void Add(int v)
        {
            for (int i = 0; i < 4; i++) { h ^= (byte)(v >> (8 * i)); h *= Prime; }
        }
        void AddFloat(float f) => Add(BitConverter.SingleToInt32Bits(f));
        void AddText(string s) { Add(s.Length); foreach (char ch in s) Add(ch); }

        var scene = game.ActiveScene;
        // Nothing that counts from the game's start (its clock, its physics steps): a run watched from the
        // menu began later than its recording did, and must still agree with it.
        AddText(game.ActiveSceneName);
        if (scene == null) return h;
        var c = scene.MainCamera?.GameObject.GetComponent<Controller>();
        if (c != null)
        {
            var l = c.level;
            Add((l.globalCompleted ? 1 : 0) | (l.globalFailed ? 2 : 0) | (l.globalStarted ? 4 : 0));
            Add(l.luckyDestroyed);
            var p = c.player;
            if (p != null)
            {
                AddFloat(p.Position.X);
                AddFloat(p.Position.Y);
                Add(p.ActiveSelf ? 1 : 0);
                if (p.GetComponent<Player.Player>() is { } player) AddFloat(player.health);
                if (p.GetComponent<Inventory.Inventory>() is { } inv)
                    for (int i = 0; i < inv.invSize.Length; i++) { Add(inv.invIndex[i]); Add(inv.invSize[i]); }
            }
        }
        if (!everyObject) return h;
        int count = 0;
        // A walk by index, not Scene.All: a checkpoint a second must not cost steady play an allocation.
        void Walk(GameObject o)
        {
            // The interface and what outlives scenes (the ads object) show the run; they are not its state.
            if (!o.ActiveSelf || o.GetComponent<UIRect>() != null || o.Tag == Ads.Admob.Tag) return;
            count++;
            // Only what moves is placed: a block's place is fixed by its cell, which the count covers well enough.
            if (o.GetComponent<Rigidbody>() != null)
            {
                AddFloat(o.Position.X);
                AddFloat(o.Position.Y);
            }
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        Add(count);
        return h;
    }
}
