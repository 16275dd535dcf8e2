/*
 * Checks the option table and the reads, limited writes, resets and saving built on it. Most tests
 * take an engine with its PlayerOptions from Make, write either through options.Set or straight
 * into engine.Settings, and compare what the other side reads back. The engine holds the store
 * that the options read, so it must stay undisposed until the last assertion. The restart test
 * instead builds two engines, one after the other, over the same settings folder.
 */
namespace DanceLanes.Game.Tests.Options;

public class PlayerOptionsTests
{
    /// <summary>
    /// The caller owns the engine and disposes it. The wall clock is fixed at 0, so nothing read
    /// from it varies between runs.
    /// </summary>
    private static (GameEngine Engine, PlayerOptions Options) Make()
    {
        var engine = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0 });
        return (engine, PlayerOptions.For(engine));
    }

    [Fact]
    public void Every_option_has_its_own_opt_key_and_a_default_in_its_range()
    {
        var keys = PlayerOptions.All.Select(o => o.Key).ToList();
        // Two options sharing a key would overwrite each other in the store, so the count must not
        // shrink when duplicates are dropped.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(PlayerOptions.All, o =>
        {
            Assert.StartsWith("opt_", o.Key);
            Assert.True(o.InRange(o.Default), o.Key);
        });
    }

    [Theory]
    [InlineData("opt_master_volume", 100)]
    [InlineData("opt_background_dim", 0)]
    [InlineData("opt_house_ads", 1)]
    [InlineData("opt_key_lane1", (int)Engine.Input.Key.D)]
    [InlineData("opt_key_lane4_alt", (int)Engine.Input.Key.Right)]
    [InlineData("opt_key_pause", (int)Engine.Input.Key.P)]
    public void An_absent_key_reads_as_the_default(string key, int expected)
    {
        var (engine, options) = Make();
        // Single throws when no option or more than one has the key, so a renamed key fails here
        // as well as a changed default.
        using (engine) Assert.Equal(expected, options.Get(PlayerOptions.All.Single(o => o.Key == key)));
    }

    [Theory]
    [InlineData(101)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_value_out_of_range_reads_as_the_default_and_is_logged_once(int stored)
    {
        var (engine, options) = Make();
        using var _ = engine;
        // Written straight into the store because options.Set would limit the number first: 101
        // could not get in that way.
        engine.Settings.writeInt(PlayerOptions.MusicVolume.Key, stored);
        Assert.Equal(100, options.Get(PlayerOptions.MusicVolume));
        // The second read repeats the bad value on purpose, so that the single warning below
        // proves the log is not filled on each read.
        Assert.Equal(100, options.Get(PlayerOptions.MusicVolume));
        Assert.Single(engine.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("opt_music_volume"));
        Assert.Equal(stored, engine.Settings.readInt(PlayerOptions.MusicVolume.Key)); // the store keeps what it holds
    }

    [Fact]
    public void A_value_in_range_reads_as_stored_and_a_set_is_limited_to_the_range_and_announced()
    {
        var (engine, options) = Make();
        using var _ = engine;
        var changes = new List<IntOption>();
        options.Changed += changes.Add;
        options.Set(PlayerOptions.BackgroundDim, 40);
        // The same value again is no change: it raises no event and leaves Version alone. Three
        // sets therefore give two changes, and 250 is stored as 100.
        options.Set(PlayerOptions.BackgroundDim, 40);
        options.Set(PlayerOptions.EffectsVolume, 250);
        Assert.Equal(40, options.Get(PlayerOptions.BackgroundDim));
        Assert.Equal(100, engine.Settings.readInt(PlayerOptions.EffectsVolume.Key));
        Assert.Equal(new[] { PlayerOptions.BackgroundDim, PlayerOptions.EffectsVolume }, changes);
        Assert.Equal(2, options.Version);
    }

    [Fact]
    public void Reset_puts_back_the_defaults_of_one_section_only()
    {
        var (engine, options) = Make();
        using var _ = engine;
        options.Set(PlayerOptions.MasterVolume, 10);
        options.Set(PlayerOptions.Mute, true);
        options.Set(PlayerOptions.LaneShapes, true);
        // Only Sound is reset. LaneShapes, set beforehand, belongs to another section and must
        // keep its value.
        options.Reset(OptionSection.Sound);
        Assert.Equal(100, options.Get(PlayerOptions.MasterVolume));
        Assert.False(options.IsOn(PlayerOptions.Mute));
        Assert.True(options.IsOn(PlayerOptions.LaneShapes));
    }

    [Fact]
    public void Options_outlive_a_restart()
    {
        // A new Guid gives each run its own folder, so no earlier or parallel run can supply the
        // values.
        string folder = Path.Combine(Path.GetTempPath(), "dancelanes-opt-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This engine is disposed at the end of the block, before the next one opens the
            // folder, so the values have to survive the close.
            using (var engine = new GameEngine(DanceLanesGame.EngineOptions with { SettingsFolder = folder, WallClock = () => 0 }))
            {
                var options = PlayerOptions.For(engine);
                options.Set(PlayerOptions.Language, 1);
                options.Set(PlayerOptions.MasterVolume, 35);
                options.Set(KeyBindings.Actions[0].First, (int)Engine.Input.Key.Q);
            }
            using (var engine = new GameEngine(DanceLanesGame.EngineOptions with { SettingsFolder = folder, WallClock = () => 0 }))
            {
                var options = PlayerOptions.For(engine);
                Assert.Equal(1, options.Get(PlayerOptions.Language));
                Assert.Equal(35, options.Get(PlayerOptions.MasterVolume));
                Assert.Equal(Engine.Input.Key.Q, options.Binding(KeyBindings.Actions[0].First));
            }
        }
        finally
        {
            // The folder may be missing if the engine failed before creating it, and Delete would
            // then throw and hide the first error.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Audio_levels_come_from_the_volumes_and_mute()
    {
        var (engine, options) = Make();
        using var _ = engine;
        Assert.Equal(Engine.Audio.AudioLevels.Full, options.AudioLevels);
        options.Set(PlayerOptions.MasterVolume, 50);
        options.Set(PlayerOptions.MusicVolume, 20);
        // Percentages become gains by dividing by 100: 50 gives 0.5 and 20 gives 0.2. The effects
        // volume was not touched and stays at 1.
        Assert.Equal(new Engine.Audio.AudioLevels(0.5f, 0.2f, 1f, false), options.AudioLevels);
        options.Set(PlayerOptions.Mute, true);
        Assert.Equal(0f, options.AudioLevels.MasterGain);
    }
}
