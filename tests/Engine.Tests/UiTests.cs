/*
 * Checks the canvas side of the engine: draw order, group alpha, pointer hits and bubbling,
 * buttons, fills and fades, then rich text parsing, the sort of the draw keys and lazily made
 * sprites. The scene tests build a small hierarchy with TestScene, feed scripted input or run the
 * clock, and compare the draw list, the recorded calls or the image values. The last three classes
 * need no running game and call the engine types directly.
 */
using System.Numerics;

namespace LittleHealers.Engine.Tests;

public class UiTests
{
    /// <summary>
    /// Rebuilds the draw list first, so that hierarchy and canvas changes made since the last call
    /// count, and returns the object names from back to front.
    /// </summary>
    private static string[] DrawOrder(Game game)
    {
        game.Pointer.DrawList.Build();
        return game.Pointer.DrawList.Items.ToArray().Select(i => i.Source.Name).ToArray();
    }

    [Fact]
    public void SiblingOrderDrawsLaterOnTopAndSortingCanvasesDrawAsWholeLayers()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        TestScene.Picture(canvas, "Back", 0, 0);
        var spot = TestScene.Picture(canvas, "Spot", 0, 0).GameObject;
        TestScene.Picture(spot, "SpotChild", 0, 0);
        TestScene.Picture(canvas, "Front", 0, 0);
        var overlay = TestScene.Canvas(game, "Overlay");
        overlay.GetComponent<Canvas>()!.OverrideSorting = true;
        overlay.GetComponent<Canvas>()!.SortingOrder = 5;
        TestScene.Picture(overlay, "Toast", 0, 0);
        var under = TestScene.Canvas(game, "Under");
        under.GetComponent<Canvas>()!.OverrideSorting = true;
        under.GetComponent<Canvas>()!.SortingOrder = -1;
        TestScene.Picture(under, "Sky", 0, 0);
        var hud = TestScene.Canvas(game, "Hud");
        hud.GetComponent<Canvas>()!.SortingOrder = 7; // a root canvas sorts by its order without the override
        TestScene.Picture(hud, "Coins", 0, 0);
        // Hud becomes the first root, yet Coins is still drawn last below: its sorting order 7
        // beats Overlay's 5, whatever the place in the hierarchy.
        hud.Transform.SetAsFirstSibling();

        // Whole layers follow their sorting order, with the plain canvas between -1 and 5. Inside
        // a layer a parent comes before its children and siblings keep their order, so SpotChild
        // follows Spot and precedes Front.
        Assert.Equal(new[] { "Sky", "Back", "Spot", "SpotChild", "Front", "Toast", "Coins" }, DrawOrder(game));
        hud.SetActive(false);

        spot.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "Sky", "Back", "Front", "Spot", "SpotChild", "Toast" }, DrawOrder(game));

        // A nested override lifts the object above its whole canvas, below a higher layer, and
        // below its canvas again with a lower order.
        spot.Transform.SetAsFirstSibling();
        // Spot is now the first sibling and would be drawn before Back. Only the canvas added here
        // can put it after Front again, since order 2 lies above its own canvas and below
        // Overlay's 5.
        var own = spot.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = 2;
        Assert.Equal(new[] { "Sky", "Back", "Front", "Spot", "SpotChild", "Toast" }, DrawOrder(game));
        own.SortingOrder = -5;
        Assert.Equal(new[] { "Spot", "SpotChild", "Sky", "Back", "Front", "Toast" }, DrawOrder(game));
        // Without the override the order of -5 no longer counts for a nested canvas, and Spot
        // returns to its sibling place, before Back but after Sky.
        own.OverrideSorting = false;
        Assert.Equal(new[] { "Sky", "Spot", "SpotChild", "Back", "Front", "Toast" }, DrawOrder(game));
    }

    [Fact]
    public void GroupAlphaMultipliesIntoTheDrawnColourAndHiddenImagesAreNotDrawn()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        var panel = canvas.Child("Panel");
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = panel.Child("Inner");
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = TestScene.Picture(inner, "Face", 0, 0);
        image.Color = new Color(1, 1, 1, 0.8f);
        // A disabled image must leave no item at all, not one with zero alpha; Assert.Single below
        // would fail on a second item.
        TestScene.Picture(inner, "Off", 0, 0).Enabled = false;
        game.Pointer.DrawList.Build();
        var item = Assert.Single(game.Pointer.DrawList.Items.ToArray());
        // Both nested groups and the image's own alpha multiply: 0.5 x 0.5 x 0.8 = 0.2.
        Assert.Equal(0.2f, item.Color.A, 4);
    }

    /// <summary>
    /// Counts its updates, to prove that objects under a switched-off canvas are still stepped.
    /// </summary>
    private sealed class Ticks : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void ASwitchedOffCanvasDrawsAndCatchesNothingOfItsObjectsWhileTheyKeepRunning()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        TestScene.Picture(canvas, "Back", 0, 0);
        var part = canvas.Child("Part");
        TestScene.Picture(part, "Body", 0, 0);
        var layered = TestScene.Picture(part, "Layered", 0, 0).GameObject;
        // This nested layer with order 9 is drawn after Front although its parent comes before
        // Front. It lets the test see whether switching off Part's canvas also takes layers that
        // sort on their own.
        var own = layered.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = 9;
        var ticks = part.AddComponent<Ticks>();
        TestScene.Picture(canvas, "Front", 0, 0);
        // Without an override the added canvas changes no order: Body stays between Back and
        // Front.
        var partCanvas = part.AddComponent<Canvas>();
        Assert.Equal(new[] { "Back", "Body", "Front", "Layered" }, DrawOrder(game));

        partCanvas.Enabled = false;
        // Its own layers go with it, and it takes no touches.
        Assert.Equal(new[] { "Back", "Front" }, DrawOrder(game));
        // Hittables is checked apart from the drawn items, because an object that is not drawn
        // could still catch a press.
        Assert.DoesNotContain(game.Pointer.DrawList.Hittables, h => h.Name is "Body" or "Layered");
        game.Step(1 / 60f);
        game.Step(1 / 60f);
        Assert.True(part.ActiveInHierarchy);
        // Two frames were stepped while the canvas was off, one update for each; building the draw
        // list steps nothing.
        Assert.Equal(2, ticks.Updates);

        partCanvas.Enabled = true;
        Assert.Equal(new[] { "Back", "Body", "Front", "Layered" }, DrawOrder(game));
    }

    /// <summary>
    /// Writes pointer handler calls and mouse callbacks into one list, so a test can compare their
    /// order. The two differ in reach: pointer calls bubble up from a hit child, while the mouse
    /// callbacks come when the object itself was hit.
    /// </summary>
    private sealed class PressLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEvent e) => Calls.Add("down");
        public void OnPointerUp(PointerEvent e) => Calls.Add("up");
        public void OnPointerClick(PointerEvent e) => Calls.Add("click");
        protected internal override void OnMouseDown() => Calls.Add("mouse down");
        protected internal override void OnMouseUp() => Calls.Add("mouse up");
    }

    [Fact]
    public void APressGoesToTheTopmostTargetAndBubblesToTheNearestHandler()
    {
        var game = new Game();
        var input = TestScene.Pointer(game);
        var canvas = TestScene.Canvas(game);
        // Around the centre the card reaches 100 units to each side, the icon 25 and Below 200,
        // while the label covers 35 to 85 to the right. The three tap points below are chosen from
        // these ranges.
        var card = TestScene.Picture(canvas, "Card", 0, 0, 200, 200).GameObject;
        var cardLog = card.AddComponent<PressLog>();
        var icon = TestScene.Picture(card, "Icon", 0, 0, 50, 50).GameObject;   // no handler of its own
        var label = TestScene.Picture(card, "Label", 60, 0, 50, 50);
        label.RaycastTarget = false;                                            // lets the press through
        var below = TestScene.Picture(canvas, "Below", 0, 0, 400, 400).GameObject;
        below.Transform.SetAsFirstSibling();
        var belowLog = below.AddComponent<PressLog>();

        input.Tap(game, 0, 0);
        // The hit test names the topmost target even when it has no handler; finding the handler
        // among its parents is a separate step.
        Assert.Same(icon, game.Pointer.HitTest(input.Position));
        Assert.Equal(new[] { "down", "up", "click" }, cardLog.Calls); // bubbled up from the icon
        Assert.Empty(belowLog.Calls);

        cardLog.Calls.Clear();
        // At x = 60 the pointer is over the label, which is no raycast target, and outside the
        // icon, so the card is hit directly and gets the mouse callbacks too.
        input.Tap(game, 60, 0);
        Assert.Equal(new[] { "down", "mouse down", "up", "mouse up", "click" }, cardLog.Calls); // the card itself was hit

        // The point (150, 150) lies outside the card but inside Below, which shows that Below can
        // be hit and was merely covered before.
        input.Tap(game, 150, 150);
        Assert.Equal(new[] { "down", "mouse down", "up", "mouse up", "click" }, belowLog.Calls);
    }

    [Fact]
    public void AReleaseAwayFromThePressedHandlerIsNotAClick()
    {
        var game = new Game();
        var input = TestScene.Pointer(game);
        var canvas = TestScene.Canvas(game);
        var log = TestScene.Picture(canvas, "Card", 0, 0).GameObject.AddComponent<PressLog>();
        input.MoveTo(game, 0, 0);
        input.Held = true;
        game.Step(TestScene.Frame);
        // The card is 100 units wide, so (300, 300) is well outside it. The release still goes to
        // the handler that took the press, and just the click is missing.
        input.MoveTo(game, 300, 300);
        game.Step(TestScene.Frame);
        input.Held = false;
        game.Step(TestScene.Frame);
        Assert.Equal(new[] { "down", "mouse down", "up", "mouse up" }, log.Calls);
    }

    [Fact]
    public void ButtonsAnswerOnlyWhenInteractableThroughEveryGroup()
    {
        var game = new Game();
        var input = TestScene.Pointer(game);
        var canvas = TestScene.Canvas(game);
        var holder = canvas.Child("Holder");
        var group = holder.AddComponent<CanvasGroup>();
        var clicks = 0;
        var button = TestScene.Picture(holder, "Play", 0, 0, 200, 120).GameObject.AddComponent<Button>();
        button.AddListener(() => clicks++);
        button.AddListener(() => throw new InvalidOperationException("a broken listener"));
        button.AddListener(() => clicks += 10);

        input.Tap(game, 0, 0);
        // The first listener adds 1, the second throws and the third adds 10. The total of 11
        // shows that all three were called in one click, and the exception lands in the game's
        // list.
        Assert.Equal(11, clicks); // a failing listener does not stop the others
        Assert.Single(game.Exceptions);

        button.Interactable = false;
        input.Tap(game, 0, 0);
        button.Interactable = true;
        // The button itself is switched on again first, so this tap is held back by the group
        // alone.
        group.Interactable = false;
        input.Tap(game, 0, 0);
        Assert.Equal(11, clicks);

        // A group that stops blocking lets the pointer through to what lies below.
        group.Hide();
        var behind = TestScene.Picture(canvas, "Behind", 0, 0, 400, 400).GameObject;
        // Behind must lie below the holder; as the last sibling it would cover the button, and the
        // tap after Show would miss it.
        behind.Transform.SetAsFirstSibling();
        Assert.Same(behind, game.Pointer.HitTest(input.Position));
        // Show has to make the group interactable again as well, as it was switched off above: the
        // next tap adds another 11, which makes 22.
        group.Show();
        input.Tap(game, 0, 0);
        Assert.Equal(22, clicks);
    }

    [Fact]
    public void ThePressedButtonShrinksAndComesBack()
    {
        var game = new Game();
        var input = TestScene.Pointer(game);
        var button = TestScene.Picture(TestScene.Canvas(game), "B", 0, 0).GameObject.AddComponent<Button>();
        input.MoveTo(game, 0, 0);
        input.Held = true;
        // The press is held for longer than the shrinking takes, so the scale has settled at
        // PressScale when it is read.
        game.Run(0.3f);
        Assert.Equal(button.PressScale, button.Transform.LocalScale.X, 3);
        input.Held = false;
        game.Run(0.3f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void FillAmountStaysBetweenZeroAndOne(float set, float read)
    {
        var image = TestScene.Picture(TestScene.Canvas(new Game()), "Bar", 0, 0);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        // A value out of range is not refused but brought to the nearer end, as 1.5 reads back as
        // 1 and -0.5 as 0.
        image.FillAmount = set;
        Assert.Equal(read, image.FillAmount);
    }

    [Fact]
    public void FillTweenReachesItsValueAndCallsBackOnce()
    {
        var game = new Game();
        var bar = TestScene.Picture(TestScene.Canvas(game), "Bar", 0, 0);
        bar.FillAmount = 0;
        var done = 0;
        game.Tweens.FillTo(bar, 1f, 2f, () => done++);
        game.Run(1f);
        // Halfway through the two seconds the fill is compared to one decimal, since whole frames
        // need not end exactly on the half.
        Assert.Equal(0.5f, bar.FillAmount, 1);
        Assert.Equal(0, done);
        game.Run(1.1f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(1, done);
        // A further second after the end shows that the finished tween does not call back again.
        game.Run(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void CrossFadeAlphaFadesTheColourAndANewFadeReplacesTheOld()
    {
        var game = new Game();
        var image = TestScene.Picture(TestScene.Canvas(game), "Hint", 0, 0);
        image.Color = new Color(1, 0.5f, 0, 1);
        // With the time scale at zero a fade moves only if it ignores the scale, as both fades
        // here are told to.
        game.Time.TimeScale = 0;
        image.CrossFadeAlpha(0, 1f, ignoreTimeScale: true);
        game.Run(0.5f);
        Assert.Equal(0.5f, image.Color.A, 1);
        // The second fade starts near 0.5 and is over after 0.2 s. By the last check 0.8 s have
        // run, less than the first fade's full second, so an old fade still at work would have
        // pulled the alpha down again. Red, green and blue must come through unchanged.
        image.CrossFadeAlpha(1, 0.2f, ignoreTimeScale: true);
        game.Run(0.3f);
        Assert.Equal(new Color(1, 0.5f, 0, 1), image.Color);
    }
}

/// <summary>
/// Checks that RichText.Parse returns the text without its tags and fills a list with the styled
/// spans of that text.
/// </summary>
public class RichTextTests
{
    /// <summary>
    /// A row holds the markup, the plain text and the spans, each given as start, length, colour,
    /// size, bold and italic. Starts count in the plain text: in
    /// "&lt;b&gt;a&lt;i&gt;b&lt;/i&gt;&lt;/b&gt;c" the b is at 1, not at its place in the markup. A
    /// refused opening tag leaves its closing tag as text too, so
    /// "&lt;color=nope&gt;x&lt;/color&gt;" is one span of 12 + 1 + 8 = 21 characters.
    /// </summary>
    public static TheoryData<string, string, RichSpan[]> Markup => new()
    {
        { "plain", "plain", [new RichSpan(0, 5, null, null, false, false)] },
        { "<b>a<i>b</i></b>c", "abc", [new RichSpan(0, 1, null, null, true, false), new RichSpan(1, 1, null, null, true, true), new RichSpan(2, 1, null, null, false, false)] },
        { "<color=#FF000080>x</color>", "x", [new RichSpan(0, 1, new Color(1, 0, 0, 128 / 255f), null, false, false)] },
        { "<size=\"12\"><color=Navy>x</color>y</size>", "xy", [new RichSpan(0, 1, Color.Hex("#000080"), 12, false, false), new RichSpan(1, 1, null, 12, false, false)] },
        // What is not a tag of the markup stays text as written.
        { "<", "<", [new RichSpan(0, 1, null, null, false, false)] },
        { "1 < 2 > 0", "1 < 2 > 0", [new RichSpan(0, 9, null, null, false, false)] },
        { "</b>x", "</b>x", [new RichSpan(0, 5, null, null, false, false)] },
        { "<color=nope>x</color>", "<color=nope>x</color>", [new RichSpan(0, 21, null, null, false, false)] },
        { "<size=-3>x</size>", "<size=-3>x</size>", [new RichSpan(0, 17, null, null, false, false)] },
        { "<u>x</u>", "<u>x</u>", [new RichSpan(0, 8, null, null, false, false)] },
        // An unclosed tag holds to the end.
        { "a<b>b", "ab", [new RichSpan(0, 1, null, null, false, false), new RichSpan(1, 1, null, null, true, false)] },
        { "<b></b>", "", [] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void TheMarkupBecomesStyledSpansOfTheTextWithoutTags(string text, string plain, RichSpan[] spans)
    {
        var found = new List<RichSpan>();
        Assert.Equal(plain, RichText.Parse(text, found));
        Assert.Equal(spans, found);
    }
}

/// <summary>
/// Compares the draw list's own key sort with the framework's ordering over empty, single, sorted,
/// mixed, reversed and random keys.
/// </summary>
public class DrawListKeySortTests
{
    public static TheoryData<long[]> Keys()
    {
        // A fixed seed gives the random row the same keys from run to run, so a failure can be
        // repeated.
        var random = new Random(7);
        // Layers as the drawing order keys them: sorting order in the high half, index in the low.
        long Key(int order, int index) => ((long)order << 32) | (uint)index;
        // Equal orders are told apart by the index, so Key(2, 1) sorts before Key(2, 3), and a
        // negative order gives a negative key that comes before the others. The last row draws 200
        // orders from -3 to 3, which makes many such ties.
        return new TheoryData<long[]>
        {
            Array.Empty<long>(),
            new[] { Key(3, 0) },
            new[] { Key(0, 0), Key(0, 1), Key(0, 2) },
            new[] { Key(5, 0), Key(2, 1), Key(-1, 2), Key(2, 3), Key(-8, 4) },
            Enumerable.Range(0, 64).Select(i => Key(64 - i, i)).ToArray(),
            Enumerable.Range(0, 200).Select(i => Key(random.Next(-3, 4), i)).ToArray(),
        };
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void SortsTheLayersKeysAsTheFrameworkDoes(long[] keys)
    {
        var expected = keys.Order().ToArray();
        // Room after the counted keys, as the drawing order's arrays have: it stays untouched.
        var sorted = keys.Append(long.MinValue).ToArray();
        // The count leaves out the added last element. That element is the smallest long, so a
        // sort that ran one too far would move it to the front and the last check would fail.
        DrawList.SortKeys(sorted, keys.Length);
        Assert.Equal(expected, sorted[..keys.Length]);
        Assert.Equal(long.MinValue, sorted[^1]);
    }
}

/// <summary>
/// Checks that a sprite given lazy pixels makes them at the first read of Pixels and keeps them
/// afterwards.
/// </summary>
public class SpriteLibraryTests
{
    [Fact]
    public void APictureMadeLaterIsMadeOnceAndOnlyWhenItsPixelsAreAskedFor()
    {
        var made = 0;
        var library = new SpriteLibrary(null, new DebugLog());
        var sprite = library.FromPixels("later", 1, 1, new Lazy<byte[]>(() => { made++; return [1, 2, 3, 4]; }));
        // Registering the picture must not touch the Lazy; the counter goes up when the factory
        // runs.
        Assert.Equal(0, made);
        // The same name keeps the first picture; the second one's pixels are never made.
        Assert.Same(sprite, library.FromPixels("later", 1, 1, new Lazy<byte[]>(() => throw new InvalidOperationException("made twice"))));
        Assert.Equal([1, 2, 3, 4], sprite.Pixels);
        // Both reads return the same array, so a caller that changes it changes the sprite's
        // pixels.
        Assert.Same(sprite.Pixels, sprite.Pixels);
        Assert.Equal(1, made);
    }
}
