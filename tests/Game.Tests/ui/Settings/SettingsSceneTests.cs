/*
 * Drives the settings popup and the popups behind it by pressing buttons in the running menu, then
 * checks the screen, the saved files and the backend calls. Each test builds its own
 * ShippedMenuRig, which signs in a guest, and waits for the menu before the first press. The rig
 * advances frames after each press, so results can be asserted directly. The language test also
 * walks through menu, level and level end, passing the readable texts to TurkishWords, which looks
 * each word up in the Turkish table.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Settings;

/// <summary>The menu's settings popup, its language popup and its account entries, pressed in the shipped scenes.</summary>
public class SettingsSceneTests
{
    [Fact]
    public void Settings_button_opens_settings_whose_toggles_copy_and_mail_work()
    {
        using var menu = new ShippedMenuRig();
        menu.WaitFor("menu");
        menu.Press("SettingsButton");
        var popup = menu.Popup<SettingsPopup>(PopupIds.SettingsPopupId);
        Assert.Equal(PopupShell.Text("user_id") + ": " + menu.FirstUserId, popup.userIdText!.text);

        // Music twice: back to the first state, each change saved at once.
        var saved = () => JsonDocument.Parse(File.ReadAllText(SaveHandler.GetPath("SaveSystem.UserSettingsData")))
            .RootElement.GetProperty("userAudioData").GetProperty("isMusicMuted").GetBoolean();
        // The stored flags are negative: muted or disabled is true when the button shows OffColor,
        // so the first press on a fresh save must turn the flag to true.
        menu.Press("MusicButton");
        Assert.True(UserSettingsData.Data.userAudioData.isMusicMuted);
        Assert.Equal(SettingsPopup.OffColor, popup.musicButtonImage!.color);
        // The loaded records are dropped here, so the second press has to work from what the first
        // one wrote to disk.
        SaveHandler.ForgetLoadedRecords();
        Assert.True(saved());
        menu.Press("MusicButton");
        Assert.False(UserSettingsData.Data.userAudioData.isMusicMuted);
        Assert.Equal(SettingsPopup.OnColor, popup.musicButtonImage.color);
        Assert.False(saved());
        menu.Press("HapticButton");
        Assert.True(UserSettingsData.Data.isHapticFeedbackDisabled);
        Assert.Equal(SettingsPopup.OffColor, popup.hapticButtonImage!.color);

        menu.Press("CopyUserIdButton");
        Assert.Equal(menu.FirstUserId, SystemClipboard.Text);
        Assert.Equal(PopupShell.Text("user_id_copied"), menu.ToastText);

        // No mail app here: the address still goes to the opener, and the player is told where to write.
        menu.Rig.Run(3);
        menu.Press("SupportButton");
        var mail = AddressOpener.LastOpened!;
        // The session id sits between the two checked pieces and its value is left open, so the
        // mail is matched by its start and its end. Line breaks appear as %0A and colons as %3A,
        // because subject and body are percent-encoded.
        Assert.StartsWith("mailto:" + SupportMail.SupportAddress + "?subject=My%20Subject&body=PLEASE%20DO%20NOT%20DELETE%20THIS%20INFORMATION%21%0AUSER%20ID%3A%20" + menu.FirstUserId + "%0ASESSION%20ID%3A%20", mail);
        Assert.EndsWith("%0AAPPLICATION%20ID%3A%20" + Uri.EscapeDataString(ServerSettings.Current.ApplicationIdentifier) + "%0A", mail);
        Assert.Contains(SupportMail.SupportAddress, menu.ToastText);
        menu.Press("PrivacyButton");
        Assert.Equal(SupportMail.PrivacyAddress, AddressOpener.LastOpened);

        menu.PressOutside();
        Assert.DoesNotContain(PopupIds.SettingsPopupId, menu.Popups.ActivePopups);
    }

    [Theory]
    [InlineData("SaveProgressButton", PopupIds.LinkAccountPopupId)]
    [InlineData("ChangeNameButton", PopupIds.ChangeUsernamePopup)]
    [InlineData("DeleteAccountButton", PopupIds.DeleteAccountPopupId)]
    [InlineData("LanguageButton", PopupIds.LanguageSelectionPopupId)]
    public void Each_account_and_language_entry_opens_its_popup_in_place_of_settings(string button, string popupId)
    {
        using var menu = new ShippedMenuRig();
        menu.WaitFor("menu");
        menu.Press("SettingsButton");
        menu.Press(button);
        // The whole list is compared, so settings left open underneath would fail the test.
        // WaitFor returned only once no popup was active, so nothing else can be in it.
        Assert.Equal(new[] { popupId }, menu.Popups.ActivePopups);
    }

    /// <summary>
    /// Both ways out share one test because they must end in the same state; only the popups on the
    /// way and the delete call differ.
    /// </summary>
    public enum Leave { SignOut, Delete }

    [Theory]
    [InlineData(Leave.SignOut)]
    [InlineData(Leave.Delete)]
    public void Signing_out_or_deleting_the_account_ends_in_a_fresh_guest(Leave how)
    {
        using var menu = new ShippedMenuRig();
        menu.WaitFor("menu");
        // Puts 500 of the hard currency on the old account and saves it, so that the zero checked
        // at the end shows the inventory was really replaced.
        UserData.Data.userInventoryData.AddItem(Constants.HardCurrencyId, 500);
        UserData.Data.Save();
        menu.Press("SettingsButton");
        if (how == Leave.SignOut) menu.Press("SignOutButton");
        else
        {
            menu.Press("DeleteAccountButton");
            menu.Press("ContinueButton");
            var typed = menu.Popup<TypeDeleteAccountPopup>(PopupIds.TypeDeleteAccountPopupId);
            // The phrases are keyed by language code, and this guest plays in English.
            typed.deleteText!.text = DeleteAccountPhrases.Phrases["EN"];
            menu.Press("DeleteButton");
        }

        // The new guest is a new player: a new sign-up, nothing of the old account kept, straight into level 1.
        menu.WaitFor("level");
        // The newest guest's number is the count of sign-ups: after a second sign-up the id is
        // "u-2". Reading the counter keeps this right if a sign-up is sent more than once.
        var fresh = "u-" + menu.SignUps;
        Assert.NotEqual(menu.FirstUserId, fresh);
        // Deleting must reach the backend exactly once, while signing out must not touch the
        // delete path.
        Assert.Equal(how == Leave.Delete ? 1 : 0, menu.Rig.Backend.SeenAt(LoginRig.DeletePath).Count);
        Assert.Equal(fresh, Prefs.GetString(LoginAuthManager.UserIdKey));
        Assert.Equal(fresh, UserConfig.UserId);
        Assert.Equal(1, UserData.Data.currentLevel);
        Assert.Equal(0, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Empty(menu.Popups.ActivePopups);
    }

    [Fact]
    public void Language_popup_follows_the_highlight_and_changes_nothing_until_the_change_button()
    {
        using var menu = new ShippedMenuRig();
        menu.WaitFor("menu");
        // Cleared so that the check for "Relog" at the end sees only events caused by the presses
        // below.
        menu.Rig.Events.Clear();
        menu.Press("SettingsButton");
        menu.Press("LanguageButton");
        var popup = menu.Popup<LanguageSelectionPopup>(PopupIds.LanguageSelectionPopupId);
        Assert.Equal(("LANGUAGE", "Select a language:", "PLAY"), (popup.titleText!.text, popup.selectLanguageText!.text, popup.buttonText!.text));
        Assert.True(popup.languageButtons.Single(b => b.LanguageCode == "EN").IsActive);

        // Pressing a language only previews it: the popup's texts switch at once, while the saved
        // code is still EN when checked below.
        menu.Press("LanguageDE");
        Assert.Equal(("SPRACHE", "Wählen Sie eine Sprache:", "SPIELEN"), (popup.titleText.text, popup.selectLanguageText.text, popup.buttonText.text));
        Assert.Equal(new[] { "DE" }, popup.languageButtons.Where(b => b.IsActive).Select(b => b.LanguageCode));

        // The backdrop goes back to settings and forgets the choice.
        menu.PressOutside();
        Assert.Equal(new[] { PopupIds.SettingsPopupId }, menu.Popups.ActivePopups);
        Assert.Equal("EN", UserSettingsData.Data.userLanguageData.languageCode);
        menu.Press("LanguageButton");
        // The popup reference from the first opening is used again, so reopening must reset the
        // earlier DE choice to the saved language.
        Assert.Equal("EN", popup.SelectedLanguage);
        Assert.Equal("LANGUAGE", popup.titleText.text);

        // The language in use and the change button: the popup only closes.
        menu.Press("ChangeLanguageButton");
        menu.Rig.Run(1);
        Assert.Empty(menu.Popups.ActivePopups);
        Assert.DoesNotContain("Relog", menu.Rig.Events);
    }

    [Fact]
    public void Choosing_Turkish_relogs_and_the_menu_the_level_and_the_level_end_speak_Turkish()
    {
        using var menu = new ShippedMenuRig();
        menu.WaitFor("menu");
        // Subscribed before the change button is pressed, so the count covers the whole switch,
        // relog included; it must end at exactly one.
        var heardChange = 0;
        UIEvents.LanguageChanged += () => heardChange++;
        menu.Press("SettingsButton");
        menu.Press("LanguageButton");
        menu.Press("LanguageTR");
        Assert.Equal(("DİL", "Bir dil seçin:", "BAŞLA"), (menu.Popup<LanguageSelectionPopup>(PopupIds.LanguageSelectionPopupId).titleText!.text,
            menu.Popup<LanguageSelectionPopup>(PopupIds.LanguageSelectionPopupId).selectLanguageText!.text,
            menu.Popup<LanguageSelectionPopup>(PopupIds.LanguageSelectionPopupId).buttonText!.text));
        // Kept to compare with the service after the relog: a different instance shows that the
        // menu was built anew and not just relabelled.
        var menuBefore = ServiceLocator.Instance!.Get<MainMenuUIService>();
        menu.Press("ChangeLanguageButton");

        // The relog has to be seen first. Waiting for the menu alone could succeed on the old one,
        // still on screen once the popup closes.
        menu.Rig.PumpUntilEvent("Relog");
        menu.WaitFor("menu");
        Assert.Equal(1, heardChange);
        Assert.NotSame(menuBefore, ServiceLocator.Instance!.Get<MainMenuUIService>());
        // Forces the language to be read back from the file, which proves the choice was saved.
        SaveHandler.ForgetLoadedRecords();
        Assert.Equal(("TR", true), (UserSettingsData.Data.userLanguageData.languageCode, UserSettingsData.Data.userLanguageData.isSet));
        Assert.Equal("TR", ServiceLocator.Instance.Get<LocalizationService>()!.LoadedLanguage);

        var turkish = new TurkishWords();
        turkish.AssertAll(menu.ReadableTexts(), "menu");
        // 12 is the rig's default level for the first guest, so this also shows that the same
        // player came back after the relog.
        Assert.Contains(menu.ReadableTexts(), t => t.Text.StartsWith("Seviye 12", StringComparison.Ordinal));
        menu.Press("SettingsButton");
        turkish.AssertAll(menu.ReadableTexts(), "settings");
        menu.PressOutside();

        menu.Press("PlayButton");
        menu.WaitFor("level");
        // The level itself shows letters and figures; its words are in its settings popup.
        menu.Press("SettingsButton");
        var inLevel = menu.ReadableTexts();
        turkish.AssertAll(inLevel, "level settings");
        Assert.Contains(inLevel, t => t.Text == "Ayarlar");
        menu.PressOutside();
        menu.PlayLevelToItsEnd();
        var end = menu.ReadableTexts();
        turkish.AssertAll(end, "level end");
        Assert.Contains(end, t => t.Text.Contains("Seviye", StringComparison.Ordinal));
    }

    /// <summary>Every word of the Turkish text table; a shown word outside it is English (or another language) left behind.</summary>
    private sealed class TurkishWords
    {
        private readonly HashSet<string> _words;
        /// <summary>
        /// Used only for the failure message, to tell a text left in English from some other stray
        /// word.
        /// </summary>
        private readonly Dictionary<string, string> _english;

        public TurkishWords()
        {
            var culture = CultureInfo.GetCultureInfo("tr");
            _words = Table("TR").Values.SelectMany(Words).Select(w => w.ToLower(culture)).ToHashSet();
            _english = Table("EN");
        }

        private static Dictionary<string, string> Table(string code)
        {
            // A missing translation (null text) becomes an empty string and adds no words; a key
            // listed twice makes ToDictionary throw.
            using var doc = JsonDocument.Parse(File.ReadAllText(LocalizationService.TablePath(code)));
            return doc.RootElement.GetProperty("items").EnumerateArray()
                .ToDictionary(i => i.GetProperty("key").GetString()!, i => i.GetProperty("text").GetString() ?? "");
        }

        // A language's name in itself is how the language list names it, whatever the language in use.
        private static bool Native(string word) => LanguageSelectionConstants.NativeName.Values.Any(n => Words(n).Contains(word));

        /// <summary>
        /// Only runs of two or more letters count, so "Seviye 12" yields just "Seviye", and figures
        /// or single board letters are never judged.
        /// </summary>
        private static IEnumerable<string> Words(string text) => Regex.Matches(text, @"\p{L}{2,}").Select(m => m.Value);

        public void AssertAll(IReadOnlyCollection<(string Text, string Name)> texts, string where)
        {
            // Without this an empty screen would pass, since the loop would have nothing to check.
            Assert.NotEmpty(texts);
            var culture = CultureInfo.GetCultureInfo("tr");
            foreach (var text in texts)
            foreach (var word in Words(text.Text))
                Assert.True(_words.Contains(word.ToLower(culture)) || word == InitSceneBuilder.GameName || Native(word),
                    $"{where}: \"{text.Text}\" ({text.Name}) is not Turkish" + (_english.ContainsValue(text.Text) ? " but English" : ""));
        }
    }
}
