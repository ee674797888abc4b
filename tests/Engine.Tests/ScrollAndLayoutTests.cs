/*
 * Exercises the scroll view and the grid layout through a running game, with scripted pointer
 * input in place of a real one. Most scroll tests build a Carousel, which wires canvas, window,
 * content and grid together and steps one frame so that positions are settled before anything is
 * read. Gestures and code then change the scroll view's state, further frames let it act, and the
 * content's local X shows the result. That X is 800 with the row's left end in view and -800 with
 * its right end. The grid cases need no scroll view and call the layout directly.
 */
using System.Numerics;

namespace LittleHealers.Engine.Tests;

public class ScrollAndLayoutTests
{
    /// <summary>
    /// A one-row carousel as the patient selection builds it: a window one cell wide holding the
    /// scroll view, and a content row of five 300 x 400 cells 100 apart laid out by a grid.
    /// </summary>
    private sealed class Carousel
    {
        public readonly Game Game = new();
        public readonly ScriptedInput Input;
        public readonly ScrollRect Scroll;
        public readonly GridLayoutGroup Grid;
        public readonly Transform Content;

        /// <summary>
        /// The content width and start position are fixed for five patients. A test that passes
        /// another number changes only how many cells the grid has to place.
        /// </summary>
        public Carousel(int patients = 5)
        {
            Input = TestScene.Pointer(Game);
            var canvas = TestScene.Canvas(Game);
            var window = TestScene.Picture(canvas, "Window", 0, 0, 300, 400).GameObject;
            Scroll = window.AddComponent<ScrollRect>();
            var content = window.Child("Content");
            Content = content.Transform;
            // Five cells of 300 and four gaps of 100 make 1900.
            Content.SizeDelta = new Vector2(1900, 400);
            // The content is 1600 wider than its window, so half of that, 800, lines up the two
            // left edges and the carousel starts with its first patient in view.
            Content.AnchoredPosition = new Vector2(800, 0);
            Grid = content.AddComponent<GridLayoutGroup>();
            Grid.CellSize = new Vector2(300, 400);
            Grid.Spacing = new Vector2(100, 0);
            Grid.StartAxis = GridAxis.Vertical;
            Grid.Constraint = GridConstraint.FixedRowCount;
            Grid.ConstraintCount = 1;
            for (var i = 0; i < patients; i++) TestScene.Picture(content, "Patient" + i, 0, 0);
            Scroll.Content = Content;
            Scroll.Vertical = false;
            // Without this frame the grid would not yet have placed the cells, and tests that read
            // positions straight after construction would see them unplaced.
            Game.Step(TestScene.Frame);
        }

        public float X => Content.LocalPosition.X;

        /// <summary>Presses at the centre, moves by <paramref name="dx"/> in <paramref name="frames"/> steps, and releases.</summary>
        public void Drag(float dx, int frames, bool release = true)
        {
            // The pointer is placed before it is pressed, so the press lands at the centre and the
            // jump from an earlier position is no part of the drag.
            Input.MoveTo(Game, 0, 0);
            Input.Held = true;
            Game.Step(TestScene.Frame);
            for (var i = 1; i <= frames; i++)
            {
                // The pointer's place is worked out from the whole distance, not added up, so the
                // last step lands on dx itself: -300 in 6 frames goes through -50, -100 and so on
                // to -300.
                Input.MoveTo(Game, dx * i / frames, 0);
                Game.Step(TestScene.Frame);
            }
            // Leaving the pointer held lets a test carry the same drag further with its own moves.
            if (!release) return;
            Input.Held = false;
            // The release is only noticed by a frame that sees the pointer up.
            Game.Step(TestScene.Frame);
        }
    }

    /// <summary>
    /// The row is 1900 wide, so its left edge is at -950 and the first centre half a cell further,
    /// at -800. Each next centre is 400 on, a cell and its gap.
    /// </summary>
    [Fact]
    public void TheGridLaysAOneRowCarouselOutFromItsLeftEnd()
    {
        var c = new Carousel();
        var xs = c.Content.Children.Select(t => t.LocalPosition.X).ToArray();
        Assert.Equal(new[] { -800f, -400f, 0f, 400f, 800f }, xs);
        Assert.All(c.Content.Children, t => Assert.Equal(new Vector2(300, 400), t.SizeDelta));
        Assert.All(c.Content.Children, t => Assert.Equal(0f, t.LocalPosition.Y, 3));
    }

    /// <summary>
    /// The first centre at the upper left is x = -165 + 5 + 50 = -110 and y = 100 - 5 - 25 = 70;
    /// steps are 110 across and 70 down. Two columns by three rows fill 210 x 190 of the 320 x 190
    /// inside the padding. The start corner is that of this block, not of the rectangle, so
    /// LowerRight begins at (0, -70). Alignment to the lower right moves the block by the 110 left
    /// over in width and nothing in height. Flexible fits three columns, as 3 * 100 + 2 * 10 is
    /// exactly 320.
    /// </summary>
    public static TheoryData<GridCorner, GridAxis, GridConstraint, TextAnchor, float[]> GridCases => new()
    {
        // 5 cells of 100 x 50, spacing 10 x 20, padding 5 all round, in a 330 x 200 rectangle.
        // Expected: (x, y) of each child's centre, from the rectangle's centre.
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, TextAnchor.UpperLeft,
            new[] { -110f, 70, 0, 70, -110, 0, 0, 0, -110, -70 } },
        { GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedRowCount, TextAnchor.UpperLeft,
            new[] { -110f, 70, -110, 0, -110, -70, 0, 70, 0, 0 } },
        { GridCorner.LowerRight, GridAxis.Horizontal, GridConstraint.FixedColumnCount, TextAnchor.UpperLeft,
            new[] { 0f, -70, -110, -70, 0, 0, -110, 0, 0, 70 } },
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.Flexible, TextAnchor.MiddleCenter,
            new[] { -110f, 35, 0, 35, 110, 35, -110, -35, 0, -35 } },
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, TextAnchor.LowerRight,
            new[] { 0f, 70, 110, 70, 0, 0, 110, 0, 0, -70 } },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void GridCellsFollowCornerAxisConstraintAndAlignment(GridCorner corner, GridAxis axis, GridConstraint constraint, TextAnchor align, float[] expected)
    {
        var game = new Game();
        var box = game.CreateObject("Box");
        box.Transform.SizeDelta = new Vector2(330, 200);
        var grid = box.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new Padding(5, 5, 5, 5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = constraint;
        // Three rows and two columns give five cells a block of the same size. The Flexible case
        // gets a 2 as well, but its expected three columns show that the count does not bind
        // there.
        grid.ConstraintCount = constraint == GridConstraint.FixedRowCount ? 3 : 2;
        grid.ChildAlignment = align;
        for (var i = 0; i < 5; i++) box.Child("Cell" + i);
        box.Child("Hidden").SetActive(false);
        // No frame is stepped in this test, so the layout has to be asked for directly.
        grid.LayoutNow();
        // Only the five visible cells are compared, flattened to x, y, x, y in child order as the
        // expected arrays are written.
        var got = box.Transform.Children.Take(5).SelectMany(t => new[] { t.LocalPosition.X, t.LocalPosition.Y }).ToArray();
        // The arrays are compared without a tolerance, so rounding first takes out floating-point
        // noise.
        Assert.Equal(expected, got.Select(v => MathF.Round(v, 2)).ToArray());
    }

    [Fact]
    public void TheGridLaysOutAgainOnlyWhenSomethingChanged()
    {
        var c = new Carousel(3);
        var first = c.Content.GetChild(0);
        // The offset is a probe: a layout pass would put the cell back to Y 0, so a Y of 30 after
        // a frame shows that no pass ran.
        first.LocalPosition += new Vector3(0, 30, 0); // moved by other code
        c.Game.Step(TestScene.Frame);
        Assert.Equal(30f, first.LocalPosition.Y, 3);   // nothing changed for the grid: left alone

        // A new child makes the grid lay out again, which also undoes the offset. The new cell is
        // the fourth, two steps of 400 after the second.
        var added = TestScene.Picture(c.Content.GameObject, "Late", 0, 0).Transform;
        c.Game.Step(TestScene.Frame);
        Assert.Equal(0f, first.LocalPosition.Y, 3);
        Assert.Equal(c.Content.GetChild(1).LocalPosition.X + 800, added.LocalPosition.X, 3);

        c.Content.GetChild(1).GameObject.SetActive(false);
        c.Game.Step(TestScene.Frame);
        // Child indices still count the inactive cell, so index 2 is the same patient as before
        // and the late one follows it by one step.
        Assert.Equal(c.Content.GetChild(2).LocalPosition.X + 400, added.LocalPosition.X, 3);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointer()
    {
        var c = new Carousel();
        c.Drag(-20, 1, release: false);         // past the drag threshold: the drag starts here
        c.Input.MoveTo(c.Game, -220, 0);
        c.Game.Step(TestScene.Frame);
        Assert.True(c.Scroll.IsDragging);
        // Only the 200 moved after the drag began count: 800 - 200 = 600. The first 20 were used
        // up in passing the threshold.
        Assert.Equal(600f, c.X, 2);
        Assert.Equal(0f, c.Content.LocalPosition.Y); // the row does not scroll vertically
    }

    [Fact]
    public void LetGoTheContentCoastsAndSlowsByTheDecelerationRate()
    {
        var c = new Carousel();
        c.Drag(-300, 6);
        var v0 = c.Scroll.Velocity.X;
        Assert.True(v0 < -500, $"flick speed {v0}");
        c.Game.Step(TestScene.Frame);
        var v1 = c.Scroll.Velocity.X;
        // The rate is the share of speed left after one second, so a frame keeps the rate raised
        // to the frame's length.
        Assert.Equal(v0 * MathF.Pow(c.Scroll.DecelerationRate, TestScene.Frame), v1, 1);
        var x = c.X;
        c.Game.Step(TestScene.Frame);
        Assert.True(c.X < x);
        c.Game.Run(8f);
        // The speed must reach exactly zero, not just become small, and the content must come to
        // rest between its two ends.
        Assert.Equal(Vector2.Zero, c.Scroll.Velocity);
        Assert.InRange(c.X, -800f, 800f);
    }

    [Fact]
    public void PulledPastAnEndItMovesLessAndSpringsBack()
    {
        var c = new Carousel();
        // The content starts at its left end, so pulling right goes past the end from the first
        // moved unit.
        c.Drag(20, 1, release: false);
        c.Input.MoveTo(c.Game, 220, 0);
        c.Game.Step(TestScene.Frame);
        Assert.InRange(c.X, 801f, 900f); // 200 of pointer movement, much less of content
        c.Input.Held = false;
        // The spring acts once the pointer is up; the second that follows gives it time to settle
        // at 800.
        c.Game.Step(TestScene.Frame);
        c.Game.Run(1f);
        Assert.Equal(800f, c.X, 1);
        Assert.Equal(Vector2.Zero, c.Scroll.Velocity);
    }

    [Fact]
    public void ClampedContentStopsAtItsEnds()
    {
        var c = new Carousel();
        // The gesture is the same as in the elastic case, but here the content may not leave 800
        // at all.
        c.Scroll.MovementType = ScrollMovement.Clamped;
        c.Drag(20, 1, release: false);
        c.Input.MoveTo(c.Game, 220, 0);
        c.Game.Step(TestScene.Frame);
        Assert.Equal(800f, c.X, 2);
    }

    [Fact]
    public void NormalisedPositionVelocityStopAndValueChanged()
    {
        var c = new Carousel();
        var changes = new List<float>();
        c.Scroll.ValueChanged += p => changes.Add(p.X);
        // Position 0 is the left end and 1 the right end, so X is 800 - 1600 * position: 1 gives
        // -800 and 0.5 gives 0.
        Assert.Equal(0f, c.Scroll.HorizontalNormalizedPosition, 3);
        c.Scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(-800f, c.X, 2);
        c.Scroll.NormalizedPosition = new Vector2(0.5f, 0);
        Assert.Equal(0f, c.X, 2);
        c.Game.Step(TestScene.Frame);
        // Two positions were set before the frame but one change is reported, with the last value.
        Assert.Equal(0.5f, Assert.Single(changes), 3);

        c.Scroll.Velocity = new Vector2(-1000, 0);
        c.Game.Step(TestScene.Frame);
        Assert.True(c.X < 0);
        c.Scroll.StopMovement();
        var x = c.X;
        c.Game.Run(0.5f);
        Assert.Equal(x, c.X);
        // The gliding frame added the second report. The half second after the stop added none,
        // because the content did not move.
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void APressStopsAGlideAndATapOnAPatientStillClicks()
    {
        var c = new Carousel();
        var clicks = 0;
        // With the content at 800 the first patient, at -800 within it, lies at the window's
        // centre, where the tap and the drag both begin.
        c.Content.GetChild(0).GameObject.AddComponent<Button>().AddListener(() => clicks++);
        c.Scroll.Velocity = new Vector2(-400, 0);
        c.Input.Tap(c.Game, 0, 0);
        Assert.Equal(Vector2.Zero, c.Scroll.Velocity);
        Assert.Equal(1, clicks);
        // The content follows the pointer, so the release comes over about the same patient as the
        // press; it is the drag that keeps the click from counting.
        c.Drag(-200, 5);
        Assert.Equal(1, clicks); // a drag is not a tap
    }

    [Fact]
    public void ContentFilledAfterCreationGrowsAndScrollsToItsNewEnd()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        var window = TestScene.Picture(canvas, "List", 0, 0, 400, 300).GameObject;
        var scroll = window.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = window.Child("Content").Transform;
        // With pivot and anchors at the top edge, added height extends downwards and the first row
        // stays where it is.
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchorMin = new Vector2(0.5f, 1);
        content.AnchorMax = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(400, 0);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(400, 100);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.ResizeToFit = true;
        scroll.Content = content;
        // The scroll view and grid run empty for a while first, so the rows are a later change and
        // not part of the first layout.
        game.Run(0.2f);
        for (var i = 0; i < 8; i++) TestScene.Picture(content.GameObject, "Row" + i, 0, 0);
        game.Step(TestScene.Frame);
        // Eight rows of 100 with no spacing between them.
        Assert.Equal(800f, content.Size.Y);
        scroll.VerticalNormalizedPosition = 0; // the bottom end in view
        game.Step(TestScene.Frame);
        var last = content.GetChild(7);
        // The row's position is taken into the window's space, because its local position is
        // relative to the content, which has scrolled.
        var lastInWindow = window.Transform.InverseTransformPoint(last.Position.Xy());
        // The window is 300 high, so its bottom edge is at -150, and a row of 100 resting on it
        // has its centre 50 higher.
        Assert.Equal(-100f, lastInWindow.Y, 2); // the last row sits at the window's bottom edge
    }
}
