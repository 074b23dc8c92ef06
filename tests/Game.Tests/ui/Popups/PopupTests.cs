/*
 * Drives popups through a LoginRig whose backend answers are scripted, and checks what a popup
 * displays as well as what it changes: settings, events, requests, clipboard. Tests that need a
 * player in the menu begin with SignedIn, which registers routes and starts the scene, then call
 * Open, which shows a popup through the PopupManager and steps the host before handing it over.
 * The network and update tests skip both helpers, because there the login flow itself has to open
 * the popup. Phrase matching and name display are tested as plain function calls. Services,
 * UserConfig and UserSettingsData are reached statically, so test and popup see the same state.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Login;

public class PopupTests
{
    /// <summary>
    /// The second row misses one letter of "account" and must fail. The XX row types the English
    /// phrase under an unknown language code and must fail too, so English is no fallback.
    /// </summary>
    [Theory]
    [InlineData("EN", "delete my account", true)]
    [InlineData("EN", "delete my acount", false)]
    [InlineData("TR", "hesabımı sil", true)]
    [InlineData("ES", "eliminar mi cuenta", true)]
    [InlineData("DE", "mein konto löschen", true)]
    [InlineData("RU", "удалить мой аккаунт", true)]
    [InlineData("XX", "delete my account", false)]
    public void DeletionPhraseMatchesAfterUpperCasingInThePlayersCulture(string language, string typed, bool matches)
    {
        // The nested initializer writes into the userLanguageData object that the new settings
        // already hold, so that object has to exist after construction. Taking the culture from
        // UserCulture tests its language mapping along with the match, without touching the shared
        // settings.
        var culture = new UserSettingsData { userLanguageData = { languageCode = language } }.UserCulture();
        Assert.Equal(matches, DeleteAccountPhrases.Matches(typed, language, culture));
    }

    [Fact]
    public void TurkishPhraseNeedsTurkishCasing()
    {
        // Dotted i upper-cases to İ only under Turkish rules.
        Assert.True(DeleteAccountPhrases.Matches("hesabımı sil", "TR", new CultureInfo("tr")));
        // English casing turns "sil" into "SIL", while the Turkish phrase needs "SİL". The
        // language argument picks the phrase and the culture decides only the casing, so the two
        // have to agree.
        Assert.False(DeleteAccountPhrases.Matches("hesabımı sil", "TR", new CultureInfo("en")));
    }

    /// <summary>
    /// Routes are registered before StartScene, so they are in place for whatever the login
    /// requests. The guest id "u-p" is relied on by the settings test. The caller owns the returned
    /// rig and must dispose of it.
    /// </summary>
    private static LoginRig SignedIn(Action<LoginRig>? routes = null)
    {
        var rig = new LoginRig();
        rig.AnswerGuestSignUp(userId: "u-p");
        routes?.Invoke(rig);
        rig.StartScene();
        // The menu scene becoming active is the sign that login is over. On a timeout the
        // collected events go into the exception, which shows how far the login came.
        if (!rig.Pump(() => rig.Host.Scenes.ActiveScene?.name == LoadingService.MenuSceneName)) throw new TimeoutException(string.Join(",", rig.Events));
        return rig;
    }

    /// <summary>
    /// T has to be the type registered under the id, otherwise the cast at the end throws. The host
    /// is stepped between activation and lookup, so callers receive a popup that has already run
    /// for a while.
    /// </summary>
    private static T Open<T>(LoginRig rig, string id, PopupOpenArgs? args = null, PopupShowType show = PopupShowType.Single) where T : PopupBase
    {
        var manager = ServiceLocator.Instance!.Get<PopupManager>()!;
        manager.ActivatePopupById(id, show, args);
        rig.Host.Step(30);
        return (T)manager.GetPopupInstance(id)!;
    }

    [Fact]
    public void TypedDeletionConfirmsOnlyTheRightPhraseAndThenDeletesTheAccount()
    {
        using var rig = SignedIn(r => r.Backend.On(LoginRig.DeletePath, _ => Reply.Envelope(true), Signing.Bearer));
        // Set before the popup opens, so both the expected phrase and the casing are Turkish.
        UserSettingsData.Data.userLanguageData.languageCode = "TR";
        var popup = Open<TypeDeleteAccountPopup>(rig, PopupIds.TypeDeleteAccountPopupId);

        // The dotted i is the only mistake: Turkish casing gives "HESABİMİ" instead of "HESABIMI".
        // DeleteAccount is then called directly, past the passive button, to show that the method
        // itself refuses and leaves the popup open.
        popup.deleteText!.text = "hesabimi sil";
        Assert.Equal(TypeDeleteAccountPopup.PassiveColor, popup.deleteButtonImage!.color);
        popup.DeleteAccount();
        Assert.Contains(rig.Logs, l => l.Message == "Wrong input");
        Assert.True(popup.gameObject.activeSelf);

        popup.deleteText.text = "hesabımı sil";
        Assert.Equal(TypeDeleteAccountPopup.ActiveColor, popup.deleteButtonImage.color);
        popup.DeleteAccount();
        rig.PumpUntilEvent("LoggedOut");
        // A single request in total also proves that the refused attempt sent nothing.
        Assert.Single(rig.Backend.SeenAt(LoginRig.DeletePath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnlinkShowsAsUnlinkedOnlyWhenTheBackendAgreed(bool accepted)
    {
        using var rig = SignedIn(r => r.Backend.On("/api/account/disconnect/facebook",
            _ => accepted ? Reply.Envelope(true, data: new JsonObject { ["success"] = true }) : Reply.Envelope(false, "no", status: 500), Signing.Backend));
        // The id must be present before the popup opens, as the button is expected to offer
        // signing out from the start.
        UserConfig.FacebookId = "fb-1";
        var popup = Open<LinkAccountPopup>(rig, PopupIds.LinkAccountPopupId);
        Assert.Equal(PopupShell.Text(LinkAccountPopup.SignOutKey), popup.buttonText!.text);
        // Guards the check above: if both keys gave the same text, it would pass whatever the
        // popup showed.
        Assert.NotEqual(PopupShell.Text(LinkAccountPopup.SignInKey), popup.buttonText.text);
        rig.Events.Clear();

        popup.LinkAccount();
        // Looked at before the rig is pumped, so an event raised ahead of the backend's answer
        // would be caught here.
        Assert.DoesNotContain("FacebookLinked:False", rig.Events);
        Assert.True(rig.Pump(() => rig.Backend.SeenAt("/api/account/disconnect/facebook").Count == 1));
        // A seen request only means that it arrived. The extra time lets the answer be handled;
        // without it the refused case could pass merely because nothing had happened yet.
        rig.Run(0.5f);

        Assert.Equal(accepted, rig.Events.Contains("FacebookLinked:False"));
        Assert.Equal(accepted ? null : "fb-1", UserConfig.FacebookId);
    }

    [Fact]
    public void TransferPopupDisablesTheCloudChoiceWhenTheCloudReadFails()
    {
        // The route's lambda captures this variable, so setting it to true later changes the
        // answer without registering the route again.
        var answerCloud = false;
        using var rig = SignedIn(r => r.Backend.On("/api/lobby/get-user-data", _ => answerCloud
            ? Reply.Envelope(true, data: new JsonObject
            {
                ["current_level"] = 77,
                ["last_update"] = r.Now - 3_600_000,
                ["inventory_items"] = new JsonArray(new JsonObject { ["item_id"] = "hard_currency", ["amount"] = 450 }, new JsonObject { ["item_id"] = "other", ["amount"] = 1 }),
            })
            : Reply.Envelope(false, "down", status: 503), Signing.Bearer));
        var args = new AccountTransferPopupArgs { ExistingAccountId = "u-other" };

        var popup = Open<TransferAccountPopup>(rig, PopupIds.TransferAccountPopupId, args);
        rig.Run(0.5f);
        Assert.False(popup.CloudDataReady);
        Assert.False(popup.useCloudButton!.interactable);
        // Called directly although the button is disabled: the selection has to stay 0 while no
        // cloud data is there.
        popup.SelectCloudSave();
        Assert.Equal(0, popup.SelectedSave);
        Assert.Equal("u-other", (string?)rig.Backend.SeenAt("/api/lobby/get-user-data")[0].Json["existing_user_id"]);
        // A failed read must still take the loading popup down.
        Assert.DoesNotContain(PopupIds.LoadingPopup, ServiceLocator.Instance!.Get<PopupManager>()!.ActivePopups);

        // Reopening with the same args has to read the cloud again, so one failure does not stick.
        // The inventory also holds another item with amount 1; a shown 450 rather than 451 means
        // that only hard_currency is counted.
        popup.Hide();
        rig.Host.Step(30);
        answerCloud = true;
        popup = Open<TransferAccountPopup>(rig, PopupIds.TransferAccountPopupId, args);
        rig.Run(0.5f);
        Assert.True(popup.CloudDataReady);
        Assert.Equal("450", popup.cloudAmountTexts[0]!.text);
        Assert.EndsWith("77", popup.cloudLevelText!.text);
        popup.SelectCloudSave();
        Assert.Equal(1, popup.SelectedSave);
    }

    [Fact]
    public void ConnectionPopupLightAndRetryFollowTheNetwork()
    {
        // Being offline with offline play forbidden makes the login fail and open the popup, so
        // the test only fetches it. Later states are passed straight to the handler, and the rig's
        // own network stays offline.
        using var rig = new LoginRig(online: false) { CanBePlayedOffline = false };
        rig.StartScene();
        rig.PumpUntilEvent("LoginFailedNetworkNeeded");
        rig.Host.Step(30);
        var popup = (InternetConnectionPopup)ServiceLocator.Instance!.Get<PopupManager>()!.GetPopupInstance(PopupIds.InternetConnectionErrorPopupId)!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(InternetConnectionPopup.OffColor, popup.internetStatus!.color);
        Assert.False(popup.retryButton!.interactable);

        // NeedSync already counts as connected for both the light and the retry button.
        popup.OnNetworkStateChanged(NetworkState.NeedSync);
        Assert.Equal(InternetConnectionPopup.OnColor, popup.internetStatus.color);
        Assert.True(popup.retryButton.interactable);
        popup.OnNetworkStateChanged(NetworkState.Offline);
        Assert.False(popup.retryButton.interactable);
    }

    [Fact]
    public void UpdateNeededOpensThePopupThatSendsThePlayerToTheStore()
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-u", "u-u");
        // The stored account leads the start-up to the refresh call, and its 426 status is what
        // becomes UpdateNeeded.
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(false, "update", status: 426), Signing.Bearer);
        // LastOpened is static, so an address left by an earlier test could otherwise satisfy the
        // final check.
        AddressOpener.Reset();
        rig.StartScene();
        rig.PumpUntilEvent("UpdateNeeded");
        rig.Host.Step(30);
        var popup = (UpdateRequiredPopup)ServiceLocator.Instance!.Get<PopupManager>()!.GetPopupInstance(UpdateRequiredPopup.Id)!;
        popup.updateButton!.onClick.Invoke();
        Assert.Equal("market://details?id=" + LoopbackBackend.TestKeys.ApplicationIdentifier, AddressOpener.LastOpened);
    }

    /// <summary>
    /// PLAYER followed by seven digits is a default name: the word is swapped and the result cut to
    /// 13 characters. SPIELER3490121 has 14 and loses its last digit, while JOUEU3490121 has 12 and
    /// stays whole. Other names are only upper-cased.
    /// </summary>
    [Theory]
    [InlineData("PLAYER3490121", "OYUNCU", "OYUNCU3490121")]
    [InlineData("PLAYER3490121", "SPIELER", "SPIELER349012")]
    [InlineData("PLAYER3490121", "JOUEU", "JOUEU3490121")]
    [InlineData("PLAYERONE", "OYUNCU", "PLAYERONE")]
    [InlineData("wordsmith", "OYUNCU", "WORDSMITH")]
    public void SavedNameShowsTheLocalisedDefault(string saved, string localisedPlayer, string shown)
    {
        using var rig = new LoginRig(online: false);
        Assert.Equal(shown, ChangeUsernamePopup.GetUsername(saved, localisedPlayer));
    }

    [Fact]
    public void InGameSettingsTogglesSaveAndTheUserIdComesFromTheStoredPreference()
    {
        using var rig = SignedIn();
        // Differs from the stored "u-p" on purpose, so the label and the clipboard reveal which of
        // the two sources the popup reads.
        UserConfig.UserId = "in-memory-id";
        var popup = Open<InGameSettingsPopup>(rig, PopupIds.InGameSettingsPopup);
        Assert.EndsWith(": u-p", popup.userIdText!.text);
        Assert.Equal(InGameSettingsPopup.OnColor, popup.soundImage!.color);

        popup.ToggleSound();
        Assert.Equal(InGameSettingsPopup.OffColor, popup.soundImage.color);
        // The file is read right after the toggle, so the popup has to save by itself and at once.
        Assert.Contains("\"isSfxMuted\":true", LoginRig.FileText(SaveHandler.GetPath(UserSettingsData.SaveKey)));
        popup.ToggleSound();
        Assert.Equal(InGameSettingsPopup.OnColor, popup.soundImage.color);
        Assert.Contains("\"isSfxMuted\":false", LoginRig.FileText(SaveHandler.GetPath(UserSettingsData.SaveKey)));

        popup.CopyUserIdButtonButtonClick();
        Assert.Equal("u-p", SystemClipboard.Text);
        Assert.StartsWith("mailto:" + popup.supportAddress + "?subject=My%20Subject&body=PLEASE%20DO%20NOT%20DELETE", popup.SupportMailAddress());
    }
}
