using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The game scene's tip line: short tips drop in, stay two seconds and fold away; the bullseye's instruction stays.</summary>
public sealed class GameTopBarService : Service<GameTopBarService>
{
    public WorldText? tipText;
    public GameObject? tipPanel;
    public GameObject? dailyPuzzleIcon;
    private Sequence? _sequence;

    public string ShownTip => tipPanel != null && tipPanel.activeSelf ? tipText?.text ?? "" : "";

    public override void Init()
    {
        GameEvents.ShowTip += ShowTips;
        if (GameModeData.CurrentGameMode == GameMode.DailyPuzzle) dailyPuzzleIcon?.SetActive(true);
    }

    public override void Begin() => SetReady();
    public override void Dispose() => GameEvents.ShowTip -= ShowTips;

    public void ShowTips(string text)
    {
        if (tipPanel == null) return;
        var panel = tipPanel.transform;
        if (_sequence is { IsActive: true })
        {
            _sequence.Kill();
            panel.localScale = new Vector2(1, 0);
            tipPanel.SetActive(false);
        }
        tipPanel.SetActive(true);
        if (tipText != null) tipText.text = text;
        panel.localScale = new Vector2(1, 0);
        _sequence = Tweens.Sequence().SetTarget(panel);
        _sequence.Append(panel.TweenScale(new Vector2(1, 1), 0.5f).SetEase(Ease.OutBounce));
        _sequence.AppendInterval(2f);
        _sequence.Append(panel.TweenScale(new Vector2(1, 0), 0.5f).SetEase(Ease.InSine));
        _sequence.AppendCallback(() => tipPanel.SetActive(false));
    }

    public void ShowInfoText(bool show, string text)
    {
        if (tipPanel == null) return;
        if (!show) { tipPanel.SetActive(false); return; }
        if (tipText != null) tipText.text = text;
        tipPanel.transform.localScale = Vector2.One;
        tipPanel.SetActive(true);
    }
}
