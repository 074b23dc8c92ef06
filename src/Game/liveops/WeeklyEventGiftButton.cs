/*
 * Shows one milestone's gift box: SetButton stores the rewards and sets up the look and the tap
 * handler, UpdateButton switches between box and tick, and OnClick shows the stored rewards in a
 * tooltip.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A milestone's gift box on an event's bar: a tick once collected, the rewards' tooltip on a tap.</summary>
public sealed class WeeklyEventGiftButton : Component
{
    public List<Sprite> giftBoxSprites = new();
    public GameObject? completedIcon;
    public Button? button;
    public Image? image;

    private List<RewardElement> _rewards = new();
    private float _tooltipScale = 1f;

    public IReadOnlyList<RewardElement> Rewards => _rewards;
    public bool IsCompletedShown => completedIcon is { activeSelf: true };

    public void SetButton(int giftBoxIndex, IEnumerable<RewardElement> rewards, bool isCompleted, Vector2 scale, bool keepGiftBox, float tooltipScale)
    {
        button ??= GetComponent<Button>();
        image ??= GetComponent<Image>();
        _rewards = rewards.ToList();
        _tooltipScale = tooltipScale;
        // A negative index falls back to the first sprite; without sprites the image keeps the one
        // it has.
        if (image != null && giftBoxSprites.Count > 0) image.sprite = giftBoxSprites.GetElementSafe(Math.Max(0, giftBoxIndex));
        // A scale of practically zero, such as a default Vector2, is ignored, since it would make
        // the button invisible.
        if (scale.LengthSquared() >= 1e-10f) transform.localScale = scale;
        UpdateButton(isCompleted, keepGiftBox);
        button?.onClick.RemoveListener(OnClick);
        button?.onClick.AddListener(OnClick);
    }

    public void UpdateButton(bool isCompleted, bool keepGiftBox)
    {
        completedIcon?.SetActive(isCompleted);
        // The box disappears on completion unless keepGiftBox is set, in which case box and tick
        // show together.
        if (image != null) image.enabled = !isCompleted || keepGiftBox;
    }

    public void OnClick()
    {
        if (_rewards.Count == 0) return;
        RewardTooltipManager.Instance?.Show(_rewards, (RectTransform)transform, _tooltipScale);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(OnClick);
}
