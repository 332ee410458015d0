/*
 * Turns the catalogue's entries into the objects that blocks and items are later copied from. For
 * each entry, Build has Make assemble one block object and one item object from their data, then
 * hangs each under its own holder. Make works in a fixed order: sprite, colliders, animation,
 * sound, body, then the named behaviours, which it creates through the componentTypes table. A
 * sprite, sound or behaviour name that cannot be resolved throws a ContentException naming the
 * file, the index and the template, which ends the build at the first bad entry.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Living;

namespace Tessera.World;

/// <summary>Builds the inactive template objects of the catalogue under the two template holders.</summary>
public static class TemplateFactory
{
    /// <summary>The behaviours a template may name in the catalogue, by class name. Written out rather than
    /// looked up by reflection, so a trimmed build keeps every one of them.</summary>
    static readonly Dictionary<string, Func<Component>> componentTypes = new(StringComparer.Ordinal)
    {
        [nameof(ItemInfo)] = () => new ItemInfo(),
        [nameof(Inventory.Chest)] = () => new Inventory.Chest(),
        [nameof(Chicken)] = () => new Chicken(),
        [nameof(Door)] = () => new Door(),
        [nameof(Egg)] = () => new Egg(),
        [nameof(GrowItem)] = () => new GrowItem(),
        [nameof(Lava)] = () => new Lava(),
        [nameof(Leaves)] = () => new Leaves(),
        [nameof(LuckyBlock)] = () => new LuckyBlock(),
        [nameof(Mushroom)] = () => new Mushroom(),
        [nameof(Tnt)] = () => new Tnt(),
        [nameof(Tree)] = () => new Tree(),
        [nameof(Water)] = () => new Water(),
    };

    /// <summary>Name of the one clip of a template's animation.</summary>
    public const string AnimationClipName = "idle";

    /// <summary>Builds every template; the sounds templates name come from the game of the holders' scene.</summary>
    public static void Build(Catalogue catalogue, SpriteLibrary sprites, GameObject blocksOri, GameObject itemsOri, string catalogueFile)
    {
        var sounds = blocksOri.Scene.Game.Sounds;
        // Placing code fetches a block template with GetChild and the catalogue number, so entries
        // must come in index order and blocksOri must gain exactly one child per entry. Skipping
        // an entry here would shift the ones after it: without entry 3, GetChild(3) would give
        // block 4.
        foreach (var entry in catalogue.Entries)
        {
            var block = Make(entry.Block, entry.Index, sprites, sounds, catalogueFile);
            // Only the block half is marked with its kind; an item carries its number through
            // ItemInfo, when its data names that component.
            BlockKind.Set(block, (CatalogueId)entry.Index);
            block.SetParent(blocksOri);
            Make(entry.Item, entry.Index, sprites, sounds, catalogueFile).SetParent(itemsOri);
        }
    }

    static GameObject Make(TemplateData data, int index, SpriteLibrary sprites, AudioLibrary sounds, string file)
    {
        var o = new GameObject(data.Name, data.Tag);
        // Switched off before anything is attached, so the template is never active while half
        // built.
        o.SetActive(false);
        o.LocalPosition = new Vector3(0, 0, data.Depth);
        if (data.Sprite != null)
        {
            var sprite = sprites.Find(data.Sprite) ?? throw new ContentException($"{file}: template {index} \"{data.Name}\" uses sprite \"{data.Sprite}\", which is not in the art folder");
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.Size = data.SpriteSize;
            sr.Order = data.Tag == "item" ? 5 : 0;
            // A hazard keeps its own colours at night: the dark must not hide what hurts.
            sr.Unlit = data.Tag == "block" && Hazards.Is((CatalogueId)index);
        }
        if (data.Collider is { } c)
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = c.Size;
            box.Offset = c.Offset;
            box.IsTrigger = c.Trigger;
            if (data.Dynamic) { box.Friction = 0.8f; box.Bevel = 0.05f; box.Layer = Layers.Items; }
        }
        if (data.Area is { } a)
        {
            // A second box beside the solid one, and a trigger whatever the data's own Trigger
            // flag says.
            var area = o.AddComponent<BoxCollider>();
            area.Size = a.Size;
            area.Offset = a.Offset;
            area.IsTrigger = true;
        }
        if (data.Animation is { } anim)
        {
            // ToArray runs the lookups here, so a missing frame fails while the catalogue is being
            // built and not when the clip is first read.
            var frames = anim.Frames.Select(f => sprites.Find(f) ?? throw new ContentException($"{file}: template {index} \"{data.Name}\" animates sprite \"{f}\", which is not in the art folder")).ToArray();
            o.AddComponent<Animator>().Set = new AnimationSet().Add(new AnimationClip { Name = AnimationClipName, Frames = frames, Fps = anim.Fps });
        }
        if (data.Audio != null)
        {
            var clip = sounds.Find(data.Audio) ?? throw new ContentException($"{file}: template {index} \"{data.Name}\" uses sound \"{data.Audio}\", which is not in the sounds folder");
            o.AddComponent<AudioChannel>().Clip = clip;
        }
        if (data.Dynamic)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = PhysicsTuning.ItemMass;
            rb.LinearDamping = 0.5f;
            rb.KeepOutOfSolids = true;
        }
        // Behaviours go on last, when the renderer, colliders and body they may look for are
        // already in place.
        foreach (var name in data.Components)
        {
            if (!componentTypes.TryGetValue(name, out var make))
                throw new ContentException($"{file}: template {index} \"{data.Name}\" names an unknown component \"{name}\"");
            // Each call makes a new instance, so no two templates share a behaviour's state.
            var comp = make();
            o.AddComponent(comp);
            if (comp is ItemInfo info)
            {
                info.itemName = data.ItemName ?? data.Name;
                info.itemIndex = index;
            }
        }
        return o;
    }
}
