/*
 * Lets the player choose between two saves, with 0 for the local one and 1 for the cloud one in
 * _selectedSave. Build lays out both cards and marks the local save. At each opening PreparePopup
 * attaches the buttons, blocks the cloud card, starts the server read and fills in the local
 * numbers. Only a successful read sets _cloudDataReady, which is checked both when the cloud save
 * is selected and when it is confirmed. Confirming the local save calls FacebookTransfer, whose
 * callback stores the id, hides the popup and calls Relog; confirming the cloud save calls
 * FacebookLogin. ResetPopup removes the listeners again.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The social account the player wants to link already has progress elsewhere: shows both saves side by
/// side and lets the player keep this device's (transfer) or take the cloud one (account switch).
/// </summary>
public sealed class TransferAccountPopup : PopupBase
{
    public const string CloudReadFailedKey = "cloud_data_failed";
    /// <summary>
    /// The index of an id is also its row on both cards and its slot in the amount and icon arrays,
    /// so reordering this list reorders the cards.
    /// </summary>
    public static readonly string[] Items = { "hard_currency", "hint_powerup_token", "bullseye_powerup_token", "rockets_powerup_token", "bee_powerup_token" };

    public Button? closeButton;
    public Button? useCloudButton;
    public Button? useLocalButton;
    public Button? useThisSaveButton;
    public Image? localSaveBg, localSaveSelect, localLevelBg, cloudSaveBg, cloudSaveSelect, cloudLevelBg;
    public Text? localLevelText, cloudLevelText, lastCloudSaveDate;
    /// <summary>Amount texts in the order of <see cref="Items"/>.</summary>
    public Text?[] localAmountTexts = new Text?[Items.Length];
    public Text?[] cloudAmountTexts = new Text?[Items.Length];
    public Image?[] localIcons = new Image?[Items.Length];
    public Image?[] cloudIcons = new Image?[Items.Length];

    /// <summary>
    /// 0 is the local save, 1 the cloud save. PreparePopup does not reset it, so a 1 counts only
    /// together with _cloudDataReady.
    /// </summary>
    private int _selectedSave;
    private bool _cloudDataReady;
    /// <summary>
    /// Null when the locator yields no HttpService at opening; the cloud read then fails without a
    /// request.
    /// </summary>
    private AuthServerActions? _authServerActions;

    public int SelectedSave => _selectedSave;
    /// <summary>The cloud side shows numbers of this opening; only then may it be chosen.</summary>
    public bool CloudDataReady => _cloudDataReady;

    /// <summary>
    /// Side returns the single widgets of a card as a tuple, but writes the row texts and icons
    /// straight into the popup's arrays. The cards are 440 wide and their positions 480 apart,
    /// which leaves a gap of 40.
    /// </summary>
    public static void Build(TransferAccountPopup popup)
    {
        var size = new Vector2(1000, 1300);
        var (_, panel) = PopupShell.Create(popup, "Choose your save", size);
        PopupShell.LocalizeTitle(panel, "transfer_account_title");
        popup.closeButton = PopupShell.CloseButton(panel, size);
        (popup.useLocalButton, popup.localSaveBg, popup.localSaveSelect, popup.localLevelBg, popup.localLevelText) = Side(panel, "Local", "this_device", -240, popup.localAmountTexts, popup.localIcons);
        (popup.useCloudButton, popup.cloudSaveBg, popup.cloudSaveSelect, popup.cloudLevelBg, popup.cloudLevelText) = Side(panel, "Cloud", "cloud_save", 240, popup.cloudAmountTexts, popup.cloudIcons);
        popup.lastCloudSaveDate = PopupShell.Label(panel, "LastCloudSaveDate", string.Empty, new Vector2(0, -330), 36, new Vector2(900, 80));
        popup.useThisSaveButton = PopupShell.Button(panel, "UseThisSaveButton", "Use this save", new Vector2(0, -480));
        PopupShell.Localize(popup.useThisSaveButton, "use_this_save");
        // Mark works on the fields assigned above and skips null ones, so the starting look can
        // only be set once both cards exist.
        popup.SelectLocalSave();
    }

    private static (Button, Image, Image, Image, Text) Side(RectTransform panel, string name, string titleKey, float x, Text?[] amounts, Image?[] icons)
    {
        var bg = Ui.CreateImage(name + "SaveBg", panel, Color.White, new Vector2(440, 700), 40);
        bg.rectTransform.anchoredPosition = new Vector2(x, 160);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        PopupShell.Localize(PopupShell.Label(bg.rectTransform, "Title", titleKey, new Vector2(0, 290), 44, new Vector2(400, 80)), titleKey);
        var select = Ui.CreateImage(name + "SaveSelect", bg.rectTransform, PopupShell.Accent, new Vector2(60, 60), 30);
        select.rectTransform.anchoredPosition = new Vector2(170, 300);
        var levelBg = Ui.CreateImage(name + "LevelBg", bg.rectTransform, PopupShell.Muted, new Vector2(380, 90), 45);
        levelBg.rectTransform.anchoredPosition = new Vector2(0, 190);
        var level = PopupShell.Label(levelBg.rectTransform, name + "LevelText", string.Empty, Vector2.Zero, 42, new Vector2(360, 80));
        for (var i = 0; i < Items.Length; i++)
        {
            // Rows go down in steps of 95: 80, -15, -110, -205, -300 for the five items. A sixth
            // would land at -395, more than half the card's height of 700.
            var y = 80 - i * 95f;
            icons[i] = Ui.CreateImage(name + "Icon" + i, bg.rectTransform, PopupShell.Muted, new Vector2(70, 70), 35);
            icons[i]!.rectTransform.anchoredPosition = new Vector2(-110, y);
            amounts[i] = PopupShell.Label(bg.rectTransform, name + "Amount" + i, "-", new Vector2(60, y), 42, new Vector2(220, 80));
        }
        return (button, bg, select, levelBg, level);
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        closeButton?.onClick.AddListener(Hide);
        useCloudButton?.onClick.AddListener(SelectCloudSave);
        useLocalButton?.onClick.AddListener(SelectLocalSave);
        useThisSaveButton?.onClick.AddListener(UseThisSaveClicked);
        var http = ServiceLocator.Instance?.Get<HttpService>();
        _authServerActions = http == null ? null : new AuthServerActions(http);
        // Numbers of an earlier opening belong to another fetch: the cloud side waits for this one.
        SetCloudChoice(false);
        // Not awaited, so the local numbers need not wait for the server. _authServerActions has
        // to be set before this call, because the read uses it. Missing args, or args of another
        // type, still start the read with an empty id.
        FillCloudAccountData((args as AccountTransferPopupArgs)?.ExistingAccountId ?? string.Empty).Forget();
        FillLocalAccountData();
        FillIconsFromCatalog().Forget();
    }

    /// <summary>
    /// Mirrors PreparePopup: a listener added there needs its removal here, or it would pile up
    /// when the popup is opened again.
    /// </summary>
    public override void ResetPopup()
    {
        closeButton?.onClick.RemoveListener(Hide);
        useCloudButton?.onClick.RemoveListener(SelectCloudSave);
        useLocalButton?.onClick.RemoveListener(SelectLocalSave);
        useThisSaveButton?.onClick.RemoveListener(UseThisSaveClicked);
    }

    public async Task FillCloudAccountData(string existingAccountId)
    {
        // Additive: a single popup would wait behind this one and outlive the fetch.
        LoginPopups.Open(PopupIds.LoadingPopup, PopupShowType.Additive);
        var token = await UserCredentials.GetAccessToken() ?? string.Empty;
        // A missing service is turned into a failed result, so the one check below covers it
        // together with a failed request.
        var result = _authServerActions == null
            ? new HttpResultDto<GetUserDataResponse> { Success = false, UwrResult = TransportResult.ConnectionError }
            : await _authServerActions.GetUserData(existingAccountId, token);
        // Closed before the result is examined, so the early return of a failed read does not
        // leave the loading popup on screen.
        LoginPopups.Close(PopupIds.LoadingPopup);
        if (!result.Success || result.Data == null)
        {
            // Choosing the cloud save deletes the local one: never on numbers that were not read.
            if (lastCloudSaveDate != null) lastCloudSaveDate.text = PopupShell.Text(CloudReadFailedKey);
            SetCloudChoice(false);
            // The cloud choice can be left over from an earlier opening; going back to local keeps
            // the marked card in line with what confirming does.
            if (_selectedSave == 1) SelectLocalSave();
            return;
        }
        var data = result.Data;
        var language = UserSettingsData.Data.userLanguageData.languageCode ?? "EN";
        if (cloudLevelText != null) cloudLevelText.text = PopupShell.Text("level") + " " + data.CurrentLevel;
        if (lastCloudSaveDate != null)
        {
            // LastUpdate is subtracted from the current UTC epoch time in milliseconds, so it has
            // to be in the same unit. A language without day abbreviations gets the English ones.
            var age = TimeService.GetTimeTextByMillisecondsWithLetters(TimeService.GetCurrentUtcEpochTimeInMilliseconds() - data.LastUpdate, TimeService.DayAbbrevations.ContainsKey(language) ? language : "EN");
            // The placeholder includes its doubled quotation marks; a translation without it is
            // shown unchanged, with no age.
            lastCloudSaveDate.text = PopupShell.Text("last_cloud_update").Replace("\"\"last_update\"\"", age);
        }
        // A null inventory counts as empty. For hint_powerup_token the index is 1, the second row;
        // an id not in Items gives -1 and is skipped. If an id occurs twice, the later amount
        // stays.
        foreach (var item in data.InventoryData ?? new List<ItemObject>())
        {
            var index = Array.IndexOf(Items, item.ItemId);
            if (index >= 0 && cloudAmountTexts[index] != null) cloudAmountTexts[index]!.text = item.Amount.ToString();
        }
        // Comes last, so the card cannot be chosen before its numbers are written.
        SetCloudChoice(true);
    }

    public void FillLocalAccountData()
    {
        if (localLevelText != null) localLevelText.text = PopupShell.Text("level") + " " + UserData.Data.currentLevel;
        for (var i = 0; i < Items.Length; i++)
            if (localAmountTexts[i] != null) localAmountTexts[i]!.text = UserData.Data.userInventoryData.GetItemAmount(Items[i]).ToString();
    }

    private async Task FillIconsFromCatalog()
    {
        var rewards = ServiceLocator.Instance?.Get<RewardService>();
        var assets = ServiceLocator.Instance?.Get<AssetService>();
        if (rewards == null || assets == null) return;
        for (var i = 0; i < Items.Length; i++)
        {
            // The try is inside the loop, so a failed lookup or load costs one item its icon and
            // the others still get theirs.
            try
            {
                var sprite = await assets.LoadAssetAsync<Sprite>(rewards.GetInfo(Items[i]).inGameTileSprite);
                if (localIcons[i] != null) localIcons[i]!.sprite = sprite;
                if (cloudIcons[i] != null) cloudIcons[i]!.sprite = sprite;
            }
            catch (Exception e)
            {
                Log.Warning("No icon for " + Items[i] + ": " + e.Message);
            }
        }
    }

    public void SelectLocalSave()
    {
        _selectedSave = 0;
        Mark(localSaveBg, localSaveSelect, localLevelBg, true);
        Mark(cloudSaveBg, cloudSaveSelect, cloudLevelBg, false);
    }

    public void SelectCloudSave()
    {
        // The button is already disabled in this state, but the method is public and can be called
        // without a click.
        if (!_cloudDataReady) return;
        _selectedSave = 1;
        Mark(cloudSaveBg, cloudSaveSelect, cloudLevelBg, true);
        Mark(localSaveBg, localSaveSelect, localLevelBg, false);
    }

    public void UseThisSaveClicked()
    {
        if (_selectedSave == 0) UseLocalAccount();
        else if (_cloudDataReady) UseCloudAccount();
    }

    /// <summary>
    /// Takes the token from the manager's cache. Nothing here hides the popup, unlike the local
    /// route, which does so in its callback.
    /// </summary>
    public void UseCloudAccount()
    {
        var manager = ServiceLocator.Instance?.Get<LoginAuthManager>();
        manager?.FacebookLogin(manager.CachedToken, true);
    }

    public void UseLocalAccount() => ServiceLocator.Instance?.Get<LoginAuthManager>()?.FacebookTransfer(FacebookTransferCallback);

    public void FacebookTransferCallback(string facebookId)
    {
        // Stored before Relog is called, so whatever the relog reads from UserConfig is the new
        // id.
        UserConfig.FacebookId = facebookId;
        Hide();
        ServiceLocator.Instance?.Get<LoginAuthManager>()?.Relog();
    }

    public void AppleTransferCallback(string appleId)
    {
        UserConfig.AppleId = appleId;
        Hide();
        ServiceLocator.Instance?.Get<LoginAuthManager>()?.Relog();
    }

    /// <summary>
    /// The one place that writes the flag, so that it and the button's interactable state change
    /// together.
    /// </summary>
    private void SetCloudChoice(bool ready)
    {
        _cloudDataReady = ready;
        if (useCloudButton != null) useCloudButton.interactable = ready;
    }

    /// <summary>
    /// Styles a single card, so each selection needs two calls with opposite flags to keep just one
    /// card marked.
    /// </summary>
    private static void Mark(Image? bg, Image? select, Image? levelBg, bool selected)
    {
        if (bg != null) bg.color = selected ? Color.Hex("#E8F6E4") : Color.White;
        select?.gameObject.SetActive(selected);
        if (levelBg != null) levelBg.color = selected ? PopupShell.Accent : PopupShell.Muted;
    }
}
