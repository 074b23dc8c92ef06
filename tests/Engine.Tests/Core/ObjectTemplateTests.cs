/*
 * Checks that copying object trees, whether from a template or from a live object, gives
 * independent and working copies. CardTemplate builds one sample tree whose Card counts lifecycle
 * calls and holds references, a list, an array and a dictionary, so a shared or wrongly aimed
 * value shows up in an assertion. Each test creates the headless host before any engine object,
 * makes its copies, and steps the host so that startup, layout and drawing have happened before
 * results are read.
 */
using System.Numerics;
using Xunit;

namespace Lexano.Engine.Tests.Core;

public class ObjectTemplateTests
{
    /// <summary>Counts its own lifecycle calls and holds references in and out of its tree.</summary>
    private sealed class Card : Component
    {
        public int awakes, enables, starts;
        public Text? title;
        /// <summary>
        /// Points outside the copied tree, so copies must keep this same object, while title and
        /// badges must be redirected to the copy's own children.
        /// </summary>
        public GameObject? outside;
        public List<Image> badges = new();
        public int[] scores = Array.Empty<int>();
        /// <summary>
        /// The comparer has to survive copying as well as the entries: the key stored as "Gems" is
        /// later read from a copy as "GEMS", which would throw if case mattered.
        /// </summary>
        public Dictionary<string, int> counts = new(StringComparer.OrdinalIgnoreCase);
        protected internal override void Awake() => awakes++;
        protected internal override void OnEnable() => enables++;
        protected internal override void Start() => starts++;
    }

    private static ObjectTemplate CardTemplate(GameObject outside) => ObjectTemplate.Build("Card", new Vector2(300, 200), root =>
    {
        var bg = root.gameObject.AddComponent<Image>();
        bg.color = Color.Blue;
        var button = root.gameObject.AddComponent<Button>();
        // A reference between two components of the same object; each copy's button must end up
        // with the copy's own Image, not the prototype's.
        button.targetGraphic = bg;
        var title = Ui.CreateText("Title", root, "Day 1", 40, new Vector2(300, 60));
        var badge = Ui.CreateImage("Badge", root, Color.Red, new Vector2(40, 40));
        // Switched off inside the template so the test can check that a child's inactive state is
        // carried into copies.
        badge.gameObject.SetActive(false);
        var card = root.gameObject.AddComponent<Card>();
        card.title = title;
        card.outside = outside;
        card.badges.Add(badge);
        card.scores = new[] { 1, 2 };
        card.counts["Gems"] = 3;
        root.gameObject.AddComponent<VerticalLayoutGroup>().padding = new RectOffset(5, 5, 5, 5);
    });

    [Fact]
    public void Copies_carry_every_setting_and_point_into_themselves_while_the_prototype_never_starts()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var outside = new GameObject("Outside");
        var template = CardTemplate(outside);
        var prototype = template.Prototype.GetComponent<Card>()!;

        var a = template.Instantiate<Card>(canvas.transform);
        var b = template.Instantiate<Card>(canvas.transform);
        host.Step();
        // Read after the step, so neither building the template, copying it twice nor running a
        // frame may wake the prototype.
        Assert.Equal((0, 0, 0), (prototype.awakes, prototype.enables, prototype.starts));
        foreach (var copy in new[] { a, b })
        {
            Assert.Equal((1, 1, 1), (copy.awakes, copy.enables, copy.starts));
            Assert.Same(canvas.transform, copy.transform.parent);
            Assert.Equal(new Vector2(300, 200), ((RectTransform)copy.transform).sizeDelta);
            Assert.Same(copy.transform.Find("Title")!.gameObject.GetComponent<Text>(), copy.title);
            Assert.Same(copy.gameObject.GetComponent<Image>(), copy.GetComponent<Button>()!.targetGraphic);
            Assert.Same(outside, copy.outside);
            // Assert.Single also returns the element, so this checks that the list has one badge
            // and fetches it for the next two checks.
            var badge = Assert.Single(copy.badges);
            Assert.Same(copy.transform.Find("Badge")!.gameObject, badge.gameObject);
            Assert.False(badge.gameObject.activeSelf);
            Assert.Equal(new[] { 1, 2 }, copy.scores);
            Assert.Equal(Color.Blue, copy.GetComponent<Image>()!.color);
        }
        // Nothing is shared: changing one copy leaves the other and the prototype alone.
        a.title!.text = "Day 2";
        a.scores[0] = 9;
        a.counts["gems"] = 4;
        // Changed in place rather than replaced, so a padding object shared between the copies
        // would make b report 50 instead of 5 below.
        a.GetComponent<VerticalLayoutGroup>()!.padding.left = 50;
        Assert.Equal(("Day 1", "Day 1"), (b.title!.text, prototype.title!.text));
        Assert.Equal((1, 1), (b.scores[0], prototype.scores[0]));
        Assert.Equal((3, 3), (b.counts["GEMS"], prototype.counts["gems"]));
        Assert.Equal(5, b.GetComponent<VerticalLayoutGroup>()!.padding.left);
        host.Step();
        Assert.Contains(host.Renderer.Texts, t => t == "Day 2");
        // Exactly one "Day 1" means b drew it and the prototype did not. It also relies on Texts
        // holding just the latest frame, as the first step drew "Day 1" for both copies.
        Assert.Single(host.Renderer.Texts, t => t == "Day 1");
    }

    [Fact]
    public void Each_copy_is_wired_by_its_caller_and_clicks_reach_only_its_own_listeners()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var template = CardTemplate(new GameObject("Outside"));
        var clicks = new List<string>();
        // Added before the copies are made, so an inherited listener would put "prototype" into
        // the list of clicks.
        template.Prototype.GetComponent<Button>()!.onClick.AddListener(() => clicks.Add("prototype"));
        var a = template.Instantiate<Button>(canvas.transform);
        var b = template.Instantiate<Button>(canvas.transform);
        // The cards are 200 high and end up 600 apart, so each click can land on only one of them.
        a.rectTransform.anchoredPosition = new Vector2(0, 300);
        b.rectTransform.anchoredPosition = new Vector2(0, -300);
        a.onClick.AddListener(() => clicks.Add("a"));
        b.onClick.AddListener(() => clicks.Add("b"));
        host.Step();
        host.Click(b.rectTransform);
        host.Click(a.rectTransform);
        Assert.Equal(new[] { "b", "a" }, clicks);
    }

    [Fact]
    public void Copies_of_a_live_object_and_a_copied_canvas_draw_and_lay_out_like_the_original()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas", sortingOrder: 3);
        var list = Ui.CreateRect("List", canvas.transform, new Vector2(400, 1000));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        // With height control and expansion off, rows keep their own height of 100, which gives
        // the tops 0, 100 and 200 expected below.
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        var row = Ui.CreateImage("Row", list, Color.Green, new Vector2(400, 100));
        Ui.CreateText("Label", row.transform, "Row", 30);
        host.Step();
        GameObject.Instantiate(row.gameObject, list);
        GameObject.Instantiate(row.gameObject, list);
        // Taken after the list has grown to three rows, so the copy holds three more and "Row" is
        // drawn 3 + 3 = 6 times.
        var copy = GameObject.Instantiate(canvas.gameObject);
        host.Step();
        var tops = list.Children.Select(c => ((RectTransform)c).GetScreenRect().yMin).ToArray();
        // Measured from the first row, so the check does not depend on where the list sits on the
        // screen.
        Assert.Equal(new[] { 0f, 100f, 200f }, tops.Select(t => t - tops[0]).ToArray());
        // The copied canvas draws too: twice the rows.
        Assert.Equal(6, host.Renderer.Texts.Count(t => t == "Row"));
        Assert.Equal(3, copy.GetComponent<Canvas>()!.sortingOrder);
    }
}
