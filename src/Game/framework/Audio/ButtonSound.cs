/*
 * Plays the chosen clip through AudioAndVibrationCenter when the Button on the same object is
 * clicked: Awake finds the button and subscribes Play, and OnDestroy unsubscribes it.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Gives a button its click sound.</summary>
public sealed class ButtonSound : Component
{
    public SfxClipType clipType = SfxClipType.ButtonClick;
    private Button? _button;

    protected override void Awake()
    {
        _button = gameObject.GetComponent<Button>();
        if (_button == null)
        {
            Log.Warning("Button sound is assigned to a component that has no button in it. Name: " + gameObject.name);
            return;
        }
        _button.onClick.AddListener(Play);
    }

    protected override void OnDestroy()
    {
        if (_button == null)
        {
            Log.Warning("Button sound is assigned to a component that has no button in it. Name: " + gameObject.name);
            return;
        }
        // This delegate equals the one added in Awake, same method on same object, so it matches
        // that listener.
        _button.onClick.RemoveListener(Play);
    }

    private void Play() => AudioAndVibrationCenter.PlaySfx(clipType);
}
