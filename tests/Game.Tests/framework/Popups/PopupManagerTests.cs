/*
 * Drives PopupManager with small recording popups and checks what is open, queued, prepared and
 * blocked after each mix of requests and closes. The constructor boots the fixture with an audio
 * service and a popup layer, registers the templates and then listens to BlockRaycasts, so _blocks
 * holds the blocker's calls in order. Tests open popups by id and close or destroy them the same
 * way, stepping the host where a frame has to pass. The template ids carry the variations: "a" has
 * destroyOnRelog set, "quiet" returns false from HideActions and "animated" has a
 * DefaultPopupAnimation.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Presentation;

public class PopupManagerTests : IDisposable
{
    /// <summary>Records what the manager did to it; its arguments carry a name.</summary>
    public class TestPopup : PopupBase
    {
        /// <summary>
        /// Static, so that popups built by the templates write to one list and the order across
        /// popups is kept. It outlives a test, which is why the constructor clears it.
        /// </summary>
        public static readonly List<string> Prepared = new();
        /// <summary>
        /// True lets a close deactivate the popup's object; false leaves it active, and the popup
        /// has to hide itself.
        /// </summary>
        public bool hideActions = true;
        public int openedHooks;

        /// <summary>
        /// Popup a with the name "1" adds "a1"; with null or another kind of arguments it adds
        /// "a-".
        /// </summary>
        public override void PreparePopup(PopupOpenArgs? args) => Prepared.Add(popupId + ((args as NamedArgs)?.Name ?? "-"));
        public override bool HideActions() => hideActions;
        public override void OpeningAnimationCompleted() => openedHooks++;
    }

    public sealed class NamedArgs(string name) : PopupOpenArgs
    {
        public string Name { get; } = name;
    }

    private readonly PresentationFixture _fx = new();
    private PopupManager _popups = null!;
    private readonly List<bool> _blocks = new();

    public PopupManagerTests()
    {
        TestPopup.Prepared.Clear();
        // With just this clip registered, the sound test counts two plays for one open and one
        // close.
        var config = new AudioConfig
        {
            sfxClips = new[] { new ClipData { clipName = "open", clipType = SfxClipType.PopupOpen, audioClip = new AudioClip("open") } },
        };
        _fx.Boot(_ =>
        {
            PresentationFixture.Add<AudioService>().audioConfig = config;
            _popups = InitSceneBuilder.BuildPopupLayer();
            // Each round of the loop has its own id variable, so a setup delegate that runs later
            // still sees the right id. destroyOnRelog comes out true for a and false for b and c.
            foreach (var id in new[] { "a", "b", "c" })
                _popups.popupTemplates.Add(PopupTemplate.Of<TestPopup>(id, p => p.destroyOnRelog = id == "a"));
            _popups.popupTemplates.Add(PopupTemplate.Of<TestPopup>("quiet", p => p.hideActions = false));
            _popups.popupTemplates.Add(PopupTemplate.Of<TestPopup>("animated", p =>
            {
                // The animation scales this panel and fades the canvas group. Its test finds the
                // panel again by the name "Panel".
                var panel = Ui.CreateImage("Panel", p.transform, Color.White, new Vector2(600, 400));
                var animation = p.gameObject.AddComponent<DefaultPopupAnimation>();
                animation.popupPanel = panel.rectTransform;
                animation.canvasGroup = p.gameObject.AddComponent<CanvasGroup>();
                p.popupAnimation = animation;
            }));
        });
        // This has to follow Boot, because _popups is assigned inside the boot callback.
        _popups.BlockRaycasts += _blocks.Add;
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Runs a script of requests and closes: "S a 1" opens a as Single with arguments "1", "A b" opens b
    /// additively with none, "C a" closes a. Then checks the open popups, every preparation in order
    /// (id and argument, "-" for none), what is still queued and the blocker's calls (T/F).
    /// </summary>
    [Theory]
    [InlineData("S a 1; S b 2; C a", "b", "a1 b2", "", "TT")]
    [InlineData("S a 1; S b 2; S b 3; C a; C b", "", "a1 b2", "", "TTTF")]
    [InlineData("A a 1; S b 2; C a", "b", "a1 b2", "", "TT")]
    [InlineData("S a 1; A b 2; S c 3; C b", "a c", "a1 b2 c3", "", "TTT")]
    [InlineData("S a 1; S b 2; S c 3; C a", "b", "a1 b2", "c", "TTT")]
    [InlineData("S a 1; S a 2; A a 3", "a", "a1", "", "TTT")]
    [InlineData("S a 1; C a; S a 2", "a", "a1 a2", "", "TFT")]
    // b is queued, then opened additively: the queued request is spent and the last close unblocks.
    [InlineData("S a 1; S b 2; A b 3; C a; C b", "", "a1 b3", "", "TTTF")]
    [InlineData("S a 1; S b 2; A b 3; S c 4; C a", "b c", "a1 b3 c4", "", "TTTT")]
    public void Requests_and_closes_follow_the_queue(string script, string open, string prepared, string queued, string blocks)
    {
        // In "S a 1; S b 2; C a", a opens, b waits because a is open, and closing a opens b with
        // the arguments it was queued with. Each request raises the block with T, even one that is
        // queued or ignored as a duplicate; a close gives F only when nothing is left open. So
        // this script ends in "TT", and a further "C b" would add the F.
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            var args = parts.Length > 2 ? new NamedArgs(parts[2]) : null;
            switch (parts[0])
            {
                case "S": _popups.ActivatePopupById(parts[1], PopupShowType.Single, args); break;
                case "A": _popups.ActivatePopupById(parts[1], PopupShowType.Additive, args); break;
                case "C": _popups.ClosePopupById(parts[1]); break;
            }
            _fx.Host.Step();
        }
        Assert.Equal(open, string.Join(' ', _popups.ActivePopups));
        Assert.Equal(prepared, string.Join(' ', TestPopup.Prepared));
        Assert.Equal(queued, string.Join(' ', _popups.QueuedPopups));
        Assert.Equal(blocks, string.Concat(_blocks.Select(b => b ? 'T' : 'F')));
        // An instance is active exactly when its id is among the open ones. This holds for a, b
        // and c because their HideActions returns true.
        foreach (var popup in _popups.InstantiatedPopups)
            Assert.Equal(_popups.ActivePopups.Contains(popup.PopupId), popup.gameObject.activeSelf);
        // Looks for the blocker in the scene itself, so a correct series of events without the
        // matching object would still fail.
        Assert.Equal(_popups.ActivePopups.Count > 0, _fx.Host.Find("PopupBlocker") != null);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_unknown_id_raises_and_leaves_the_block_as_the_open_popups_need(bool withOpenPopup, bool stillBlocked)
    {
        if (withOpenPopup) _popups.ActivatePopupById("a", PopupShowType.Single);
        var e = Assert.Throws<PopupNotFoundException>(() => _popups.ActivatePopupById("nope", PopupShowType.Additive));
        Assert.Equal("Popup with Id nope not found. Make sure you give correct popupId as parameter and popup is registered to PopupManager in editor.", e.Message);
        Assert.Equal(stillBlocked, _popups.IsBlocking);
        // The block goes up before the id is looked up. With no popup open, this first T comes
        // from the failing call itself, so the manager has to lift it again for IsBlocking to end
        // up false.
        Assert.True(_blocks[0]);
    }

    [Fact]
    public void The_blocker_takes_the_taps_meant_for_the_screen_behind()
    {
        var screen = Ui.CreateCanvas("Screen", 0);
        var clicks = 0;
        var button = Ui.CreateButton("Play", screen.transform, "Play");
        button.onClick.AddListener(() => clicks++);
        _fx.Host.Step();
        _fx.Host.ClickButton("Play");
        _popups.ActivatePopupById("a", PopupShowType.Single);
        _fx.Host.Step();
        // The popup is open here, so this click must not reach the button. Of the three clicks
        // only the one before and the one after count.
        _fx.Host.Click(button.rectTransform);
        _popups.ClosePopupById("a");
        _fx.Host.Step();
        _fx.Host.Click(button.rectTransform);
        Assert.Equal(2, clicks);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "b")]
    public void A_menu_unload_destroys_popups_by_its_reason(bool isRelog, string kept)
    {
        _popups.ActivatePopupById("a", PopupShowType.Single);
        _popups.ActivatePopupById("b", PopupShowType.Additive);
        // As a Single request, c waits behind the two open popups, so the unload meets open and
        // queued popups at once.
        _popups.ActivatePopupById("c", PopupShowType.Single);
        _fx.Host.Step();
        var made = _popups.InstantiatedPopups.ToList();

        // With false, a is destroyed and b, whose destroyOnRelog is false, is kept; with true both
        // go. A kept popup is closed all the same, as the empty ActivePopups shows.
        LoginEvents.MenuUnload?.Invoke(isRelog);
        _fx.Host.Step();

        Assert.Equal(kept, string.Join(' ', _popups.InstantiatedPopups.Select(p => p.PopupId)));
        // Contains works as a lookup because the ids are single letters; an empty kept text
        // contains none of them.
        Assert.All(made, p => Assert.Equal(kept.Contains(p.PopupId), !p.IsDestroyed));
        Assert.Empty(_popups.ActivePopups);
        Assert.Empty(_popups.QueuedPopups);
        // The next request makes a fresh popup where the old one was destroyed.
        _popups.ActivatePopupById("a", PopupShowType.Single);
        Assert.DoesNotContain(_popups.GetPopupInstance("a"), made);
    }

    [Fact]
    public void A_popup_that_hides_itself_counts_as_closed_but_stays_active()
    {
        _popups.ActivatePopupById("quiet", PopupShowType.Single);
        // The bookkeeping doesn't wait for the popup to hide: the id leaves ActivePopups and the
        // block is lifted while the object is still active.
        _popups.ClosePopupById("quiet");
        Assert.Empty(_popups.ActivePopups);
        Assert.True(_popups.GetPopupInstance("quiet")!.gameObject.activeSelf);
        Assert.False(_popups.IsBlocking);
    }

    [Fact]
    public void Destroying_an_open_popup_closes_it_first_and_a_closed_popup_is_reused()
    {
        _popups.ActivatePopupById("a", PopupShowType.Single);
        _popups.ClosePopupById("a");
        var first = _popups.GetPopupInstance("a");
        _popups.ActivatePopupById("a", PopupShowType.Single);
        Assert.Same(first, _popups.GetPopupInstance("a"));

        // The popup is open at this point, so destroying it must also take it off the open list
        // and lift the block. An id that has no instance is accepted without an exception.
        _popups.DestroyPopupById("a");
        _popups.DestroyPopupById("never-made");
        _fx.Host.Step();
        Assert.Empty(_popups.ActivePopups);
        Assert.False(_popups.IsBlocking);
        Assert.True(first!.IsDestroyed);
        Assert.Null(_popups.GetPopupInstance("a"));
    }

    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 0)]
    public void Popup_sounds_follow_the_effects_setting(bool sfxMuted, bool ignoreSfxOnClose, int sounds)
    {
        // Set before the open, because the open itself plays a sound. Unmuted, an open and a close
        // give 2; ignoreSfxOnClose drops the second one, and muting drops both.
        UserSettingsData.Data.userAudioData.isSfxMuted = sfxMuted;
        _popups.ActivatePopupById("b", PopupShowType.Single);
        // Can only be set after the open, which is what creates the instance.
        _popups.GetPopupInstance("b")!.ignoreSfxOnClose = ignoreSfxOnClose;
        _popups.ClosePopupById("b");
        Assert.Equal(sounds, _fx.Sound.SoundsPlayed);
    }

    [Fact]
    public void The_default_animation_grows_the_panel_and_reports_the_open_at_its_end()
    {
        var opened = new List<string>();
        _popups.ActivatePopupById("animated", PopupShowType.Single);
        var popup = (TestPopup)_popups.GetPopupInstance("animated")!;
        // Subscribing after the open is early enough, since the event comes at the end of the
        // animation.
        popup.PopupOpenedAction += opened.Add;
        var panel = popup.transform.Find("Panel")!;
        var group = popup.gameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0.01f, panel.localScale.X, 3);
        Assert.Equal(0f, group.alpha);

        // The animation is still running after 0.2 seconds and done after 0.4. The upper bound of
        // 1.2 leaves room for the panel to grow past its full size on the way.
        _fx.Host.Wait(0.2f);
        Assert.Empty(opened);
        Assert.InRange(panel.localScale.X, 0.5f, 1.2f);
        _fx.Host.Wait(0.2f);
        Assert.Equal(new[] { "animated" }, opened);
        Assert.Equal(1, popup.openedHooks);
        Assert.Equal(1f, panel.localScale.X, 3);
        Assert.Equal(1f, group.alpha, 3);

        // Closing is animated too: the popup stays active and counts as open until the animation
        // ends, and only then is the block lifted.
        _popups.ClosePopupById("animated");
        _fx.Host.Wait(0.2f);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Contains("animated", _popups.ActivePopups);
        _fx.Host.Wait(0.2f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Empty(_popups.ActivePopups);
        Assert.False(_popups.IsBlocking);
    }
}
