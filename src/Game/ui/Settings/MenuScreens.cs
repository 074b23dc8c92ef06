using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// How the settings, language, profile, boost and account popups read as settled screens, and where the
/// menu's and the level's own buttons of this part are, for the play report and the scene tests.
/// </summary>
public static class MenuScreens
{
    private static readonly (string id, string screen)[] Screens =
    {
        (PopupIds.LanguageSelectionPopupId, "language"), (PopupIds.SettingsPopupId, "settings"), (PopupIds.ProfilePopupId, "profile"),
        (PopupIds.PowerUpBoostPopupId, "boost"), (PopupIds.DailyGiftRewardPopupId, "giftreward"), (PopupIds.DeleteAccountPopupId, "delete"),
        (PopupIds.TypeDeleteAccountPopupId, "typedelete"),
    };

    /// <summary>
    /// The popup of this part on screen, once still: "SCREEN NAME X,Y" per button a press would reach (named by
    /// its object), and "SCREEN language CODE" / "SCREEN tab NAME" for what is chosen in it.
    /// </summary>
    public static ScreenDescription? Describe()
    {
        var popups = ServiceLocator.Instance?.Get<PopupManager>();
        if (popups == null) return null;
        foreach (var (id, screen) in Screens)
        {
            if (!popups.ActivePopups.Contains(id) || popups.GetPopupInstance(id) is not { } popup || !popup.gameObject.activeInHierarchy) continue;
            if (popup.GetComponentsInChildren<RectTransform>().Any(r => Tweens.IsTweening(r))) return ScreenDescription.None;
            var lines = new List<string> { "popup " + screen };
            foreach (var button in popup.GetComponentsInChildren<Button>())
            {
                if (!button.isActiveAndEnabled || !button.interactable || button.gameObject.name == "NegativeSpace") continue;
                lines.Add(screen + " " + button.gameObject.name + " " + SettledScreen.Point(SettledScreen.Center(button.rectTransform)));
            }
            var state = popup switch
            {
                LanguageSelectionPopup language => " language " + language.SelectedLanguage,
                ProfileInfoPanel profile => " tab " + (profile.exploreTab is { gameObject.activeSelf: true } ? "chapters" : "avatars") + " " + UserData.Data.userAvatarData.selectedIndex,
                PowerupBoostPopup boost => " taken " + DailyBoosts.TakenToday(UserData.Data.dailyBoostData, WallClock.LocalNow.Date),
                _ => "",
            };
            if (state.Length > 0) lines.Add(screen + state);
            return new ScreenDescription(screen, screen + state, lines);
        }
        return null;
    }

    /// <summary>The menu's settings, profile and meta-progress buttons, when shown: "entry NAME X,Y".</summary>
    public static IEnumerable<string> MenuButtons()
    {
        var locator = ServiceLocator.Instance;
        var buttons = new (string name, Button? button)[]
        {
            ("settings", locator?.Get<TopBarService>()?.settingsButton),
            ("profile", locator?.Get<ProfileUIService>()?.profileButton),
            ("metaprogress", locator?.Get<MetaProgressUIService>()?.metaProgressButton),
        };
        foreach (var (name, button) in buttons)
            if (button != null && !button.IsDestroyed && button.gameObject.activeInHierarchy)
                yield return "entry " + name + " " + SettledScreen.Point(SettledScreen.Center(button.rectTransform));
    }

    /// <summary>The level's settings and daily boost buttons, when shown: "levelbutton NAME X,Y".</summary>
    public static IEnumerable<string> LevelButtons(Camera2D camera)
    {
        var settings = ServiceLocator.Instance?.Get<TopBarService>()?.settingsButton;
        if (settings != null && !settings.IsDestroyed && settings.gameObject.activeInHierarchy)
            yield return "levelbutton settings " + SettledScreen.Point(SettledScreen.Center(settings.rectTransform));
        var boost = EngineRuntime.Current.Scenes.LoadedScenes.SelectMany(s => s.GetRootGameObjects())
            .Select(g => g.GetComponent<PowerUpBoostButton>()).FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy);
        if (boost != null) yield return "levelbutton boost " + SettledScreen.Point(camera.WorldToScreen(boost.transform.position));
    }
}
