/*
 * Checks which piece of music the mixer holds and how loud sounds come out. Most tests build a
 * headless game through TestGame, set the hour, the sound switch or the stored volumes, step
 * frames, then read Game.Mixer. Pieces are compared by mood, which MusicDirector.MoodOf takes from
 * the piece's name. The last test needs no game and reads the shipped music folder.
 */
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

public class MusicTests
{
    /// <summary>A sound device that only remembers what it was asked to play.</summary>
    sealed class RecordingAudio : IAudioBackend
    {
        /// <summary>
        /// Kept in call order, with the volume as it reaches the device, after all scaling.
        /// </summary>
        public readonly List<(string Clip, float Volume)> Played = new();
        public bool Ready => true;
        public object? Play(AudioClip clip, float volume, object? previous)
        {
            Played.Add((clip.Name, volume));
            // The caller gets a non-null handle even on a first play, and a handle passed in comes
            // back unchanged.
            return previous ?? new object();
        }
        public void Stop(object handle) { }
        public bool IsPlaying(object handle) => false;
        public void Update(float unscaledDelta) { }
    }

    /// <summary>
    /// The hours bracket the switches between moods: 3 and 19 are night, 7 and 15 are day. With the
    /// sound off no piece is held at all, so the expected mood is null.
    /// </summary>
    [Theory]
    [InlineData("menu", 15f, true, "menu")]
    [InlineData("level", 15f, true, "day")]
    [InlineData("level", 7f, true, "day")]
    [InlineData("level", 19f, true, "night")]
    [InlineData("level", 3f, true, "night")]
    [InlineData("menu", 15f, false, null)]
    [InlineData("level", 19f, false, null)]
    public void The_track_follows_the_scene_the_hour_and_the_sound_switch(string scene, float hour, bool sound, string? track)
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.Sound, sound ? 1 : 0);
        var t = scene == "menu" ? TestGame.Menu(store) : TestGame.Level(1, store: store);
        t.State.time = hour;
        t.Frames(1);
        Assert.Equal(track, t.Game.Mixer.Music is { } piece ? MusicDirector.MoodOf(piece.Name) : null);
    }

    [Fact]
    public void Sleeping_through_the_night_brings_the_day_track()
    {
        var t = TestGame.Level(1);
        t.State.globalSound = true;
        t.State.time = 22f;
        t.Frames(1);
        Assert.Equal("night", MusicDirector.MoodOf(t.Game.Mixer.Music!.Name));
        // The clock is set by hand instead of sleeping, and a single frame must be enough to
        // change the track.
        t.State.time = 7f;
        t.Frames(1);
        Assert.Equal("day", MusicDirector.MoodOf(t.Game.Mixer.Music!.Name));
    }

    /// <summary>A mood's pieces take turns: near a piece's end the next one of the mood comes in, so a long level does not hear one loop over and over.</summary>
    [Fact]
    public void Each_mood_plays_its_pieces_in_turn()
    {
        var t = TestGame.Level(1);
        t.State.globalSound = true;
        t.Frames(1);
        var first = t.Game.Mixer.Music!;
        // Stops about half a second before the first piece would end, so the next one must already
        // have taken its place.
        t.Host.StepSeconds(first.Duration - 0.5f);
        var second = t.Game.Mixer.Music!;
        Assert.NotEqual(first.Name, second.Name);
        Assert.Equal("day", MusicDirector.MoodOf(second.Name));
    }

    /// <summary>
    /// Stored volumes are percentages: 30 gives 0.3, 250 is held to 1 and -5 to 0. Null leaves the
    /// key unwritten, which shows the defaults of 0.6 and 1.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0.6f, 1f)]
    [InlineData(30, 50, 0.3f, 0.5f)]
    [InlineData(250, -5, 1f, 0f)]
    [InlineData(0, 100, 0f, 1f)]
    public void Stored_volumes_are_applied_and_kept_in_range(int? music, int? effects, float musicLevel, float effectsLevel)
    {
        var store = new SettingsStore();
        if (music is int m) store.SetInt(SettingKeys.MusicVolume, m);
        if (effects is int e) store.SetInt(SettingKeys.EffectsVolume, e);
        var t = TestGame.Level(1, store: store);
        t.Frames(1);
        Assert.Equal(musicLevel, t.Game.Mixer.MusicVolume, 3);
        Assert.Equal(effectsLevel, t.Game.Mixer.EffectsVolume, 3);
    }

    [Fact]
    public void The_effects_volume_scales_what_every_channel_plays()
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.EffectsVolume, 40);
        var t = TestGame.Level(1, store: store);
        var audio = new RecordingAudio();
        // The recorder goes in before the sound is switched on.
        t.Game.Audio = audio;
        t.State.globalSound = true;
        t.Frames(1);
        var channel = t.Controller.CameraChannel(0);
        channel.Volume = 0.5f;
        channel.Play();
        // The channel's 0.5 times the stored 40 percent gives 0.2, rounded because floats carry a
        // small error. Single also fails if anything else reached the device.
        Assert.Equal(("place", 0.2f), (audio.Played.Single().Clip, MathF.Round(audio.Played.Single().Volume, 3)));
    }

    [Fact]
    public void Every_track_ships_with_the_game()
    {
        // Several pieces a mood, each of two minutes or more, in stereo at 44.1 kHz.
        var music = AudioLibrary.Load(Path.Combine(TestGame.Content.Root, "music"));
        foreach (var mood in new[] { "menu", "day", "night" })
        {
            var pieces = music.All.Where(c => MusicDirector.MoodOf(c.Name) == mood).ToList();
            // With fewer than two pieces a mood could not take turns.
            Assert.True(pieces.Count >= 2, $"{mood}: {pieces.Count} pieces");
            Assert.All(pieces, p => Assert.True(p.Duration >= 120f, $"{p.Name} lasts {p.Duration} s"));
            Assert.All(pieces, p => Assert.Equal((2, 44100), OggHeader.Format(p.Path)));
        }
    }
}
