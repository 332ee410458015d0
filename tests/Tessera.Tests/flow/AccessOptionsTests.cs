/*
 * Checks that each assist or accessibility option changes what happens in a running game, mostly
 * by running the same scene with it on and off. LevelWith puts options in a settings store before
 * the level is built from it, while the LavaPit and ladder tests change State.access on a stage
 * that already stands. The tests then let the game run and read the result where a player would
 * meet it: health, tint, caption, height climbed, buttons, block sprites or records.
 */
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Player;
using Tessera.World;

namespace Tessera.Tests.Flow;

/// <summary>The assists and accessibility options, each seen where it acts.</summary>
public sealed class AccessOptionsTests
{
    static TestGame LevelWith(Action<SettingsStore> settings, int level = 1)
    {
        // The store has to be filled before TestGame.Level is called, because the level is built
        // with it.
        var s = new SettingsStore();
        settings(s);
        return TestGame.Level(level, store: s);
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(70, 0.7f)]
    [InlineData(50, 0.5f)]
    public void The_game_speed_assist_slows_game_time_and_marks_the_level_assisted(int speed, float share)
    {
        var t = LevelWith(s => s.SetInt(SettingKeys.GameSpeed, speed));
        float from = t.Game.Time.Time;
        // These seconds are not slowed by the assist, so at speed 70 the game clock moves only 1.4
        // s in them.
        t.Seconds(2f);
        Assert.Equal(2f * share, t.Game.Time.Time - from, 0.02f);
        Assert.Equal(speed < 100, t.LevelState.assisted);
        Assert.Equal(speed < 100, (bool)StateDump.Capture(t.Game)["assisted"]!);
    }

    /// <summary>The lava pit that fails a level in seconds (see the player's contact tests), with an option on.</summary>
    static TestGame LavaPit(Func<AccessOptions, AccessOptions> options)
    {
        var t = PlayerStage.Flat();
        t.State.access = options(t.State.access);
        // Opens a gap in the floor for the player to stand in, with lava right below. Single makes
        // the setup fail if the flat stage does not have exactly one stone in that cell.
        t.Scene.Destroy(t.Active("stone(Clone)").Single(o => o.Position2 == t.CellCentre(0, -1)));
        t.Place((int)CatalogueId.Lava, 0, -2);
        // Walls on both sides keep the player in the column over the lava, however it pushes.
        foreach (int x in new[] { -1, 1 })
            for (int y = 0; y <= 3; y++) t.Place((int)CatalogueId.Stone, x, y);
        t.PutPlayer(0, -1);
        return t;
    }

    [Fact]
    public void With_no_hazard_damage_lava_still_pushes_but_never_hurts()
    {
        var t = LavaPit(o => o with { NoHazardDamage = true });
        t.Seconds(6f);
        Assert.Equal(100f, t.Player.health);
        Assert.False(t.LevelState.globalFailed);
        // The option was set after the stage was built, so the mark must come from the options in
        // force during play and not only from those at loading.
        Assert.True(t.LevelState.assisted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hurt_shows_its_caption_only_when_captions_are_on(bool captions)
    {
        var t = LavaPit(o => o with { Captions = captions });
        var caption = t.Scene.Find("CaptionText")!.GetComponent<UIText>()!;
        // RunUntil gives false when the 2 s run out, so a pit that never hurts fails here and not
        // in the caption check.
        Assert.True(t.RunUntil(() => t.Player.health < 100f, 2f));
        Assert.Equal(captions, caption.GameObject.ActiveInHierarchy);
        if (captions) Assert.Equal(t.Texts["caption.hurt"], caption.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_flashing_keeps_the_hurt_player_one_steady_tint(bool reduced)
    {
        var t = LavaPit(o => o with { ReducedFlashing = reduced });
        Assert.True(t.RunUntil(() => t.Player.health < 100f, 2f));
        var sprite = t.PlayerObject.GetComponent<SpriteRenderer>()!;
        // A set keeps one entry for each different colour, so its count tells a steady tint (1)
        // from a flashing one (2).
        var tints = new HashSet<Color>();
        for (int i = 0; i < 120; i++)
        {
            t.Frames(1);
            // Holds in both cases: the hurt player changes colour but is not hidden in any frame.
            Assert.True(sprite.Shown);
            // Colours outside the grace time after a hurt are left out, since the normal colour
            // would add to the count.
            if (t.Player.hurtGrace) tints.Add(sprite.Color);
        }
        Assert.Equal(reduced ? 1 : 2, tints.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_climbing_as_a_toggle_one_press_climbs_until_the_next(bool toggle)
    {
        var t = PlayerStage.Flat();
        t.State.access = t.State.access with { ClimbToggle = toggle };
        for (int y = 0; y <= 8; y++) t.Place((int)CatalogueId.Ladder, 0, y);
        t.Frames(10);
        float from = t.PlayerObject.Position.Y;
        t.TapKey(Key.Up);
        t.Seconds(0.5f);
        // The comparison below binds tighter than the equality, so it reads toggle == (climbed >
        // 2.5): more than 2.5 units with the toggle, and no more than that without.
        float climbed = t.PlayerObject.Position.Y - from;
        // A tap alone is a jump at most; the toggle keeps climbing at climbing speed.
        Assert.True(toggle == climbed > 2.5f, $"climbed {climbed}, toggled {t.Player.toggledClimb}");
        if (!toggle) return;
        // The second press must clear the toggle, which is 0 when no climb is held.
        t.TapKey(Key.Up);
        Assert.Equal(0, t.Player.toggledClimb);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_failed_three_times_in_a_row_can_be_skipped_when_the_assist_is_on(bool assist)
    {
        var t = LevelWith(s => s.SetInt(SettingKeys.SkipFailedLevels, assist ? 1 : 0), level: 3);
        // The failures have to be counted across retries: the skip button stays hidden after the
        // first and second and shows only after the third. Retry is not clicked the third time, so
        // the panel is still open for the skip.
        for (int fail = 1; fail <= 3; fail++)
        {
            t.Seconds(Controller.LoadingCoverTime + 0.2f);
            t.Controller.LevelFailed();
            t.Seconds(1f);
            Assert.Equal(assist && fail == 3, t.Scene.Find("FailedSkipButton")!.ActiveInHierarchy);
            if (fail < 3) t.Click("FailedRetryButton");
            t.Seconds(0.5f);
        }
        if (!assist) return;
        t.Click("FailedSkipButton");
        t.Seconds(0.5f);
        // Skipping level 3 moves on to level 4 both in the running state and in the store, and the
        // new level does not start out as completed.
        Assert.Equal(4, t.State.globalLevel);
        Assert.Equal(4, t.Game.Store.GetInt(SettingKeys.Level, 0));
        Assert.False(t.LevelState.globalCompleted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hazard_marks_put_a_warning_sign_on_the_blocks_that_hurt_and_on_no_other(bool marks)
    {
        var t = LevelWith(s => s.SetInt(SettingKeys.HazardMarks, marks ? 1 : 0));
        // Reads the template that blocks are made from. The templates are found by child index, so
        // their order must match the values of CatalogueId.
        string Look(CatalogueId id) => t.Controller.blocksOri.GetChild((int)id).GetComponent<SpriteRenderer>()!.Sprite!.Name;
        Assert.Equal(marks ? "marks/lava" : "blocks/lava", Look(CatalogueId.Lava));
        Assert.Equal(marks ? "marks/cactus" : "blocks/cactus", Look(CatalogueId.Cactus));
        Assert.Equal(marks ? "marks/ironBar" : "blocks/ironBar", Look(CatalogueId.IronBar));
        Assert.Equal("blocks/stone", Look(CatalogueId.Stone));
    }

    [Theory]
    [InlineData(false, "PRESS A ON A CARD TO MAKE IT")]
    [InlineData(true, "PRESS \u24B6 ON A CARD TO MAKE IT")]
    public void Pad_glyphs_draw_the_pads_button_in_hints_instead_of_its_letter(bool glyphs, string hint)
    {
        var t = LevelWith(s => s.SetInt(SettingKeys.PadGlyphs, glyphs ? 1 : 0));
        var navigator = t.Scene.MainCamera!.GameObject.GetComponent<PadNavigator>()!;
        // The two hints differ only in the letter: a plain A, or the circled A (U+24B6) when
        // glyphs are on.
        Assert.Contains(navigator.hints, h => h.Pad == hint);
    }

    [Fact]
    public void A_win_with_an_assist_counts_as_a_win_but_never_as_a_best_time()
    {
        var t = LevelWith(s => s.SetInt(SettingKeys.GameSpeed, 50));
        t.Seconds(Controller.LoadingCoverTime + 1f);
        t.Controller.LevelCompleted();
        // The panel's 0.7 s are game time: twice as long at half speed.
        t.Seconds(2f);
        // The win is recorded, but BestSteps stays null, so a slowed run sets no time for later
        // wins to beat.
        Assert.Equal(1, t.State.records.Of(1).Completed);
        Assert.Null(t.State.records.Of(1).BestSteps);
        Assert.Equal(t.Texts["end.assisted"], t.Scene.Find("CompletedBest")!.GetComponent<UIText>()!.Text);
    }
}
