/*
 * Keeps a menu button's place badge in step with the live event it is bound to. PrepareButton
 * binds the event, takes its place without animation and subscribes to place changes and to the
 * return to the menu; Unbind undoes both subscriptions. A new place arrives through
 * AnimateProgress or the competition's own event, and both store it in _playerPlace before handing
 * the old and new values to PlaceAnimation. The return to the menu after a completed level sets
 * the place directly.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The button of a race or a tournament: besides the base's countdown and labels, a badge with the player's
/// place that plays a move-up or move-down effect when the place changes.
/// </summary>
public sealed class CompetitionLiveOpsButton : LiveOpsButtonBase
{
    public const float MoveSeconds = 1.5f, FadeSeconds = 0.25f;
    public static readonly Vector2 RaceBadgeSize = new(52, 52), TournamentBadgeSize = new(196, 196);

    public Image? playerPlaceContainer;
    public Text? playerPlaceText;
    public GameObject? moveUpFx, moveDownFx;
    /// <summary>Badge pictures: 0 the race's, 1 the tournament's.</summary>
    public List<Sprite> rankIcons = new();
    public RectTransform? iconBgTransform;
    public Vector2 lowerBound, upperBound;
    public Image? maskIcon, bgIcon;

    /// <summary>
    /// The last place accepted, which runs ahead of the visible figure while an effect plays; 0
    /// means no place and hides the badge.
    /// </summary>
    private int _playerPlace;
    private CompetitionLiveOps? _competition;

    public int PlayerPlace => _playerPlace;
    private bool IsTournament => liveOps?.Type == LiveOpsEventType.Tournament;

    public override void PrepareButton(BaseLiveOps events)
    {
        base.PrepareButton(events);
        _playerPlace = events.GetPlayerPlace();
        SetPlaceText(_playerPlace);
        if (playerPlaceContainer != null)
        {
            if (events is CompetitionLiveOps competition) playerPlaceContainer.rectTransform.anchoredPosition = competition.GetRankDisplayPosition();
            var index = IsTournament ? 1 : 0;
            if (index < rankIcons.Count) playerPlaceContainer.sprite = rankIcons[index];
            playerPlaceContainer.rectTransform.sizeDelta = IsTournament ? TournamentBadgeSize : RaceBadgeSize;
        }
        // Must follow the update of _playerPlace, because ShowBadge also tests that field.
        ShowBadge(Mode is ButtonMode.Countdown or ButtonMode.Collect);
        // Removing first keeps a single subscription when the button is prepared again; removing
        // an absent handler does nothing.
        UIEvents.ReturnedToMenu -= OnReturnedToMenu;
        UIEvents.ReturnedToMenu += OnReturnedToMenu;
        // The old competition is released before the field is overwritten, since afterwards
        // nothing here could reach it to unsubscribe.
        if (_competition != null) _competition.PlayerPlaceUpdated -= OnPlayerPlaceUpdated;
        _competition = events as CompetitionLiveOps;
        if (_competition != null) _competition.PlayerPlaceUpdated += OnPlayerPlaceUpdated;
    }

    private void SetPlaceText(int place)
    {
        if (playerPlaceText != null) playerPlaceText.text = place.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowBadge(bool shown) => playerPlaceContainer?.gameObject.SetActive(shown && _playerPlace > 0);

    /// <summary>
    /// The fraction is only stored; the returned sequence animates the place. With no event bound
    /// the place becomes 0.
    /// </summary>
    public override Sequence AnimateProgress(float fraction)
    {
        progress = fraction;
        var place = liveOps?.GetPlayerPlace() ?? 0;
        var old = _playerPlace;
        _playerPlace = place;
        return PlaceAnimation(old, place);
    }

    /// <summary>From one place to another: the badge shows at once the first time, else an effect plays and the figure changes at its end.</summary>
    public Sequence PlaceAnimation(int old, int place)
    {
        var sequence = Tweens.Sequence();
        if (old == place)
        {
            sequence.AppendCallback(() => liveOps?.CheckTierCompletion());
            return sequence;
        }
        if (old == 0)
        {
            playerPlaceContainer?.gameObject.SetActive(place > 0);
            SetPlaceText(place);
            return sequence;
        }
        // A smaller number is a better place: going from 5 to 3 plays the move-up effect, from 3
        // to 5 the move-down one.
        var effect = place < old ? moveUpFx : moveDownFx;
        sequence.AppendCallback(() => effect?.SetActive(true));
        if (iconBgTransform != null && !IsTournament)
        {
            var images = new[] { maskIcon, bgIcon }.Where(i => i != null).Cast<Image>().ToList();
            var first = true;
            // The first image is appended and the other joined to it, so both fade together: 0.25
            // s in, 1.5 s of movement, 0.25 s out.
            foreach (var image in images) { if (first) sequence.Append(image.TweenFade(1, FadeSeconds)); else sequence.Join(image.TweenFade(1, FadeSeconds)); first = false; }
            // The background swaps ends whichever way the place moved: within 0.01 of the upper X
            // it goes to the lower one, from anywhere else to the upper. Its Y stays.
            var atUpper = MathF.Abs(iconBgTransform.localPosition.X - upperBound.X) < 0.01f;
            var to = new Vector2(atUpper ? lowerBound.X : upperBound.X, iconBgTransform.localPosition.Y);
            sequence.Append(iconBgTransform.TweenLocalMove(to, MoveSeconds).SetEase(Ease.InOutSine));
            first = true;
            foreach (var image in images) { if (first) sequence.Append(image.TweenFade(0, FadeSeconds)); else sequence.Join(image.TweenFade(0, FadeSeconds)); first = false; }
        }
        else sequence.AppendInterval(MoveSeconds);
        sequence.AppendCallback(() =>
        {
            SetPlaceText(place);
            effect?.SetActive(false);
            liveOps?.CheckTierCompletion();
        });
        return sequence;
    }

    private void OnPlayerPlaceUpdated(int place)
    {
        // While the button is inactive the old place is kept, so a later AnimateProgress still
        // starts from it.
        if (!isActiveAndEnabled || place == _playerPlace) return;
        var old = _playerPlace;
        _playerPlace = place;
        PlaceAnimation(old, place);
    }

    private void OnReturnedToMenu(bool levelComplete)
    {
        // Storing the place here means a later report of the same place plays no effect.
        if (!levelComplete || liveOps == null) return;
        _playerPlace = liveOps.GetPlayerPlace();
        SetPlaceText(_playerPlace);
    }

    public override void SetLocked() { base.SetLocked(); ShowBadge(false); }
    public override void SetJoinable() { base.SetJoinable(); ShowBadge(false); }
    public override void SetCountDownMode() { base.SetCountDownMode(); ShowBadge(true); }
    public override void SetClaimable() { base.SetClaimable(); ShowBadge(true); }

    protected override void Unbind()
    {
        base.Unbind();
        // The static event would otherwise keep a reference to this button and go on calling it.
        UIEvents.ReturnedToMenu -= OnReturnedToMenu;
        if (_competition != null) _competition.PlayerPlaceUpdated -= OnPlayerPlaceUpdated;
        _competition = null;
    }
}
