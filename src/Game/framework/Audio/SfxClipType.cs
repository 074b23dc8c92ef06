/*
 * Names the sound effects; clip table entries and ButtonSound pick a sound by these values.
 */
namespace Lexano.Game;

public enum SfxClipType
{
    Generic = 0,
    ButtonClick = 1,
    PopupOpen = 2,
    InvalidAction = 3,
    ButtonSubmit = 4,
    ButtonOpen = 5,
    DailyGiftPanelOpen = 6,
    PopupOpenTutorial = 7,
    SuccessAchievement = 8,
    LiveOpsPopupOpen = 9,
}
