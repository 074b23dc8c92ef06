/*
 * Draws one reward and plays its entrance and exit. SetReward prepares the slot with the count
 * hidden, SetSprite may then replace the icon, and ShowCount reveals the amount, either called
 * directly or at the end of BounceAnim. The animations move the picture, or the whole slot when
 * there is no image.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One reward in a claim panel: the item's icon and its "x amount" count.</summary>
public sealed class RewardSlot : Component
{
    public Image? image;
    public Text? text;
    public CanvasGroup? group;

    public void SetReward(string itemId, int amount)
    {
        gameObject.SetActive(true);
        // Undoes the fade to zero that a claim leaves on the group, so the slot can be reused.
        if (group != null) group.alpha = 1;
        if (image is LookIconImage kitIcon)
        {
            // The kit draws the item's icon until a shipped picture replaces it.
            kitIcon.icon = GridReward.IconFor(itemId);
            // Clears any picture from an earlier SetSprite, so SetSprite has to be called after
            // SetReward.
            kitIcon.sprite = null;
            kitIcon.color = Color.White;
        }
        else if (image != null) image.color = Look.Palette.Gold;
        if (text != null)
        {
            text.text = "x" + amount;
            text.gameObject.SetActive(false);
        }
        ItemId = itemId;
    }

    public string ItemId { get; private set; } = "";

    public void SetSprite(Sprite? sprite)
    {
        if (image == null || sprite == null) return;
        image.sprite = sprite;
        image.color = Color.White;
    }

    /// <summary>
    /// Hidden slots are skipped, so a panel can call this on its whole list.
    /// </summary>
    public void ShowCount() { if (gameObject.activeSelf) text?.gameObject.SetActive(true); }

    /// <summary>The item drops in tilted, overshoots, bobs twice and settles; the count shows at the end when asked.</summary>
    public Sequence BounceAnim(bool showCountOnAnimationEnd)
    {
        text?.gameObject.SetActive(false);
        var picture = image?.rectTransform ?? (RectTransform)transform;
        picture.localScale = System.Numerics.Vector2.Zero;
        picture.localRotation = 5;
        // Read at the moment of the call, so the picture should be at rest then.
        var rest = picture.anchoredPosition;
        var bob = Tweens.Sequence()
            .Append(picture.TweenAnchorPos(rest + new System.Numerics.Vector2(0, -30), 0.2f).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo))
            .Join(picture.TweenScale(0.9f, 0.55f));
        // Both tracks last 0.9 s: the turn takes 0.9, and the growth of 0.35 is followed by a bob
        // of 0.55, which leaves the picture at scale 0.9.
        return Tweens.Sequence()
            .Append(picture.TweenRotate(0, 0.9f).SetEase(Ease.OutSine))
            .Insert(0, Tweens.Sequence().Append(picture.TweenScale(1.35f, 0.35f).SetEase(Ease.OutSine)).Append(bob))
            .OnComplete(() => { if (showCountOnAnimationEnd) ShowCount(); });
    }

    /// <summary>Rises and shrinks away, one slot after another.</summary>
    public Sequence DisappearAnim(int idx)
    {
        var picture = image?.rectTransform ?? (RectTransform)transform;
        // Kept so that the finished sequence can put the picture back at its place and full scale
        // for the next use.
        var rest = picture.anchoredPosition;
        text?.gameObject.SetActive(false);
        // The wait grows with the index: slot 0 starts at once, slot 3 after 0.6 s.
        return Tweens.Sequence()
            .AppendInterval(0.2f * idx)
            .AppendCallback(() => AudioAndVibrationCenter.PlaySfx("SFX_Collect_Coin_1"))
            .Append(picture.TweenAnchorPos(rest + new System.Numerics.Vector2(0, 50), 0.4f).SetEase(Ease.OutBack))
            .Append(picture.TweenScale(0f, 0.3f))
            .OnComplete(() => { picture.anchoredPosition = rest; picture.localScale = System.Numerics.Vector2.One; });
    }
}
