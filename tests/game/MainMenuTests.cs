/*
 * Checks how mainMenuManager turns the stored "Sound" value into a volume and a pair of icons, at
 * start and when the switch is pressed. The stored value runs opposite to the switch: 0 means
 * sound on and 1 means off, while setSound takes 1 for on and 0 for off. StartMenu stores the
 * value first and then loads scene 1, since the menu applies it as it starts.
 */
using Afterbell.Game;

namespace Afterbell.Tests.Game;

public sealed class MainMenuTests : FrontEndTest
{
    mainMenuManager menu = null!;

    /// <summary>Builds the menu with both icons switched on, as a scene might, and runs its start.</summary>
    void StartMenu(int? storedSound, bool deleteAllPrefs = false)
    {
        if (storedSound is int s) Prefs.SetInt("Sound", s);
        // Half volume is a result of neither setting, so a reading of 0.5 afterwards means that
        // nothing was applied.
        AudioListener.Volume = 0.5f;
        OnBuild[1] = () =>
        {
            menu = new GameObject("Menu").AddComponent<mainMenuManager>();
            menu.soundOn = new GameObject("SoundOn");
            menu.soundOff = new GameObject("SoundOff");
            menu.deleteAllPrefs = deleteAllPrefs;
        };
        SceneManager.LoadImmediately(1);
        Frames(1);
    }

    /// <summary>
    /// A missing key counts as sound on. Values other than 0 and 1 leave the volume and both icons
    /// as the scene had them.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, true, false)]
    [InlineData(0, 1f, true, false)]
    [InlineData(1, 0f, false, true)]
    [InlineData(2, 0.5f, true, true)]
    [InlineData(-1, 0.5f, true, true)]
    public void The_stored_sound_is_applied_when_the_menu_starts(int? stored, float volume, bool onShown, bool offShown)
    {
        StartMenu(stored);
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(onShown, menu.soundOn.ActiveSelf);
        Assert.Equal(offShown, menu.soundOff.ActiveSelf);
        Assert.True(Screen.KeepAwake);
    }

    [Theory]
    [InlineData(0, 1, 0f, false, true)]
    [InlineData(1, 0, 1f, true, false)]
    public void The_switch_stores_the_choice_and_applies_it(int pressed, int stored, float volume, bool onShown, bool offShown)
    {
        // Starts from the opposite setting, so that the press has to change the store, the volume
        // and the icons.
        StartMenu(storedSound: 1 - stored);
        menu.setSound(pressed);
        Assert.Equal(stored, Prefs.GetInt("Sound"));
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(onShown, menu.soundOn.ActiveSelf);
        Assert.Equal(offShown, menu.soundOff.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_other_switch_value_does_nothing(int pressed)
    {
        StartMenu(storedSound: 0);
        // Icons out of step with the store show whether a check ran.
        menu.soundOff.SetActive(true);
        AudioListener.Volume = 0.5f;
        menu.setSound(pressed);
        Assert.Equal(0, Prefs.GetInt("Sound"));
        Assert.Equal(0.5f, AudioListener.Volume);
        Assert.True(menu.soundOn.ActiveSelf && menu.soundOff.ActiveSelf);
    }

    [Fact]
    public void The_debug_wipe_clears_every_subsystem_and_sound_comes_back_on()
    {
        foreach (var key in new[] { "LevelsCompleted", "Session", "RemoveAds", "GDPR" }) Prefs.SetInt(key, 3);
        Prefs.SetString("rewardedName", "Skip");
        // Sound is stored as off, so full volume at the end shows that the wipe came before the
        // setting was applied. The key must also stay absent, so the start may not write a
        // default.
        StartMenu(storedSound: 1, deleteAllPrefs: true);
        foreach (var key in new[] { "LevelsCompleted", "Session", "RemoveAds", "GDPR", "rewardedName", "Sound" })
            Assert.False(Prefs.HasKey(key), key);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(menu.soundOn.ActiveSelf);
    }

    [Fact]
    public void The_volume_holds_in_later_scenes()
    {
        StartMenu(storedSound: 0);
        menu.setSound(0);
        // Scene 2 has no menu in this test, so the silence has to last without anything applying
        // it again.
        SceneManager.LoadImmediately(2);
        Frames(2);
        Assert.Equal(0f, AudioListener.Volume);
    }
}
