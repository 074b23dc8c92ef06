/*
 * Shows one text panel in two ways: as a passing tip driven by a tween sequence, or as a lasting
 * instruction that stays until it is hidden by a call. Both share the panel and its text, so each
 * stops a running tip sequence before showing its own text. The tip event is subscribed in Init
 * and released in Dispose.
 */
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
        // An instruction may have left the panel at infoAnchor, so a tip first takes it back.
        if (_tipHome is { } home) panel.position = home;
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
        // The panel unfolds by its height only, from (1, 0) to (1, 1): 0.5 s opening, 2 s
        // standing, 0.5 s folding, about 3 s in all.
        _sequence.Append(panel.TweenScale(new Vector2(1, 1), 0.5f).SetEase(Ease.OutBounce));
        _sequence.AppendInterval(2f);
        _sequence.Append(panel.TweenScale(new Vector2(1, 0), 0.5f).SetEase(Ease.InSine));
        _sequence.AppendCallback(() => tipPanel.SetActive(false));
    }

    /// <summary>Where a lasting instruction shows instead of the tip line (the bullseye's, over the idle word preview), so it covers no cell.</summary>
    public Transform? infoAnchor;
    /// <summary>
    /// Null until ShowInfoText first runs, which records the position before it moves the panel;
    /// later calls keep that value.
    /// </summary>
    private Vector2? _tipHome;

    public void ShowInfoText(bool show, string text)
    {
        if (tipPanel == null) return;
        var panel = tipPanel.transform;
        _tipHome ??= panel.position;
        if (!show)
        {
            tipPanel.SetActive(false);
            panel.position = _tipHome.Value;
            return;
        }
        // Otherwise the tip's closing steps would fold and hide the instruction.
        _sequence?.Kill();
        if (tipText != null) tipText.text = text;
        panel.localScale = Vector2.One;
        if (infoAnchor != null) panel.position = infoAnchor.position;
        tipPanel.SetActive(true);
    }
}
