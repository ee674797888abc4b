/*
 * Pins down how objects are found, how parents and siblings are linked, and how local positions
 * turn into world and screen positions. The tests build small hierarchies in a fresh Game, set
 * some transform values and compare the derived ones. Vectors are mostly compared through the two
 * comparers at the end, which allow for rounding. The numbers rest on a canvas of 720 by 1280
 * units with 100 units to one world unit, so it reaches from -3.6 to 3.6 across and from -6.4 to
 * 6.4 upwards.
 */
using System.Numerics;

namespace LittleHealers.Engine.Tests;

public class ObjectAndTransformTests
{
    [Fact]
    public void ObjectsAreFoundByPathByNameAndByComponent()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        var popUps = canvas.Child("PopUps");
        var message = popUps.Child("PopUpMessage");
        message.Tag = "Popup";
        var hidden = canvas.Child("Hidden");
        hidden.SetActive(false);
        var image = hidden.AddComponent<Image>();

        Assert.Same(message, game.Find("Canvas/PopUps/PopUpMessage"));
        Assert.Same(message, canvas.Find("PopUps/PopUpMessage"));
        // A bare name is enough to find an object three levels down, while a path given to
        // canvas.Find starts below the canvas.
        Assert.Same(message, game.Find("PopUpMessage"));
        Assert.Equal("Canvas/PopUps/PopUpMessage", message.Transform.Path);
        Assert.Null(canvas.Find("PopUps/Nothing"));
        // Hidden objects are found by path and by "anywhere", not by the shown-only look-up.
        Assert.Null(game.Find("Hidden"));
        Assert.Same(hidden, game.FindPath("Canvas/Hidden"));
        Assert.Same(hidden, game.FindAnywhere("Hidden"));
        Assert.Null(game.FindObjectOfType<Image>());
        Assert.Same(image, game.FindObjectOfType<Image>(includeInactive: true));
        Assert.Equal("Popup", message.Tag);
    }

    [Fact]
    public void ActiveInHierarchyFollowsEveryAncestor()
    {
        var game = new Game();
        var a = game.CreateObject("A");
        var b = a.Child("B");
        var c = b.Child("C");
        // Hiding B leaves C's own flag alone and changes only the combined state.
        b.SetActive(false);
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        b.SetActive(true);
        // C leaves the tree before A is hidden and so stays active, while B, though shown itself,
        // goes dark with A.
        c.Transform.SetParent(null);
        a.SetActive(false);
        Assert.True(c.ActiveInHierarchy);
        Assert.False(b.ActiveInHierarchy);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var game = new Game();
        var p = game.CreateObject("P");
        var a = p.Child("A"); var b = p.Child("B"); var c = p.Child("C");
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "B", "C", "A" }, p.Transform.Children.Select(t => t.GameObject.Name));
        // From B, C, A, moving A to index 1 pushes C back by one and gives B, A, C.
        a.Transform.SetSiblingIndex(1);
        Assert.Equal(new[] { "B", "A", "C" }, p.Transform.Children.Select(t => t.GameObject.Name));
        c.Transform.SetAsFirstSibling();
        Assert.Equal(0, c.Transform.SiblingIndex);
        // C is a child of P, so putting P under C would close a loop. The call must throw instead.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void WorldPositionGoesThroughTheCanvasScaleRotationAndMirroring()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        var holder = canvas.Child("Holder");
        holder.Transform.LocalPosition = new Vector3(100, 0, 0);
        holder.Transform.LocalRotation = 90;
        var item = holder.Child("Item");
        item.Transform.LocalPosition = new Vector3(50, 0, 5);

        // 100 canvas units are 1 world unit; the holder's quarter turn sends +x to +y.
        var p = item.Transform.Position;
        // The turn makes (50, 0) into (0, 50). Added to the holder's (100, 0) that is (100, 50) in
        // canvas units, or (1, 0.5) in the world. Depth is not scaled, so z stays 5.
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(0.5f, p.Y, 4);
        Assert.Equal(5f, p.Z, 4);
        Assert.Equal(90f, item.Transform.Rotation, 4);

        item.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(0f, item.Transform.Position.X, 4);
        // The same path backwards: the world's origin lies at (-100, 0) from the holder, and
        // undoing the quarter turn makes that (0, 100).
        Assert.Equal(new Vector2(0, 100), item.Transform.LocalPosition.Xy(), new Vector2Comparer());

        holder.Transform.LocalRotation = 0;
        // FlippedY mirrors around the y axis, so it is x that changes sign: 100 - 50 leaves 50
        // units.
        holder.Transform.FlippedY = true;
        item.Transform.LocalPosition = new Vector3(50, 0, 0);
        Assert.Equal(0.5f, item.Transform.Position.X, 4); // mirrored: 1 - 0.5

        var moved = canvas.Child("Moved");
        moved.Transform.LocalPosition = new Vector3(200, 0, 0);
        // To stay at 200 units under a mirrored holder that stands at 100, the local x has to
        // become -100, as 100 - (-100) = 200.
        moved.Transform.SetParent(holder.Transform, keepWorldPosition: true);
        Assert.Equal(2f, moved.Transform.Position.X, 4);
    }

    /// <summary>
    /// In a parent of 400 by 200, the anchor (0, 1) is the corner (-200, 100), and adding (50, -50)
    /// gives (-150, 50). The third row goes from (200, -100) to (190, -90); its corner pivot
    /// changes nothing, because the position is that of the pivot itself.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchored position, expected local position (parent 400 x 200, centred pivot)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(10, 20) },
        { new(0, 1), new(0, 1), new(0.5f, 0.5f), new(50, -50), new(-150, 50) },
        { new(1, 0), new(1, 0), new(0, 0), new(-10, 10), new(190, -90) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchoredPositionIsMeasuredFromTheAnchorsInTheParentRectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 anchored, Vector2 local)
    {
        var game = new Game();
        var parent = game.CreateObject("Parent");
        parent.Transform.SizeDelta = new Vector2(400, 200);
        var child = parent.Child("Child");
        child.Transform.AnchorMin = min;
        child.Transform.AnchorMax = max;
        child.Transform.Pivot = pivot;
        child.Transform.AnchoredPosition = anchored;
        Assert.Equal(local, child.Transform.LocalPosition.Xy(), new Vector2Comparer());
        // Reading the value back runs the calculation the other way, so setter and getter must
        // undo each other.
        Assert.Equal(anchored, child.Transform.AnchoredPosition, new Vector2Comparer());
    }

    [Fact]
    public void StretchedRectanglesTakeTheirParentsSize()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        var layer = canvas.Child("Layer");
        layer.Transform.AnchorMin = Vector2.Zero;
        layer.Transform.AnchorMax = Vector2.One;
        layer.Transform.SizeDelta = new Vector2(-20, -40);
        // The anchors span the whole canvas and SizeDelta is added to that span: 720 - 20 = 700
        // and 1280 - 40 = 1240.
        Assert.Equal(new Vector2(700, 1240), layer.Transform.Size);
    }

    [Theory]
    [InlineData(720, 1280, 1f, 0f, 0f)]
    [InlineData(1440, 1280, 1f, 360f, 0f)]   // wide window: bars left and right
    [InlineData(360, 1280, 0.5f, 0f, 320f)]  // narrow window: bars top and bottom
    public void CameraLetterboxesTheCanvasAndMapsDepth(int width, int height, float scale, float offX, float offY)
    {
        var game = new Game();
        game.Screen.Width = width;
        game.Screen.Height = height;
        // The scale is the smaller of width / 720 and height / 1280, and the spare room is split
        // evenly. At 1440 by 1280 that is min(2, 1) = 1 with 720 pixels over, so 360 on either
        // side. At 360 by 1280 it is 0.5, the canvas is 640 high, and 320 are left above and
        // below.
        var (s, off) = game.Camera.Viewport;
        Assert.Equal(scale, s, 4);
        Assert.Equal(new Vector2(offX, offY), off, new Vector2Comparer());

        // The canvas' top-left corner and its centre.
        var corner = game.Camera.ScreenToWorld(off);
        Assert.Equal(-3.6f, corner.X, 4);
        Assert.Equal(6.4f, corner.Y, 4);
        Assert.Equal(0f, corner.Z, 4);
        var deep = game.Camera.ScreenToWorld(new Vector2(width / 2f, height / 2f), 10f);
        // Depth is measured from the camera: 10 gives z -90, which fits a camera at z -100.
        // Without a depth, the corner above landed on z 0.
        Assert.Equal(Vector3.Zero with { Z = -90 }, deep, new Vector3Comparer());
        var back = game.Camera.WorldToScreen(new Vector3(1, 2, 0));
        // back.Z carries the depth, and without it the way back could not restore z.
        var again = game.Camera.ScreenToWorld(new Vector2(back.X, back.Y), back.Z);
        Assert.Equal(new Vector3(1, 2, 0), again, new Vector3Comparer());
    }

    [Fact]
    public void SharedStateBelongsToOneGame()
    {
        var one = new Game();
        var two = new Game();
        one.Shared<Counter>().Value = 5;
        // Asking twice in one game gives the same Counter, while the other game gets its own,
        // still at 0.
        Assert.Same(one.Shared<Counter>(), one.Shared<Counter>());
        Assert.Equal(0, two.Shared<Counter>().Value);
    }

    private sealed class Counter { public int Value; }
}

/// <summary>
/// Counts vectors less than 0.001 apart as equal, since turning and scaling leave small rounding
/// errors.
/// </summary>
internal sealed class Vector2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Vectors that count as equal may still differ slightly and must not hash apart. One constant
    /// for all of them keeps that rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    public int GetHashCode(Vector3 v) => 0;
}
