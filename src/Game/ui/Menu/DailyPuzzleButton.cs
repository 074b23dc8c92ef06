using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The lock of the menu's daily-puzzle button below the unlock level, and its pin while today's puzzle waits.</summary>
public sealed class DailyPuzzleButton : Component
{
    public GameObject? notificationPin;
    public GameObject? lockIcon;

    protected override void Awake() => MainMenuUIService.MenuCanvasActivated += OnMenuCanvasActivate;
    protected override void OnDestroy() => MainMenuUIService.MenuCanvasActivated -= OnMenuCanvasActivate;

    public void OnMenuCanvasActivate()
    {
        var user = UserData.Data;
        if (user.currentLevel < Constants.DailyPuzzleUnlockLevel)
        {
            notificationPin?.SetActive(false);
            lockIcon?.SetActive(true);
            return;
        }
        lockIcon?.SetActive(false);
        notificationPin?.SetActive(!user.dailyPuzzleData.playedLevels.Contains(MainMenuUIService.TodayKey()));
    }
}
