/*
 * Clicks through the settings panel of a match built with its screen on, and checks what the
 * clicks do to the panel, the SoundManager and the stored switches. The store is the in-memory one
 * the fixture opened, so the switches start from its defaults.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class SettingTests : MatchFixture
{
    /// <summary>The gear of a match's screen, as the match builds it.</summary>
    private Setting MakeSetting()
    {
        BuildMatch(GameMode.CLASSIC, Headless with { Ui = true });
        return EngineObject.FindObjectOfType<Setting>()!;
    }

    [Fact]
    public void The_settings_button_opens_then_closes_and_after_hide_one_press_opens_again()
    {
        Setting s = MakeSetting();
        Assert.False(s.settingPanel!.activeSelf);
        s.OnOpenSettingClick();
        Assert.True(s.settingPanel.activeSelf);
        s.OnOpenSettingClick();
        // Opening shows at once, but the closed panel is checked only after 0.3 s, which gives the
        // closing time to run out.
        StepSeconds(0.3f);
        Assert.False(s.settingPanel.activeSelf);

        s.OnOpenSettingClick();
        s.HideSetting();
        StepSeconds(0.3f);
        // If this flag stayed set after HideSetting, the next click would count as a close and the
        // panel would need two presses.
        Assert.False(s.isOpening);
        s.OnOpenSettingClick();
        Assert.True(s.settingPanel.activeSelf);
    }

    [Fact]
    public void Music_off_is_stored_and_drops_the_player_and_on_makes_it_again_at_its_volume()
    {
        Setting s = MakeSetting();
        SoundManager sound = SoundManager.instance!;
        Assert.NotNull(sound.music);

        s.OnMusicButtonClick();
        Step();
        Assert.True(sound.IsMuteMusic);
        Assert.Null(sound.music);
        // The fallback passed to GetInt is the opposite of the value expected, here and below, so
        // a key that was never written fails the test.
        Assert.Equal(0, KeyValueStore.Default.GetInt(Sinkhole.Gameplay.Utils.MUSIC_KEY, 1));

        s.OnMusicButtonClick();
        Assert.False(sound.IsMuteMusic);
        Assert.Equal(SoundManager.MusicVolume, sound.music!.volume);
        Assert.Equal(1, KeyValueStore.Default.GetInt(Sinkhole.Gameplay.Utils.MUSIC_KEY, 0));

        s.OnSoundsButtonClick();
        Assert.True(sound.IsMuteSound);
        // Sounds are silenced by volume and their source stays, whereas switching music off leaves
        // no player at all.
        Assert.Equal(0f, sound.soundEffect!.volume);
        Assert.Equal(0, KeyValueStore.Default.GetInt(Sinkhole.Gameplay.Utils.SOUND_KEY, 1));
    }
}
