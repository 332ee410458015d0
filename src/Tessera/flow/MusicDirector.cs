using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// Picks the music for the scene and the hour, and applies the stored music and effects volumes. Each
/// mood (the menu, day levels, night levels) has several pieces, named for it and numbered ("day1",
/// "day2"); they take turns, the next one coming in as the last nears its end, so a long level is not one
/// loop heard over and over. The sound switch silences the music as it silences every other sound.
/// </summary>
public sealed class MusicDirector : Component
{
    /// <summary>Hours between which a level plays the day's music; the sky is bright between them.</summary>
    public const float DayBegins = 6f, DayEnds = 18f;
    public const string MenuMood = "menu", DayMood = "day", NightMood = "night";
    /// <summary>Seconds before a piece's end at which the next one is asked for: the old one fades out meanwhile.</summary>
    const float HandOver = 1.5f;

    /// <summary>The pieces of each mood, in their order of turns.</summary>
    public readonly Dictionary<string, List<AudioClip>> pieces = new(StringComparer.Ordinal);
    string? mood;
    int turn;
    float pieceSince;

    /// <summary>The mood a piece belongs to: its name without the number.</summary>
    public static string MoodOf(string pieceName) => pieceName.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');

    /// <summary>Sorts the music library's pieces by their moods.</summary>
    public void Use(IEnumerable<AudioClip> music)
    {
        pieces.Clear();
        foreach (var clip in music.OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            var m = MoodOf(clip.Name);
            if (!pieces.TryGetValue(m, out var list)) pieces[m] = list = new();
            list.Add(clip);
        }
    }

    /// <summary>The mood for a scene at an hour (0 to 24).</summary>
    public static string MoodFor(string sceneName, float hour) =>
        sceneName == Controller.MenuScene ? MenuMood : hour >= DayBegins && hour <= DayEnds ? DayMood : NightMood;

    protected override void Update()
    {
        // Read every frame: the settings panel writes these keys, and a lookup costs less than a message.
        Game.Mixer.MusicVolume = Store.GetInt(SettingKeys.MusicVolume, SettingsPanel.DefaultMusicVolume) / 100f;
        Game.Mixer.EffectsVolume = Store.GetInt(SettingKeys.EffectsVolume, SettingsPanel.DefaultEffectsVolume) / 100f;
        string? wanted = GameState.Of(this).globalSound ? MoodFor(Scene.Name, GameState.Of(this).time) : null;
        if (wanted != mood)
        {
            (mood, pieceSince) = (wanted, Time.UnscaledTime);
            turn = 0;
        }
        if (mood == null || !pieces.TryGetValue(mood, out var list) || list.Count == 0)
        {
            Game.Mixer.Music = null;
            return;
        }
        var piece = list[turn % list.Count];
        if (list.Count > 1 && Time.UnscaledTime - pieceSince >= piece.Duration - HandOver)
        {
            turn++;
            pieceSince = Time.UnscaledTime;
            piece = list[turn % list.Count];
        }
        Game.Mixer.Music = piece;
    }
}
