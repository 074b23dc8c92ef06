using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A one-line message that rises and fades over a second; a new toast replaces the running one.</summary>
public sealed class ToastMessageService : Component
{
    public Text? toastMessage;
    /// <summary>The dark pill behind the text (the text's parent); when set it is what rises, grows and fades.</summary>
    public Image? backing;

    /// <summary>Dark enough under white text for a 4.5:1 contrast over any screen, white included.</summary>
    public static readonly Color BackingColor = new(0.1f, 0.07f, 0.14f, 0.9f);
    private Vector2 _initialPos;
    private bool _started;
    private Sequence? _sequence;

    public static ToastMessageService? Instance { get; private set; }

    public const float RiseDistance = 200f;
    public const float GrowScale = 1.2f;

    public const string ProgressNotSavedKey = "toast_progress_not_saved";

    protected override void Awake()
    {
        Instance = this;
        SaveHandler.SaveFailed += TellSaveFailed;
    }

    protected override void Start()
    {
        TakeInitialPosition();
        // A save may have failed before this scene was there (the first settings save at start-up).
        TellSaveFailed();
    }

    protected override void OnDestroy()
    {
        SaveHandler.SaveFailed -= TellSaveFailed;
        if (Instance == this) Instance = null;
        _sequence?.Kill();
    }

    private void TellSaveFailed()
    {
        if (!_started || !SaveHandler.TakeSaveFailureNotice()) return;
        var text = ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText(ProgressNotSavedKey) ?? ProgressNotSavedKey;
        ShowToastMessage(text);
    }

    private void TakeInitialPosition()
    {
        if (_started || toastMessage == null) return;
        _started = true;
        _initialPos = Root.anchoredPosition;
    }

    /// <summary>What moves: the backing with its text, or the text alone.</summary>
    public RectTransform Root => backing != null ? backing.rectTransform : toastMessage!.rectTransform;

    // The backing hugs the text, within the width of the screen's column.
    private void FitBacking()
    {
        if (backing == null || toastMessage == null) return;
        // Before its first layout the column has no width yet: the design width stands in.
        // It grows by a fifth as it rises, and must still fit then.
        var room = ((backing.rectTransform.parent is RectTransform p && p.rect.width > 400 ? p.rect.width : PortraitFrame.DesignWidth) - 60) / GrowScale;
        toastMessage.resizeTextForBestFit = false;
        var width = Math.Clamp(toastMessage.preferredWidth + 100, 300, room);
        toastMessage.resizeTextForBestFit = true;
        backing.rectTransform.sizeDelta = new Vector2(width, backing.rectTransform.sizeDelta.Y);
    }

    public void ShowToastMessage(string message)
    {
        if (toastMessage == null) return;
        TakeInitialPosition();
        if (_sequence is { IsActive: true, IsPlaying: true }) _sequence.Kill();
        var rt = Root;
        toastMessage.text = message;
        toastMessage.color = toastMessage.color.WithAlpha(1);
        FitBacking();
        rt.localScale = Vector2.One;
        rt.anchoredPosition = _initialPos;
        var toast = rt.gameObject;
        _sequence = Tweens.Sequence()
            .Append(rt.TweenAnchorPos(_initialPos + new Vector2(0, RiseDistance), 1f))
            .Join(rt.TweenScale(GrowScale, 0.2f))
            .Join(toastMessage.TweenFade(0f, 1f));
        if (backing != null)
        {
            backing.color = BackingColor;
            _sequence.Join(backing.TweenFade(0f, 1f));
        }
        _sequence.OnComplete(() => { if (!rt.IsDestroyed) toast.SetActive(false); });
        toast.SetActive(true);
    }
}
