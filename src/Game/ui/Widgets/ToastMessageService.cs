using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A one-line message that rises and fades over a second; a new toast replaces the running one.</summary>
public sealed class ToastMessageService : Component
{
    public Text? toastMessage;
    private Vector2 _initialPos;
    private bool _started;
    private Sequence? _sequence;

    public static ToastMessageService? Instance { get; private set; }

    public const float RiseDistance = 200f;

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
        _initialPos = toastMessage.rectTransform.anchoredPosition;
    }

    public void ShowToastMessage(string message)
    {
        if (toastMessage == null) return;
        TakeInitialPosition();
        if (_sequence is { IsActive: true, IsPlaying: true }) _sequence.Kill();
        var rt = toastMessage.rectTransform;
        toastMessage.text = message;
        toastMessage.color = toastMessage.color.WithAlpha(1);
        rt.localScale = Vector2.One;
        rt.anchoredPosition = _initialPos;
        var toast = toastMessage;
        _sequence = Tweens.Sequence()
            .Append(rt.TweenAnchorPos(_initialPos + new Vector2(0, RiseDistance), 1f))
            .Join(rt.TweenScale(1.2f, 0.2f))
            .Join(toastMessage.TweenFade(0f, 1f));
        _sequence.OnComplete(() => { if (!toast.IsDestroyed) toast.gameObject.SetActive(false); });
        toast.gameObject.SetActive(true);
    }
}
