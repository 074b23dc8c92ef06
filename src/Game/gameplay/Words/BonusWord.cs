/*
 * Fills one row of the bonus-words list and answers a tap on it by opening the definition popup
 * and handing that popup the row's word.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One entry of the bonus-words list: the word and its reward icon; in English a tap opens its meaning.</summary>
public sealed class BonusWord : Component
{
    public Text? bonusWord;
    public Button? wordButton;
    public Image? rewardIcon;
    private PopupManager? _popupManager;
    private Button? _listened;

    public string Word { get; private set; } = "";

    protected override void OnDestroy() => _listened?.onClick.RemoveListener(OpenDefinition);

    public void SetWord(string word, Sprite? sprite)
    {
        _popupManager ??= ServiceLocator.Instance?.Get<PopupManager>();
        // Remembers which button was last wired, so setting a word again on the same button adds
        // no second listener and one tap calls OpenDefinition once.
        if (_listened != wordButton)
        {
            _listened?.onClick.RemoveListener(OpenDefinition);
            wordButton?.onClick.AddListener(OpenDefinition);
            _listened = wordButton;
        }
        Word = word;
        if (bonusWord != null) bonusWord.text = word;
        if (rewardIcon != null && sprite != null) rewardIcon.sprite = sprite;
    }

    private void OpenDefinition()
    {
        // An unset language code counts as English; with another language the tap does nothing.
        if ((UserSettingsData.Data.userLanguageData?.languageCode ?? "EN") != "EN" || _popupManager == null) return;
        _popupManager.ActivatePopupById(PopupIds.WordDefinitionPopupId, PopupShowType.Additive);
        if (_popupManager.GetPopupInstance(PopupIds.WordDefinitionPopupId) is WordDefinitionPopup popup) popup.SetPopupFields(Word);
    }
}
