/*
 * Shows the opened box picture and its panel when `RewardClaimPanel` finishes the box's flight,
 * and hides them again on claim.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Shows the opened gift box of the gift-box claim panel.</summary>
public sealed class GiftboxAnimationController : Component
{
    public GameObject? panel;
    public Animator? animator;
    public Image? animatorSprite;

    public Sprite? Shown { get; private set; }

    public void Animate(Sprite? giftBoxSprite, RectTransform? startReference)
    {
        Shown = giftBoxSprite;
        // A null sprite leaves the picture already on the image, though `Shown` still records the
        // null.
        if (animatorSprite != null && giftBoxSprite != null) animatorSprite.sprite = giftBoxSprite;
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);
}
