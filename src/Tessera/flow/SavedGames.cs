using System.Text.Json;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>
/// The saved game on the disk: its own file in the configuration folder, named by the "saveData"
/// setting (empty: no saved game), with the previous good save kept beside it as a backup. A file
/// that is damaged, cut short, hostile or huge is never trusted: loading falls back to the backup,
/// and a damaged file is set aside for whoever wants to look at it.
/// </summary>
public sealed class SavedGames
{
    public const string DefaultFileName = "savegame.json";
    const string BackupSuffix = ".bak";
    /// <summary>Far more than the largest level's save; a file beyond it is not read at all.</summary>
    public const long MaxFileBytes = 32L << 20;

    public const string SavedMessage = "message.gameSaved";
    public const int SavedFontSize = 46;
    public const string NotSavedMessage = "message.notSaved";
    public const string UnreadableMessage = "message.saveUnreadable";
    public const string BackupMessage = "message.saveBackup";
    public const int MessageFontSize = 28;
    public const string ChangedMessage = "message.saveChanged";
    public const string MissingMessage = "message.saveCustomMissing";

    readonly GameContent content;
    readonly Game game;
    SaveGame? pending;
    string? pendingNotice;

    public SavedGames(GameContent content, Game game)
    {
        this.content = content;
        this.game = game;
    }

    SettingsStore Store => game.Store;
    StoredFiles Files => Store.Files;

    /// <summary>The file the "saveData" setting names, or null for no saved game. A name that is not a
    /// plain file name, or names the settings file or its copies (a hand-edited setting), names nothing:
    /// a save never lands outside the folder or on the settings.</summary>
    string? FileName => NameIn(Store);

    /// <summary>The save's file name that a store's "saveData" setting names, or null (see <see cref="FileName"/>).</summary>
    public static string? NameIn(SettingsStore store)
    {
        var name = store.GetString(SettingKeys.SaveData, "");
        var settings = Path.GetFileName(store.FilePath) ?? TesseraGame.SettingsFileName;
        return name != "" && StoredFiles.IsPlainName(name) && !name.StartsWith(settings, StringComparison.OrdinalIgnoreCase) ? name : null;
    }

    /// <summary>A readable saved game, from its file or else from the backup; nothing is changed on the disk.</summary>
    public SaveGame? Peek() => FileName is { } name ? Read(name).Save ?? Read(name + BackupSuffix).Save : null;

    /// <summary>
    /// The saved game for the menu's load button. A damaged file is set aside and the backup taken
    /// instead, with <paramref name="notice"/> telling the player; when neither can be read,
    /// <paramref name="problem"/> says why (null when there is simply no saved game).
    /// </summary>
    public SaveGame? ReadForLoad(out string? notice, out string? problem) => ReadForLoad(out notice, out problem, out _);

    /// <param name="refusal">The message for the player when the save is sound but its map has changed or
    /// gone: the file stays as it is, for the map to come back.</param>
    public SaveGame? ReadForLoad(out string? notice, out string? problem, out string? refusal)
    {
        var save = ReadSound(out notice, out problem);
        refusal = save != null ? Refusal(save) : null;
        if (refusal == null) return save;
        problem = refusal;
        notice = null;
        return null;
    }

    /// <summary>The map a saved game belongs to: its custom level's, when that is still in the folder
    /// and playable, or the game's level of its number. Null when a custom level is gone.</summary>
    public LevelMap? MapOf(SaveGame save) =>
        save.CustomFile is { } file ? CustomLevelOf(save)?.Map : content.Levels[Math.Clamp(save.Level, 1, content.Levels.Count) - 1];

    /// <summary>The custom level a saved game was made in, when it is still in the folder and passes its checks.</summary>
    public CustomLevel? CustomLevelOf(SaveGame save) =>
        save.CustomFile is { } file ? GameState.Of(game).customLevels.FirstOrDefault(c => c.Playable && c.File == file) : null;

    /// <summary>Why a sound saved game cannot be continued: its map changed or gone. Null when it can.</summary>
    public string? Refusal(SaveGame save)
    {
        if (MapOf(save) is not { } map) return MissingMessage;
        return save.Map != null && save.Map != map.ContentHash ? ChangedMessage : null;
    }

    SaveGame? ReadSound(out string? notice, out string? problem)
    {
        notice = problem = null;
        if (FileName is not { } name) return null;
        var (save, fault, busy) = Read(name);
        if (save != null) return save;
        // Held by another program for longer than a moment: not damaged, and newer than the backup.
        if (busy)
        {
            problem = fault;
            return null;
        }
        var backupName = name + BackupSuffix;
        var (backup, backupFault, backupBusy) = Read(backupName);
        if (fault != null) SetAside(name, fault);
        if (backup != null)
        {
            if (fault != null) notice = BackupMessage;
            return backup;
        }
        if (backupFault != null && !backupBusy) SetAside(backupName, backupFault);
        if (fault == null && backupFault == null) return null;
        problem = fault ?? backupFault;
        return null;
    }

    (SaveGame? Save, string? Fault, bool Busy) Read(string name)
    {
        var (data, problem, busy) = Files.Read(name, MaxFileBytes);
        if (data == null) return (null, problem, busy);
        SaveGame save;
        try { save = SaveGame.FromJson(data); }
        catch (JsonException e) { return (null, "not a saved game: " + e.Message, false); }
        // A hostile file may give null where the format has none; the check below reports it.
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException) { return (null, "not a saved game: " + e.Message, false); }
        return Check(save) is { } p ? (null, p, false) : (save, null, false);
    }

    /// <summary>What is wrong with a saved game for this game's content, or null.</summary>
    public string? Check(SaveGame save) => save.Problem(content, MapOf(save));

    void SetAside(string name, string fault)
    {
        var (copy, problem) = Files.SetAside(name);
        game.Report($"saved game {Files.PathOf(name)} could not be read ({fault}); "
            + (copy != null ? "kept as " + Files.PathOf(copy) : "it could not be moved aside: " + problem));
    }

    /// <summary>Writes a saved game; the file it replaces becomes the backup when it was a good one.</summary>
    /// <returns>Whether it was written. A failure has been reported (and counts as a failed write).</returns>
    public bool Write(SaveGame save)
    {
        var name = FileName ?? DefaultFileName;
        var (current, fault, busy) = Read(name);
        // A file held by another program may be a good save: it is not replaced unseen.
        if (busy)
        {
            game.ReportFailedWrite($"the game could not be saved to {Files.PathOf(name)}: {fault}");
            return false;
        }
        // A damaged file must not push the good backup out.
        if (current == null && fault != null) SetAside(name, fault);
        var problem = Files.Write(name, save.ToJson(), current != null ? name + BackupSuffix : null);
        if (problem != null)
        {
            game.ReportFailedWrite($"the game could not be saved to {Files.PathOf(name)}: {problem}");
            return false;
        }
        if (Store.GetString(SettingKeys.SaveData, "") != name) Store.SetString(SettingKeys.SaveData, name);
        return true;
    }

    /// <summary>Removes the saved game and its backup. Returns false when a file stayed (reported).</summary>
    public bool Clear()
    {
        bool ok = true;
        if (FileName is { } name)
            foreach (var file in new[] { name, name + BackupSuffix })
                if (Files.Delete(file) is { } problem)
                {
                    game.ReportFailedWrite($"the saved game {Files.PathOf(file)} could not be removed: {problem}");
                    ok = false;
                }
        Store.Delete(SettingKeys.SaveData);
        return ok;
    }

    /// <summary>Hands a saved game to the level scene about to load; its controller takes it.</summary>
    public void Continue(SaveGame save, string? notice)
    {
        pending = save;
        pendingNotice = notice;
    }

    /// <summary>The saved game to build the loading level from, once; null for a new level.</summary>
    public SaveGame? TakePending(out string? notice)
    {
        var save = pending;
        notice = pendingNotice;
        pending = null;
        pendingNotice = null;
        return save;
    }

    /// <summary>Saves the level in play, if one is: not a level that has ended (a failed one keeps its
    /// last save, a completed one has cleared it). Tells the player when the write failed.</summary>
    /// <returns>Whether a level was saved.</returns>
    public bool SaveLevel(Controller c)
    {
        if (c.Scene.Name != Controller.LevelScene || c.level.Over || !c.player.ActiveSelf) return false;
        if (Write(LevelSnapshot.Capture(c))) return true;
        c.PushNotification(NotSavedMessage, MessageFontSize);
        return false;
    }
}
