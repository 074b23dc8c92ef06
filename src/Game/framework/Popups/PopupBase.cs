using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Base of every dialog. The popup manager creates it on first use, shows it with its open arguments
/// and hears from it when it has closed.
/// </summary>
public abstract class PopupBase : Component
{
    public string popupId = "";
    /// <summary>Destroy this popup also when the menu is unloaded by a sign-out or an account deletion.</summary>
    public bool destroyOnRelog;
    public bool playDefaultSfx = true;
    public bool ignoreSfxOnClose;
    public SfxClipType sfxClipType = SfxClipType.PopupOpen;
    public PopupAnimationBase? popupAnimation;

    public event Action<string>? PopupClosedAction;
    public event Action<string>? PopupOpenedAction;

    private Sequence? _running;

    public string PopupId => popupId;
    public bool DestroyOnRelog => destroyOnRelog;

    /// <summary>False when the popup hides itself some other way (a menu panel that is also a popup).</summary>
    public virtual bool HideActions() => true;
    public virtual void OpeningAnimationCompleted() { }
    public virtual void CloseAnimationCompleted() { }
    public virtual void PreparePopup(PopupOpenArgs? args) { }
    public virtual void ResetPopup() { }

    public void Show(PopupOpenArgs? args)
    {
        PreparePopup(args);
        gameObject.SetActive(true);
        if (playDefaultSfx && !SfxMuted) PlaySound();
        StopRunning();
        if (popupAnimation != null)
        {
            var opening = popupAnimation.OpeningAnimation();
            _running = opening;
            opening.OnComplete(() =>
            {
                _running = null;
                PopupOpenedAction?.Invoke(popupId);
                OpeningAnimationCompleted();
            });
        }
        else PopupOpenedAction?.Invoke(popupId);
    }

    public void Hide()
    {
        if (playDefaultSfx && !ignoreSfxOnClose && !SfxMuted) PlaySound();
        if (!HideActions())
        {
            ResetPopup();
            PopupClosedAction?.Invoke(popupId);
            return;
        }
        // An opening still under way must not report "opened" after the close.
        StopRunning();
        if (popupAnimation != null)
        {
            var closing = popupAnimation.ClosingAnimation();
            _running = closing;
            closing.OnComplete(() =>
            {
                _running = null;
                ResetPopup();
                PopupClosedAction?.Invoke(popupId);
                gameObject.SetActive(false);
                CloseAnimationCompleted();
            });
        }
        else
        {
            ResetPopup();
            PopupClosedAction?.Invoke(popupId);
            gameObject.SetActive(false);
        }
    }

    public void HideImmediately()
    {
        StopRunning();
        ResetPopup();
        PopupClosedAction?.Invoke(popupId);
        gameObject.SetActive(false);
    }

    /// <summary>Resets and reports the close without deactivating; for a control or animation to call.</summary>
    public void AfterHide()
    {
        ResetPopup();
        PopupClosedAction?.Invoke(popupId);
    }

    private void StopRunning()
    {
        var running = _running;
        _running = null;
        if (running is { IsActive: true }) running.Kill();
    }

    private static bool SfxMuted => UserSettingsData.Data.userAudioData.isSfxMuted;

    private void PlaySound() => ServiceLocator.Instance?.Get<AudioService>()?.PlaySfx(sfxClipType);
}
