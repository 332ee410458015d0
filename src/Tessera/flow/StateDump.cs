/*
 * Builds one JSON object from a running game: the shared GameState, the active scene's Controller
 * with its level, player and panels, the scene's objects, and the engine's clock, mixer, store and
 * messages. Capture gathers it, leaving the nested parts to Hud, Records and Slots, and Write puts
 * the result in a file as indented text. Nothing is kept between calls. Without a scene or a
 * Controller the top-level keys are all still there, holding nulls, defaults or empty containers.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>The game's state as JSON, for scripted runs and tools.</summary>
public static class StateDump
{
    public static JsonObject Capture(Game game)
    {
        var scene = game.ActiveScene;
        var state = GameState.Of(game);
        Controller? c = null;
        if (scene != null)
        {
            // On this exception c stays null and the code below goes on without level data; any
            // other exception ends the capture.
            try { c = Controller.Of(scene); } catch (InvalidOperationException) { }
        }
        // A fresh LevelState spares the flags and counts null checks, so with no controller they
        // show its initial values, not null.
        var level = c?.level ?? new LevelState();
        var o = new JsonObject
        {
            ["scene"] = game.ActiveSceneName,
            ["globalLevel"] = state.globalLevel,
            ["globalCompleted"] = level.globalCompleted,
            ["globalFailed"] = level.globalFailed,
            ["globalSound"] = state.globalSound,
            ["globalStarted"] = level.globalStarted,
            ["globalInvSelect"] = state.globalInvSelect,
            ["time"] = state.time,
            ["gameTime"] = game.Time.Time,
            ["music"] = game.Mixer.Music?.Name,
            ["musicVolume"] = game.Mixer.MusicVolume,
            ["effectsVolume"] = game.Mixer.EffectsVolume,
        };
        o["luckyCreated"] = level.luckyCreated;
        o["luckyDestroyed"] = level.luckyDestroyed;

        var player = c?.player;
        var p = player?.GetComponent<Player.Player>();
        // Null when there is no player component, which keeps that case apart from a health of 0.
        o["health"] = p?.health;
        o["playerActive"] = player?.ActiveInHierarchy ?? false;
        // drawnX, drawnY: where the last frame drew the figure, between its last two physics poses.
        var drawn = player?.GetComponent<Rigidbody>() is { } body ? body.DrawnPosition : player?.Position2 ?? default;
        // Written unrounded, unlike the places of blocks, items and chests, which go through
        // Round.
        o["player"] = player == null ? null : new JsonObject { ["x"] = player.Position.X, ["y"] = player.Position.Y, ["drawnX"] = drawn.X, ["drawnY"] = drawn.Y };
        o["selected"] = state.globalInvSelect;
        var inv = player?.GetComponent<Inventory.Inventory>();
        o["inventory"] = inv == null ? new JsonArray() : Slots(inv.invName, inv.invSize, inv.invIndex);

        // Ordinal sorting keeps the key order independent of scene order and culture, so two dumps
        // compare line by line.
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var blocks = new JsonArray();
        var items = new JsonArray();
        var chests = new JsonArray();
        if (scene != null)
        {
            foreach (var obj in scene.All())
            {
                // An object that is active itself but sits under an inactive parent is left out
                // too, of the counts and of the lists.
                if (!obj.ActiveInHierarchy) continue;
                counts[obj.Name] = counts.GetValueOrDefault(obj.Name) + 1;
                if (obj.Tag == "block") blocks.Add((JsonNode)new JsonObject { ["name"] = obj.Name, ["x"] = Round(obj.Position.X), ["y"] = Round(obj.Position.Y) });
                else if (obj.Tag == "item")
                    items.Add((JsonNode)new JsonObject
                    {
                        ["name"] = obj.Name,
                        ["x"] = Round(obj.Position.X),
                        ["y"] = Round(obj.Position.Y),
                        // One object may carry a stack (a spilled chest slot).
                        ["count"] = obj.GetComponent<ItemInfo>()?.count ?? 1,
                    });
                // A living chest appears twice, in blocks and here; both entries round the same
                // position, so x and y match them up.
                if (obj.Tag == "block" && obj.IsAlive && obj.GetComponent<Inventory.Chest>() is { } chest)
                    chests.Add((JsonNode)new JsonObject { ["x"] = Round(obj.Position.X), ["y"] = Round(obj.Position.Y), ["slots"] = Slots(chest.invName, chest.invSize, chest.invIndex) });
            }
        }
        var objects = new JsonObject();
        foreach (var (k, v) in counts) objects[k] = v;
        o["objects"] = objects;
        o["blocks"] = blocks;
        o["items"] = items;
        o["chests"] = chests;
        o["day"] = state.day;
        var save = state.saves.Peek();
        o["save"] = new JsonObject { ["exists"] = save != null, ["level"] = save?.Level };
        o["records"] = Records(state);
        o["replay"] = new JsonObject { ["recording"] = state.replays.Recording, ["steps"] = state.replays.RecordedSteps };
        // The custom level in play (its file in the levels folder), null for the game's own; the map's content hash.
        o["customLevel"] = state.customLevel?.File;
        o["map"] = c?.Map?.ContentHash;

        // The label is found by its place, the second child, so reordering that object's children
        // changes what is read here.
        var label = c?.panels.errorNotificationUI?.GetChild(1).GetComponent<UIText>();
        o["notification"] = label == null ? null : new JsonObject { ["text"] = label.Text, ["fontSize"] = label.FontSize };
        var panels = new JsonObject();
        // A panel the scene lacks gets no key, which differs from false for one that exists but is
        // hidden.
        if (c != null)
            foreach (var (name, panel) in new[] { ("loading", c.panels.loadingUI), ("completed", c.panels.completedUI), ("failed", c.panels.failedUI), ("pause", c.panels.pauseUI), ("longInventory", c.panels.longInventory), ("sleep", c.panels.sleepUI) })
                if (panel != null) panels[name] = panel.ActiveInHierarchy;
        o["panels"] = panels;
        o["hud"] = Hud(scene);

        var store = new JsonObject();
        foreach (var (k, v) in game.Store.Snapshot()) store[k] = v;
        o["store"] = store;
        o["messages"] = new JsonArray(game.Messages.Select(m => (JsonNode?)m).ToArray());
        return o;
    }

    /// <summary>What the HUD shows: the lucky-block counter, the block the edge arrow points to, whether the
    /// on-screen joystick, jump and ladder buttons and the eat button are on screen.</summary>
    static JsonObject? Hud(Scene? scene)
    {
        // The counter label decides whether there is a HUD: without it the whole result is null,
        // whatever else the scene holds.
        if (scene?.Find("LuckyCounterText")?.GetComponent<UIText>() is not { } counter) return null;
        var target = scene.Find("LuckyPointer")?.GetComponent<LuckyPointer>()?.Target;
        return new JsonObject
        {
            ["luckyCounter"] = counter.Text,
            ["luckyPointer"] = target == null ? null : new JsonObject { ["x"] = Round(target.Position.X), ["y"] = Round(target.Position.Y) },
            ["onScreenControls"] = scene.MainCamera?.GameObject.GetComponent<OnScreenControls>()?.Shown ?? false,
            ["eatButton"] = scene.Find("EatButton")?.ActiveSelf ?? false,
        };
    }

    /// <summary>
    /// Widening a float to double exposes its binary tail: 0.1f becomes 0.100000001..., which three
    /// decimals bring back to 0.1.
    /// </summary>
    static double Round(float v) => Math.Round(v, 3);

    /// <summary>Every level's record: completions and the best time in physics steps (null before a timed completion).</summary>
    static JsonArray Records(GameState state)
    {
        var list = new JsonArray();
        // Levels count from 1 to LevelCount inclusive, so level n stands at index n - 1 of the
        // array.
        for (int n = 1; n <= state.records.LevelCount; n++)
        {
            var r = state.records.Of(n);
            list.Add((JsonNode)new JsonObject { ["level"] = n, ["completed"] = r.Completed, ["bestSteps"] = r.BestSteps });
        }
        return list;
    }

    /// <summary>
    /// The arrays run in parallel and names sets the length, so the other two must be at least as
    /// long. Empty slots are written too, which makes an entry's index its slot number.
    /// </summary>
    static JsonArray Slots(string[] names, int[] sizes, int[] indices)
    {
        var slots = new JsonArray();
        for (int i = 0; i < names.Length; i++)
            slots.Add((JsonNode)new JsonObject { ["name"] = names[i], ["size"] = sizes[i], ["index"] = indices[i] });
        return slots;
    }

    public static void Write(Game game, string path)
    {
        // The full path comes first because a bare "dump.json" has an empty directory name, which
        // CreateDirectory rejects; a root path gives null.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // Capture finishes before the file is opened, so if it throws, an earlier dump at this
        // path stays as it was.
        File.WriteAllText(path, Capture(game).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
