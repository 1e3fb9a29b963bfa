/*
 * Tests how SettingsManager keeps the audio flag across starts. A manager reads the GameSettings
 * record into its SettingsAsset while it is being added to its entity, and the first one stays as
 * SettingsManager.Instance. Disposing a HeadlessHost and starting another on the same data folder
 * plays the part of a restart.
 */
using SaveData;
using Settings;
using Velloran.Engine;

namespace Velloran.Tests.Persistence;

[Collection(GameCollection.NAME)]
public sealed class SettingsTests
{
    /// <summary>
    /// The asset is set before Add because the stored flag has been loaded into it by the time Add
    /// returns.
    /// </summary>
    private static SettingsManager NewManager(SettingsAsset? asset = null) =>
        new Entity("Settings").Add(new SettingsManager { Settings = asset ?? new SettingsAsset() });

    [Fact]
    public void A_first_start_stores_audio_on()
    {
        using var host = new HeadlessHost();

        var manager = NewManager();

        Assert.True(manager.Settings.isAudioEnabled);
        Assert.True(SaveSystem.Load<SettingsData>("GameSettings")!.isAudioEnabled);
    }

    [Fact]
    public void A_saved_flip_is_in_effect_after_a_restart_and_an_unsaved_change_is_not()
    {
        // Declared outside the hosts, so the folder and its files outlive each of them.
        using var folder = new TempFolder("settings");
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
        {
            var manager = NewManager();
            manager.Settings.isAudioEnabled = false;
            manager.SaveSettings();
        }
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
        {
            var manager = NewManager();
            Assert.False(manager.Settings.isAudioEnabled);
            // Changed without SaveSettings, so the third start must still read false.
            manager.Settings.isAudioEnabled = true;
        }
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
            Assert.False(NewManager().Settings.isAudioEnabled);
    }

    [Fact]
    public void A_second_manager_destroys_its_entity_but_still_loads_the_stored_flag_into_its_asset()
    {
        using var host = new HeadlessHost();
        SaveSystem.Save(new SettingsData(false), "GameSettings");
        var first = NewManager();
        var secondAsset = new SettingsAsset();

        var second = NewManager(secondAsset);
        host.Step();

        Assert.Same(first, SettingsManager.Instance);
        Assert.True(second.Entity.IsDestroyed);
        Assert.False(secondAsset.isAudioEnabled);
    }

    [Fact]
    public void The_manager_survives_a_scene_change()
    {
        using var host = new HeadlessHost();
        host.OpenScene("First", _ => NewManager());
        var manager = SettingsManager.Instance;

        host.OpenScene("Second", _ => { });
        host.Step();

        // Without this check, Same would also pass on null and null.
        Assert.NotNull(manager);
        Assert.Same(manager, SettingsManager.Instance);
    }
}
