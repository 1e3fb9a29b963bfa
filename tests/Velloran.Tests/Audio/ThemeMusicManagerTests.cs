/*
 * Plays the theme music manager on a simulated host, advancing time in fixed frames and reading
 * volumes and start counts from the audio sources. `NewManager` builds a manager with two tunes,
 * whose sources the tests then watch through `MenuSource` and `GameSource`. The expected volumes
 * follow from the timing of the cross-fade: the outgoing tune falls at once over two seconds, and
 * the incoming one starts after one second and rises over two.
 */
using Audio;
using Velloran.Audio;
using Velloran.Engine;

namespace Velloran.Tests.Audio;

[Collection(AudioRuntimeCollection.NAME)]
public sealed class ThemeMusicManagerTests : IDisposable
{
    private const float FRAME = AudioFixture.FRAME;

    private readonly AudioFixture _audio = new();

    public void Dispose() => _audio.Dispose();

    /// <summary>
    /// The names are parameters because the manager tells tunes apart by name. Both sounds are set
    /// before `Add`, so the component already has them when it joins its entity.
    /// </summary>
    private static ThemeMusicManager NewManager(string menuName = SoundAssets.MENU, string gameName = SoundAssets.GAME) =>
        new Entity("Theme music").Add(new ThemeMusicManager
        {
            menuSound = new PlaySound(AudioFixture.Asset(name: menuName)),
            gameSound = new PlaySound(AudioFixture.Asset(name: gameName)),
        });

    private static AudioSource MenuSource(ThemeMusicManager music) => music.MenuSound.AudioSource!;

    private static AudioSource GameSource(ThemeMusicManager music) => music.GameSound.AudioSource!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_call_for_the_chosen_tune_starts_no_second_cross_fade(bool menu)
    {
        var music = NewManager();
        var incoming = menu ? MenuSource(music) : GameSource(music);
        Action call = menu ? music.PlayMenuSound : music.PlayGameSound;

        call();
        _audio.Host.RunFor(0.5f, FRAME);
        call();
        _audio.Host.RunFor(1.2f, FRAME);

        // One fade-in, started a second after the first call, rising at 1 per 2 s.
        Assert.Equal(1, _audio.Device.StartCount(incoming));
        // At 1.7 s the fade has run for 0.7 s, which gives 0.35. A restart by the second call at
        // 0.5 s would leave it at about 0.1.
        Assert.InRange(incoming.Volume, 0.3f, 0.4f);
        _audio.Host.RunFor(2f, FRAME);
        Assert.Equal(1, _audio.Device.StartCount(incoming));
        Assert.Equal(1f, incoming.Volume);
        Assert.True(_audio.Device.IsSounding(incoming));
    }

    [Fact]
    public void Switching_back_quickly_cancels_no_fade_and_each_ends_on_its_own_terms()
    {
        var music = NewManager();
        var menu = MenuSource(music);
        var game = GameSource(music);

        music.PlayMenuSound();
        _audio.Host.RunFor(0.5f, FRAME);
        music.PlayGameSound();
        _audio.Host.RunFor(0.5f, FRAME);
        music.PlayMenuSound();
        // The first menu call has been lowering the game tune for one second, from 1 to 0.5. The
        // game tune's own fade-in is not due until 1.5 s.
        Assert.InRange(game.Volume, 0.48f, 0.52f);
        // 0.4 s at 0.75 per second takes off 0.3, leaving 0.2, and ends at 1.4 s, just before that
        // fade-in begins.
        _audio.Host.RunFor(0.4f, FRAME);

        // Both fade-outs of the game tune act at once: 0.5 per second from full plus 0.25 from half.
        Assert.InRange(game.Volume, 0.17f, 0.23f);

        _audio.Host.RunFor(6f, FRAME);
        Assert.Same(music.MenuSound, music.CurrentSound);
        Assert.True(_audio.Device.IsSounding(menu));
        Assert.InRange(menu.Volume, 0.98f, 1f);
        Assert.False(game.IsPlaying);
        // The volume is back at full once the tune has stopped, so a later start does not inherit
        // the silence of the fade.
        Assert.Equal(1f, game.Volume);
    }

    [Fact]
    public void Tunes_with_equal_names_are_one_tune_so_only_the_first_call_acts()
    {
        var music = NewManager(menuName: "clip", gameName: "clip");

        music.PlayGameSound();
        _audio.Host.RunFor(0.5f, FRAME);
        music.PlayMenuSound();
        music.PlayGameSound();
        _audio.Host.RunFor(4f, FRAME);

        // The current sound is still the game object, not merely one of the same name, since the
        // menu call was ignored.
        Assert.Same(music.GameSound, music.CurrentSound);
        Assert.Equal(0, _audio.Device.StartCount(MenuSource(music)));
        Assert.Equal(1, _audio.Device.StartCount(GameSource(music)));
    }

    [Fact]
    public void One_manager_survives_scene_loads_with_its_fades_and_a_second_copy_removes_itself()
    {
        var music = NewManager();
        var second = NewManager();
        Assert.Same(music, ThemeMusicManager.Instance);
        Assert.True(second.Entity.IsDestroyed);
        // Play-on-creation stays on, but the clip arrives after the source was created.
        Assert.False(MenuSource(music).IsPlaying);

        // The fade-in begins at 1 s, so the scene changes at 1.5 s with the volume near 0.25. The
        // two seconds after it carry the fade past its end at 3 s, which it reaches only if the
        // load did not stop it.
        music.PlayMenuSound();
        _audio.Host.RunFor(1.5f, FRAME);
        _audio.Host.OpenScene("Elsewhere", _ => { });
        _audio.Host.RunFor(2f, FRAME);

        Assert.Same(music, ThemeMusicManager.Instance);
        Assert.True(_audio.Device.IsSounding(MenuSource(music)));
        Assert.Equal(1f, MenuSource(music).Volume);
    }
}
