/*
 * Plays the menu through ShippedMenuRig and checks the profile popup's name, avatars and chapter
 * rows, and the toast behind the meta progress button. Each test builds its own rig and waits for
 * "menu" before it presses anything or asks for services. OpenProfile is the shared way into the
 * popup. Player state is prepared through the static UserData and UserSettingsData before an
 * opening, and the checks then compare the popup with that state. The popup survives being closed,
 * so the avatar test goes on reading the same icon objects after reopening it.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Settings;
using Xunit;

namespace Lexano.Game.Tests.Profile;

/// <summary>The menu's profile button and the profile popup, pressed in the shipped scenes.</summary>
public class ProfileSceneTests
{
    /// <summary>
    /// Goes through the menu's button instead of the PopupManager, so the tests also cover the
    /// wiring from button to popup.
    /// </summary>
    private static ProfileInfoPanel OpenProfile(ShippedMenuRig menu)
    {
        menu.Press("ProfileButton");
        return menu.Popup<ProfileInfoPanel>(PopupIds.ProfilePopupId);
    }

    [Fact]
    public void Profile_shows_the_name_the_way_the_player_reads_it_and_the_user_id()
    {
        using var menu = new ShippedMenuRig();
        menu.WaitFor("menu");
        // The cases share one rig and run in order, so each round sets both name and language and
        // has to leave no popup open for the next.
        var cases = new (string Saved, string Language, string Shown)[]
        {
            ("PLAYER3490121", "EN", "PLAYER3490121"),
            // The localised word and the seven digits, cut to 13 characters.
            ("PLAYER3490121", "ES", "JUGADOR349012"),
            ("PLAYER3490121", "IT", "GIOCATORE3490"),
            ("PLAYERONE", "EN", "PLAYERONE"),
            ("PLAYER12345", "EN", "PLAYER12345"),
            // Upper-cased in the language's own casing.
            ("irmak", "TR", "İRMAK"),
            ("irmak", "EN", "IRMAK"),
            ("şimdi", "TR", "ŞİMDİ"),
        };
        foreach (var (saved, language, shown) in cases)
        {
            UserData.Data.username = saved;
            UserSettingsData.Data.userLanguageData.languageCode = language;
            var localization = ServiceLocator.Instance!.Get<LocalizationService>()!;
            // Changing the language code is not enough here: the texts are loaded by a task, which
            // has to finish before the popup is opened and compared. The code must also be the
            // name of a LanguageCode member, or Enum.Parse throws.
            var load = localization.LoadLanguage(Enum.Parse<LanguageCode>(language));
            Assert.True(menu.Rig.Pump(() => load.IsCompleted));
            var popup = OpenProfile(menu);
            Assert.Equal(shown, popup.usernameText!.text);
            // The label is the translated prefix followed directly by the id, so the expected text
            // is built from the language just loaded.
            Assert.Equal(localization.GetLocalizedText("settings_user_id") + menu.FirstUserId, popup.userIdText!.text);
            menu.PressOutside();
            Assert.Empty(menu.Popups.ActivePopups);
        }
    }

    [Fact]
    public void Avatars_show_their_states_an_owned_one_is_picked_and_one_won_meanwhile_unlocks_at_the_next_opening()
    {
        using var menu = new ShippedMenuRig();
        menu.WaitFor("menu");
        // Added before the first opening, so avatar 3 is expected to be open straight away.
        UserData.Data.userInventoryData.AddItem("avatar_3", 1);
        var menuPicture = ServiceLocator.Instance!.Get<ProfileUIService>()!.profileButtonImage!;
        var assets = ServiceLocator.Instance.Get<AssetService>()!;
        Assert.Same(assets.LoadAsset<Sprite>("avatar_0"), menuPicture.sprite);

        var popup = OpenProfile(menu);
        // Held for the whole test. After the popup is closed and opened again, these same objects
        // must show the new state.
        var icons = popup.avatarTab!.icons;
        // Compares order as well as content: the icons follow the avatar list of the lobby content
        // one to one.
        Assert.Equal(LobbyContent.Data.Avatars.Select(a => a.AvatarIndex), icons.Select(i => i.index));
        // The chosen avatar shows chosen though the inventory does not hold it; only the owned one besides is open.
        Assert.Equal(new[] { 0 }, icons.Where(i => i.isSelected).Select(i => i.index));
        Assert.Equal(new[] { 0, 3 }, icons.Where(i => !i.isLocked).Select(i => i.index));
        Assert.All(icons.Where(i => i.isLocked), i => Assert.Equal(AvatarIcon.LockedTint, i.avatarImage!.color));

        // A locked one does nothing; the chosen one saves nothing.
        var savedAt = File.GetLastWriteTimeUtc(SaveHandler.GetPath(UserData.SaveKey));
        menu.Press("Avatar7");
        menu.Press("Avatar0");
        Assert.Equal(0, UserData.Data.userAvatarData.selectedIndex);
        // An unchanged write time is the evidence that neither press saved anything.
        Assert.Equal(savedAt, File.GetLastWriteTimeUtc(SaveHandler.GetPath(UserData.SaveKey)));

        menu.Press("Avatar3");
        Assert.Equal(3, UserData.Data.userAvatarData.selectedIndex);
        // Drops the records held in memory, so the next read of UserData.Data has to come from
        // disk. Getting 3 again proves that the choice was saved and not just remembered.
        SaveHandler.ForgetLoadedRecords();
        Assert.Equal(3, UserData.Data.userAvatarData.selectedIndex);
        Assert.Equal(new[] { 3 }, icons.Where(i => i.isSelected).Select(i => i.index));
        // One press has to update the large picture in the popup and the menu's button behind it,
        // without reopening either.
        Assert.Same(assets.LoadAsset<Sprite>("avatar_3"), popup.avatarIconImg!.sprite);
        Assert.Same(assets.LoadAsset<Sprite>("avatar_3"), menuPicture.sprite);

        // Won while the popup was kept: open at the next opening.
        menu.PressOutside();
        UserData.Data.userInventoryData.AddItem("avatar_7", 1);
        OpenProfile(menu);
        Assert.False(icons.Single(i => i.index == 7).isLocked);
        // Unlocking must also remove LockedTint, or the icon would still look locked while it can
        // be picked.
        Assert.Equal(Color.White, icons.Single(i => i.index == 7).avatarImage!.color);
        menu.Press("Avatar7");
        Assert.Equal(7, UserData.Data.userAvatarData.selectedIndex);
    }

    /// <summary>
    /// Chapter 1 covers levels 1 to 40, so 41 tests the first level after the boundary, and 120
    /// still belongs to chapter 2.
    /// </summary>
    [Theory]
    [InlineData(12, 1)]
    [InlineData(41, 2)]
    [InlineData(120, 2)]
    public void Chapter_rows_follow_the_current_level_and_go_to_level_plays_it(int level, int currentChapter)
    {
        using var menu = new ShippedMenuRig(firstLevel: level);
        menu.WaitFor("menu");
        var popup = OpenProfile(menu);
        menu.Press("ExploreTabButton");
        Assert.False(popup.avatarTab!.gameObject.activeSelf);
        var rows = popup.exploreTab!.rows;
        Assert.Equal(LobbyContent.Data.Chapters.Count, rows.Count);
        Assert.Equal(PopupShell.Text("chapter_name_1").ToUpperInUserCulture(), rows[0].countryName!.text);
        Assert.Equal(PopupShell.Text("level") + " 1 - 40", rows[0].levelInterval!.text);
        // Rows count from 0 and chapters from 1, hence i + 1. With currentChapter 2, row 0 is
        // Completed, row 1 is Current and row 2 onwards is Incomplete.
        for (var i = 0; i < rows.Count; i++)
        {
            var expected = i + 1 < currentChapter ? ExploreRow.RowState.Completed : i + 1 == currentChapter ? ExploreRow.RowState.Current : ExploreRow.RowState.Incomplete;
            Assert.Equal(expected, rows[i].State);
            // Comparing the three icons together makes sure that exactly one is active, not merely
            // that the right one is.
            Assert.Equal(new[] { expected == ExploreRow.RowState.Completed, expected == ExploreRow.RowState.Current, expected == ExploreRow.RowState.Incomplete },
                new[] { rows[i].completedIconObj!.activeSelf, rows[i].currentIconObj!.activeSelf, rows[i].incompleteIconObj!.activeSelf });
        }

        // Any row's button, even one not reached yet, plays on at the current level.
        var row = rows[2];
        // Row index 2 is chapter 3, which is Incomplete in all three cases.
        menu.Host.Click(row.openLevelButton!.rectTransform);
        menu.WaitFor("level");
        Assert.Empty(menu.Popups.ActivePopups);
        // Playing from a later chapter's row must not move the player to that chapter's levels.
        Assert.Equal(level, UserData.Data.currentLevel);
        Assert.NotNull(menu.Host.Scenes.GetSceneByName(LoadingService.GameSceneName));
    }

    [Fact]
    public void Meta_progress_button_says_its_screen_is_coming()
    {
        using var menu = new ShippedMenuRig();
        menu.WaitFor("menu");
        menu.Press("MetaProgressButton");
        // The toast is the whole visible result of this button, so its text is compared with the
        // localised key.
        Assert.Equal(PopupShell.Text(MetaProgressUIService.ComingSoonKey), menu.ToastText);
    }
}
