/*
 * Checks which colliders the physics reports as touching, which contact events it sends, and in
 * what order. Small scenes with a tool and a spot pin down enter, stay and exit by hand-worked
 * positions, and large random fields compare the engine with a plain test of every pair. Contacts
 * are worked out in a physics step, so a test moves or alters its objects first, then steps the
 * game or the physics, and only then reads AreTouching, ContactCount or the events. A change is
 * mostly made after a first step, so that it has to be noticed against a state the physics already
 * holds.
 */
using System.Numerics;

namespace LittleHealers.Engine.Tests;

public class ContactTests
{
    /// <summary>
    /// Records what its own object hears, with the other collider's name as it is at the time of
    /// the report. Both sides of a contact carry one, so a report missing on one side shows.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerStay2D(Collider2D other) => Events.Add("stay " + other.Name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.Name);
    }

    /// <summary>
    /// The two start apart: the box reaches from -50 to 50 and the circle from 260 to 340. A test
    /// brings them together by moving the tool to 220 or beyond, or the spot to the tool.
    /// </summary>
    private static (Game game, GameObject tool, GameObject spot, Listener toolEvents, Listener spotEvents) ToolOverSpot()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        var tool = canvas.Child("Tool");
        tool.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        var spot = canvas.Child("Spot");
        spot.Transform.LocalPosition = new Vector3(300, 0, 0);
        spot.AddComponent<CircleCollider2D>().Radius = 40;
        return (game, tool, spot, tool.AddComponent<Listener>(), spot.AddComponent<Listener>());
    }

    [Fact]
    public void ContactsBeginStayOncePerPhysicsStepAndExit()
    {
        var (game, tool, _, toolEvents, spotEvents) = ToolOverSpot();
        // A physics step is 0.02 s long, so this frame holds exactly one.
        game.Step(0.02f);
        Assert.Empty(toolEvents.Events);

        tool.Transform.LocalPosition = new Vector3(220, 0, 0); // box edge at 270, circle edge at 260
        game.Step(0.02f);
        game.Step(0.05f); // two physics steps in one long frame, 0.01 s left over
        game.Step(0.005f); // not yet a whole step: no contact report at all
        // The 0.01 s left from the long frame and the 0.005 s after it do not make a step. These
        // last 0.005 s complete 0.02 s, so the exit comes in this frame. The step that begins a
        // contact sends an enter without a stay, which leaves one stay for each of the two steps
        // in between.
        tool.Transform.LocalPosition = Vector3.Zero;
        game.Step(0.005f);

        Assert.Equal(new[] { "enter Spot", "stay Spot", "stay Spot", "exit Spot" }, toolEvents.Events);
        Assert.Equal(new[] { "enter Tool", "stay Tool", "stay Tool", "exit Tool" }, spotEvents.Events);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void AnObjectThatGoesAwayInContactEndsItOnceOnTheOtherSide(string how)
    {
        var (game, tool, spot, toolEvents, spotEvents) = ToolOverSpot();
        // The box now reaches from 210 to 310 and covers the circle's left half, so the contact
        // begins in the next step.
        tool.Transform.LocalPosition = new Vector3(260, 0, 0);
        game.Step(0.02f);
        switch (how)
        {
            case "hide": spot.SetActive(false); break;
            case "destroy": game.Destroy(spot); break;
            default: spot.GetComponent<CircleCollider2D>()!.Enabled = false; break;
        }
        // Runs several physics steps, so an exit that was repeated in later steps would show in
        // the lists.
        game.Run(0.2f);
        Assert.Equal(new[] { "enter Spot", "exit Spot" }, toolEvents.Events);
        // The spot's own behaviours are not told while it is hidden or gone.
        Assert.Equal(how == "disable collider" ? new[] { "enter Tool", "exit Tool" } : new[] { "enter Tool" }, spotEvents.Events);
        Assert.Equal(0, game.Physics.ContactCount);

        // A destroyed spot cannot come back. For the other two cases both switches are set, though
        // only one was off, and the contact must begin anew with an enter, not go on with a stay.
        if (how != "destroy")
        {
            spot.SetActive(true);
            spot.GetComponent<CircleCollider2D>()!.Enabled = true;
            game.Step(0.02f);
            Assert.Equal("enter Spot", toolEvents.Events[^1]);
        }
    }

    // Each case: where the tool starts (under a holder at the origin, apart from the spot at
    // 300, 0), then one change that brings it onto the spot.
    private static readonly Dictionary<string, (Action<GameObject, GameObject, GameObject> Setup, Action<GameObject, GameObject, GameObject> Change)> Changes = new()
    {
        ["holder moved"] = ((_, _, _) => { }, (holder, _, _) => holder.Transform.LocalPosition = new Vector3(220, 0, 0)),
        ["holder turned"] = ((_, tool, _) => tool.Transform.LocalPosition = new Vector3(0, 300, 0), (holder, _, _) => holder.Transform.LocalRotation = -90),
        ["holder scaled"] = ((_, tool, _) => tool.Transform.LocalPosition = new Vector3(110, 0, 0), (holder, _, _) => holder.Transform.LocalScale = new Vector3(2, 2, 1)),
        ["holder mirrored"] = ((_, tool, _) => tool.Transform.LocalPosition = new Vector3(-220, 0, 0), (holder, _, _) => holder.Transform.FlippedY = true),
        ["holder shown"] = ((holder, tool, _) => { tool.Transform.LocalPosition = new Vector3(220, 0, 0); holder.SetActive(false); }, (holder, _, _) => holder.SetActive(true)),
        ["tool moved to a moved parent"] = ((holder, _, _) => holder.Transform.Parent!.GameObject.Child("Far").Transform.LocalPosition = new Vector3(220, 0, 0),
            (holder, tool, _) => tool.Transform.SetParent(holder.Transform.Parent!.Find("Far"))),
        ["tool placed in the world"] = ((_, _, _) => { }, (_, tool, _) => tool.Transform.Position = tool.Transform.Parent!.TransformPoint(new Vector2(220, 0)) is var p ? new Vector3(p, 0) : default),
        ["box grown"] = ((_, _, _) => { }, (_, tool, _) => tool.GetComponent<BoxCollider2D>()!.Size = new Vector2(600, 100)),
        ["box offset"] = ((_, _, _) => { }, (_, tool, _) => tool.GetComponent<BoxCollider2D>()!.Offset = new Vector2(220, 0)),
        ["circle grown"] = ((_, _, _) => { }, (_, _, spot) => spot.GetComponent<CircleCollider2D>()!.Radius = 300),
        ["collider switched on"] = ((_, tool, _) => { tool.Transform.LocalPosition = new Vector3(220, 0, 0); tool.GetComponent<BoxCollider2D>()!.Enabled = false; },
            (_, tool, _) => tool.GetComponent<BoxCollider2D>()!.Enabled = true),
    };

    /// <summary>
    /// Gives the theory its cases by name only; the test looks the delegates up again in Changes. A
    /// new entry there becomes a case without further work.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void EveryChangeOfPlaceShapeOrPresenceReachesTheContacts(string change)
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        var holder = canvas.Child("Holder");
        var tool = holder.Child("Tool");
        var box = tool.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(100, 100);
        var spot = canvas.Child("Spot");
        spot.Transform.LocalPosition = new Vector3(300, 0, 0);
        var circle = spot.AddComponent<CircleCollider2D>();
        circle.Radius = 40;
        // Two cases in numbers: turning the holder by -90 degrees carries the tool from (0, 300)
        // to (300, 0), right onto the spot. Scaling it by 2 takes the tool's centre from 110 to
        // 220 and its half width from 50 to 100, so its edge goes from 160 to 320, past the
        // circle's edge at 260.
        var (setup, act) = Changes[change];
        setup(holder, tool, spot);
        // This step lets the physics store where the colliders are while they are apart. Without
        // it the change would merely be part of the first reading, and a missed update would go
        // unseen.
        game.Step(0.02f);
        Assert.False(game.Physics.AreTouching(box, circle));

        act(holder, tool, spot);
        game.Step(0.02f);
        Assert.True(game.Physics.AreTouching(box, circle));
    }

    [Fact]
    public void ABehaviourAddedToAnObjectInContactHearsIt()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        var tool = canvas.Child("Tool");
        tool.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        canvas.Child("Spot").AddComponent<CircleCollider2D>().Radius = 40;
        // The contact begins here with nobody listening. The behaviour added afterwards gets the
        // stay of the next step, and no enter is sent to it belatedly.
        game.Step(0.02f);

        var events = tool.AddComponent<Listener>();
        game.Step(0.02f);
        Assert.Equal(new[] { "stay Spot" }, events.Events);
    }

    [Fact]
    public void ABehaviourAddedAsItsColliderIsSwitchedOffHearsTheExit()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        canvas.Child("Tool").AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        var spot = canvas.Child("Spot");
        var circle = spot.AddComponent<CircleCollider2D>();
        circle.Radius = 40;
        game.Step(0.02f);

        // No step runs between adding the listener and switching the collider off, so the exit is
        // the first thing it can hear. The object itself stays active, which is why it is told at
        // all.
        var events = spot.AddComponent<Listener>();
        circle.Enabled = false;
        game.Step(0.02f);
        Assert.Equal(new[] { "exit Tool" }, events.Events);
    }

    /// <summary>
    /// Collider A is a box of 100 at the origin, with its corner at (50, 50). A negative size
    /// stands for a circle of that radius. The diamond at (120, 120) is 169.7 from the origin and
    /// its near side 50 closer, at 119.7, beyond A's corner at 70.7; at (80, 80) that side is at
    /// 63.1 and cuts the corner off. The circle at (85, 85) is 49.5 from the corner, more than its
    /// radius of 40, and at (75, 75) only 35.4.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> ShapeCases => new()
    {
        // what, other x, other y, other rotation, other size/radius, touching
        { "boxes side by side", 99, 0, 0, 100, true },
        { "boxes apart", 101, 0, 0, 100, false },
        { "diamond clear of the corner", 120, 120, 45, 100, false },  // bounds overlap, shapes do not
        { "diamond into the corner", 80, 80, 45, 100, true },
        { "circle clear of the corner", 85, 85, 0, -40, false },
        { "circle on the corner", 75, 75, 0, -40, true },
        { "circle on the side", 89, 0, 0, -40, true },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void RotatedBoxesAndCirclesTouchOnlyWhereTheirShapesMeet(string what, float x, float y, float rotation, float size, bool touching)
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        var a = canvas.Child("A");
        var ca = a.AddComponent<BoxCollider2D>();
        var b = canvas.Child("B");
        b.Transform.LocalPosition = new Vector3(x, y, 0);
        b.Transform.LocalRotation = rotation;
        // The sign of the size picks the kind of collider, and the circle's radius is turned
        // positive again below.
        Collider2D cb = size > 0 ? b.AddComponent<BoxCollider2D>() : b.AddComponent<CircleCollider2D>();
        if (cb is BoxCollider2D box) box.Size = new Vector2(size, size);
        else ((CircleCollider2D)cb).Radius = -size;
        game.Step(0.02f);
        Assert.True(touching == game.Physics.AreTouching(ca, cb), what);
    }

    [Fact]
    public void TheGridFindsExactlyThePairsThatEveryPairTestFinds()
    {
        var game = new Game();
        // The fixed seed makes the same field in each run, so a failing pair can be looked at
        // again.
        var random = new Random(7);
        var colliders = new List<Collider2D>();
        for (var i = 0; i < 600; i++)
        {
            var o = game.CreateObject("C" + i);
            o.Transform.LocalPosition = new Vector3(random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20, 0);
            o.Transform.LocalRotation = random.NextSingle() * 360;
            Collider2D c;
            if (i % 3 == 0) c = o.AddComponent<CircleCollider2D>();
            else c = o.AddComponent<BoxCollider2D>();
            // Mostly about one unit across, a few very large ones and some tiny slivers.
            var size = i % 97 == 0 ? 30f : i % 11 == 0 ? 0.05f : 0.5f + random.NextSingle();
            if (c is CircleCollider2D circle) circle.Radius = size / 2;
            else ((BoxCollider2D)c).Size = new Vector2(size, size * (0.3f + random.NextSingle()));
            colliders.Add(c);
        }
        game.Physics.Step();
        // Demands plenty of contacts in the first field, as a comparison of two nearly empty
        // results would prove little.
        Assert.True(CheckAgainstEveryPair() > 600);

        // Colliders gone from the middle of the list, others moved, hidden and shrunk: the kept
        // bounds follow.
        for (var i = 0; i < colliders.Count; i += 7) game.DestroyNow(colliders[i].GameObject);
        // Removed only after the loop above, so that its steps of seven count through the
        // unchanged list. From here on the pair test no longer asks about the destroyed colliders;
        // a contact left over from one would show in the total count.
        colliders.RemoveAll(c => c.IsDestroyed);
        for (var i = 0; i < colliders.Count; i += 5) colliders[i].Transform.LocalPosition += new Vector3(3, -2, 0);
        for (var i = 1; i < colliders.Count; i += 13) colliders[i].GameObject.SetActive(false);
        for (var i = 2; i < colliders.Count; i += 11)
            if (colliders[i] is CircleCollider2D circle) circle.Radius /= 3;
        game.Physics.Step();
        CheckAgainstEveryPair();

        // Tests each pair once, with i below j, and returns the number found. The single answers
        // catch a pair that is missing or too many, and ContactCount catches contacts outside the
        // list. A collider that is hidden or switched off counts as touching nothing, and its
        // shape is not asked for.
        int CheckAgainstEveryPair()
        {
            var expected = 0;
            for (var i = 0; i < colliders.Count; i++)
                for (var j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i];
                    var b = colliders[j];
                    var overlap = a.IsActiveAndEnabled && b.IsActiveAndEnabled && WorldShape.Overlap(a.WorldShape(), b.WorldShape());
                    if (overlap) expected++;
                    Assert.True(overlap == game.Physics.AreTouching(a, b), $"{a.Name} / {b.Name}");
                }
            Assert.Equal(expected, game.Physics.ContactCount);
            return expected;
        }
    }

    // Every contact report of a field, in the order they came: (receiver, other, phase).
    private sealed class FieldListener : Behaviour
    {
        /// <summary>
        /// One list shared by all listeners of a field, which keeps the order of reports across
        /// receivers. It and Index are set right after the component is added, before any physics
        /// step can send a report.
        /// </summary>
        public List<(int Self, int Other, char Phase)> Log = null!;
        public Dictionary<Collider2D, int> Index = null!;
        /// <summary>
        /// Finds the receiver's number through its collider, which works because Add gives each
        /// object a single one.
        /// </summary>
        private int Self => Index[GetComponent<Collider2D>()!];
        protected internal override void OnTriggerEnter2D(Collider2D other) => Log.Add((Self, Index[other], 'b'));
        protected internal override void OnTriggerStay2D(Collider2D other) => Log.Add((Self, Index[other], 's'));
        protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add((Self, Index[other], 'e'));
    }

    /// <summary>
    /// The names say which way of searching a row is meant to reach, and the numbers are chosen for
    /// that. Changing a count or spread can move a row to another way of searching while the test
    /// still passes.
    /// </summary>
    public static TheoryData<string, int, int, float, int, int, bool> Fields => new()
    {
        // what, colliders, clusters, spread of the clusters, colliders stacked on one point,
        // colliders brought onto that point each step, whether the same tenth moves every step
        // (instead of a tenth drawn at random)
        { "few colliders: every pair tested", 40, 1, 0, 0, 0, false },
        { "a dense grid, with a crowd that overfills its cells", 400, 1, 0, 80, 0, false },
        { "a dense grid whose cells fill up as colliders gather", 400, 1, 0, 0, 4, false },
        { "a hashed grid over a sparse field", 300, 30, 3000, 0, 0, false },
        { "few colliders, the same ones moving", 40, 1, 0, 0, 0, true },
        { "a dense grid, the same colliders moving", 400, 1, 0, 0, 0, true },
        // Slots of more than 11 bits: the pairs are sorted in two passes.
        { "more colliders than one pass of the sort orders", 2100, 1, 0, 0, 0, true },
    };

    /// <summary>
    /// Many steps of colliders that move a little, jump far away and back, grow, hide, switch off,
    /// are destroyed and added: each step the reports are exactly those that testing every pair
    /// gives, in the order of the pairs (by the first collider, then the second, in the order they
    /// were added; both sides of a pair one after the other), begins and stays before exits. When
    /// the same colliders move step after step, the pairs of those standing still are carried
    /// without being looked at, and their stays come in order between the moving ones' reports.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void EveryStepReportsExactlyThePairsThatEveryPairTestFindsInTheOrderOfThePairs(string what, int count, int clusters, float spread, int crowd, int gathering, bool sameMovers)
    {
        var game = new Game();
        // Seeded with the number of colliders, so a row repeats its run exactly. The order of the
        // random draws below is part of that: one draw more changes all that follows.
        var random = new Random(count);
        var log = new List<(int Self, int Other, char Phase)>();
        var index = new Dictionary<Collider2D, int>();
        var all = new List<Collider2D>();
        var centres = Enumerable.Range(0, clusters).Select(_ => new Vector2(random.NextSingle(), random.NextSingle()) * spread).ToArray();
        // A cluster of n colliders is spread over a square of side √n, about one collider per unit
        // of area: 400 in one cluster fill 20 by 20. The crowd comes after them, stacked at (3,
        // 3). Number 7 is made 30 wide, far larger than the rest.
        for (var i = 0; i < count + crowd; i++)
        {
            var at = i < count ? centres[i % clusters] + new Vector2(random.NextSingle(), random.NextSingle()) * MathF.Sqrt(count / clusters) : new Vector2(3, 3);
            Add(at, i == 7 ? 30 : 0.6f + random.NextSingle());
        }

        var before = new HashSet<(int, int)>();
        Collider2D? jumper = null;
        for (var step = 0; step < 40; step++)
        {
            // Hidden and switched-off colliders stay in this list, so they go on moving and can be
            // shown again. It is taken before the changes of this step, so a collider added below
            // first takes part in the next one.
            var live = all.Where(c => !c.IsDestroyed).ToList();
            // The same movers go 0.4 to the right for two steps and back for two, so they are at
            // their starting place after every four. The others shift by up to 0.4 on either axis,
            // a tenth of them on average.
            foreach (var c in live)
                if (sameMovers ? index[c] % 10 == 3 : random.NextSingle() < 0.1f)
                    c.Transform.LocalPosition += sameMovers ? new Vector3(step % 4 < 2 ? 0.4f : -0.4f, 0, 0) : new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0) * 0.8f;
            for (var k = 0; k < gathering; k++)
                live[random.Next(live.Count)].Transform.LocalPosition = new Vector3(3 + random.NextSingle() * 0.1f, 3, 0);
            // Out of the field and back (a dense grid is built again around it, then it returns).
            if (step % 10 == 2) jumper = live[step];
            // The jump out is made in steps 2, 12, 22 and 32 and the return one step later.
            // Destruction happens only in steps ending in 4 or 9, so the collider is not lost in
            // between.
            if (step % 10 is 2 or 3 && !jumper!.IsDestroyed) jumper.Transform.LocalPosition += new Vector3(step % 10 == 2 ? 500 : -500, 0, 0);
            // Every fifth step several kinds of change fall together, so the physics has to sort
            // out hiding, showing, switching, growing, destroying and adding in a single update.
            if (step % 5 == 4)
            {
                live[random.Next(live.Count)].GameObject.SetActive(false);
                foreach (var c in live.Where(c => !c.GameObject.ActiveSelf && random.Next(2) == 0)) c.GameObject.SetActive(true);
                live[random.Next(live.Count)].Enabled ^= true;
                if (live[random.Next(live.Count)] is CircleCollider2D circle) circle.Radius *= 2;
                for (var k = 0; k < 2; k++) game.DestroyNow(live[random.Next(live.Count)].GameObject);
                var near = live[random.Next(live.Count)].Transform.Position;
                Add(new Vector2(near.X, near.Y), 1);
            }

            // Leaves only the reports of the coming step to be compared.
            log.Clear();
            game.Physics.Step();

            var now = new HashSet<(int, int)>();
            // Each shape made once a step; their bounds, widened, only spare the exact test of pairs far apart.
            var shapes = all.Select(c => c.IsActiveAndEnabled && !c.IsDestroyed ? c.WorldShape() : (WorldShape?)null).ToArray();
            // A collider that is destroyed, hidden or switched off has no shape and so gets null
            // bounds, which the loops below skip. The margin of 0.01 keeps rounding at the edges
            // from leaving out a pair that the exact test would find.
            var bounds = shapes.Select(w => w?.Bounds is var (min, max) ? (min - new Vector2(0.01f), max + new Vector2(0.01f)) : default((Vector2, Vector2)?)).ToArray();
            for (var i = 0; i < all.Count; i++)
            {
                if (bounds[i] is not var (minA, maxA)) continue;
                for (var j = i + 1; j < all.Count; j++)
                    if (bounds[j] is var (minB, maxB) && minB.X <= maxA.X && maxB.X >= minA.X && minB.Y <= maxA.Y && maxB.Y >= minA.Y
                        && WorldShape.Overlap(shapes[i]!.Value, shapes[j]!.Value))
                        now.Add((i, j));
            }
            var expected = new List<(int, int, char)>();
            // The pairs are sorted by first and then second number, as the engine must report
            // them. A pair known from the step before gives a stay, a new one a begin. With pair
            // (2, 5) new, the list gets (2, 5, b) and then (5, 2, b).
            foreach (var (i, j) in now.Order())
            {
                var phase = before.Contains((i, j)) ? 's' : 'b';
                expected.Add((i, j, phase));
                expected.Add((j, i, phase));
            }
            // The pairs that ended come after all begins and stays, again in order. Each side is
            // asked separately, since one may be gone while the other must still be told.
            foreach (var (i, j) in before.Except(now).Order())
            {
                if (Hears(i)) expected.Add((i, j, 'e'));
                if (Hears(j)) expected.Add((j, i, 'e'));
            }
            Assert.Equal(expected, log);
            Assert.Equal(now.Count, game.Physics.ContactCount);
            // Carried over as the expected contacts, not the reported ones, so the next step is
            // judged independently of the engine.
            before = now;
        }
        // Guards against a field that has drifted apart so far that there was hardly anything to
        // compare.
        Assert.True(before.Count > count / 2, what);

        // Asks about the object and not the collider: with only the collider switched off, the
        // object still hears its exit.
        bool Hears(int i) => !all[i].GameObject.IsDestroyed && all[i].GameObject.ActiveInHierarchy;

        // The number given to a collider is its place in the list, which is never shortened, so
        // numbers stay valid after others are destroyed. Even numbers become circles and odd ones
        // boxes. The listener gets its log and index here, before the next physics step.
        void Add(Vector2 at, float size)
        {
            var o = game.CreateObject("C" + all.Count);
            o.Transform.LocalPosition = new Vector3(at, 0);
            o.Transform.LocalRotation = random.NextSingle() * 360;
            Collider2D c = all.Count % 2 == 0 ? o.AddComponent<CircleCollider2D>() : o.AddComponent<BoxCollider2D>();
            if (c is CircleCollider2D circle) circle.Radius = size / 2;
            else ((BoxCollider2D)c).Size = new Vector2(size, size * 0.7f);
            var listener = o.AddComponent<FieldListener>();
            listener.Log = log;
            listener.Index = index;
            index[c] = all.Count;
            all.Add(c);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void CollidersOfOneObjectNeverTouchEachOtherButDoTouchTheirChildren(int others)
    {
        var game = new Game();
        // Enough colliders elsewhere for the grid to be used.
        for (var i = 0; i < others; i++)
        {
            // These stand one unit apart with a radius of 0.4, so they touch neither each other
            // nor the body near the origin.
            var far = game.CreateObject("Far" + i);
            far.Transform.LocalPosition = new Vector3(20 + i % 10, i / 10, 0);
            far.AddComponent<CircleCollider2D>().Radius = 0.4f;
        }
        var body = game.CreateObject("Body");
        var box = body.AddComponent<BoxCollider2D>();
        box.Size = Vector2.One;
        var hand = body.Child("Hand");
        var handCircle = hand.AddComponent<CircleCollider2D>();
        handCircle.Radius = 0.5f;
        var visitor = game.CreateObject("Visitor").AddComponent<CircleCollider2D>();
        visitor.Radius = 0.5f;
        // The visitor reaches from 0.1 to 1.1 and the body's box from -0.5 to 0.5, so they overlap
        // from the start.
        visitor.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        game.Physics.Step();
        Assert.True(game.Physics.AreTouching(box, handCircle));

        // A second collider on the body, over the first, after the first was read; then the body moves.
        var circle = body.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        // The first round tests the newly added circle with the body at rest, and the next two
        // after moves of 0.05. The hand moves along as a child, and these small moves towards the
        // visitor keep the wanted contacts in place.
        for (var step = 0; step < 3; step++)
        {
            game.Physics.Step();
            Assert.False(game.Physics.AreTouching(box, circle));
            Assert.True(game.Physics.AreTouching(box, visitor) && game.Physics.AreTouching(circle, visitor));
            Assert.True(game.Physics.AreTouching(box, handCircle) && game.Physics.AreTouching(circle, handCircle));
            body.Transform.LocalPosition += new Vector3(0.05f, 0, 0);
        }
    }

    [Fact]
    public void CollidersPastTheSixtyFiveThousandthAreFoundInTheGrid()
    {
        var game = new Game();
        var colliders = new List<Collider2D>();
        // Rows of 300 circles, two units apart with a radius of 0.5, leave a gap of 1 between
        // neighbours, so the field begins without a contact.
        for (var i = 0; i < 66_000; i++)
        {
            var o = game.CreateObject("C" + i);
            o.Transform.LocalPosition = new Vector3(i % 300 * 2, i / 300 * 2, 0);
            var circle = o.AddComponent<CircleCollider2D>();
            circle.Radius = 0.5f;
            colliders.Add(circle);
        }
        game.Physics.Step();
        Assert.Equal(0, game.Physics.ContactCount);

        // The sixth, then the seventh collider moved beside the last one, which stands still: the
        // mover finds it in the grid by its slot (65,999, which in 16 bits would be slot 463).
        var last = colliders[^1];
        foreach (var other in new[] { colliders[5], colliders[6] })
        {
            // The last collider stands at the right end of the top row, at (598, 438). Half a unit
            // to its right the mover overlaps it, and stays 2.5 from the next circle in the row,
            // so one contact is expected.
            other.Transform.LocalPosition = last.Transform.LocalPosition + new Vector3(0.5f, 0, 0);
            game.Physics.Step();
            Assert.True(game.Physics.AreTouching(last, other));
            Assert.Equal(1, game.Physics.ContactCount);
            // Takes the mover far above the top row, so the second round again expects exactly one
            // contact.
            other.Transform.LocalPosition += new Vector3(0, 1000, 0);
        }
    }

    [Fact]
    public void ACloneHasAColliderOfItsOwn()
    {
        var (game, _, spot, toolEvents, _) = ToolOverSpot();
        spot.Transform.LocalPosition = Vector3.Zero;
        var second = game.Instantiate(spot);
        // Renamed before the step, because the events are told apart by the name at the time of
        // the report.
        second.Name = "Spot2";
        game.Step(0.02f);
        Assert.True(game.Physics.AreTouching(spot.GetComponent<Collider2D>()!, second.GetComponent<Collider2D>()!));
        // At 500 the clone's circle begins at 460, clear of the tool, while the first spot stays
        // in place. If the two shared a collider, moving one would disturb the other's contact.
        // The stay comes before the exit in the same step.
        second.Transform.LocalPosition = new Vector3(500, 0, 0);
        game.Step(0.02f);
        Assert.Equal(new[] { "enter Spot", "enter Spot2", "stay Spot", "exit Spot2" }, toolEvents.Events);
    }

    [Fact]
    public void ThePointerPicksTheTopmostColliderAtAPoint()
    {
        var (game, tool, spot, _, _) = ToolOverSpot();
        // The circle now covers -10 to 70 and the box -50 to 50 in canvas units. The first point
        // lies in both, and the spot, the later child, wins; the second lies only in the box, and
        // the third in neither.
        spot.Transform.LocalPosition = new Vector3(30, 0, 0);
        Assert.Same(spot.GetComponent<CircleCollider2D>(), game.Physics.OverlapPoint(new Vector2(0.2f, 0)));
        Assert.Same(tool.GetComponent<BoxCollider2D>(), game.Physics.OverlapPoint(new Vector2(-0.4f, 0)));
        Assert.Null(game.Physics.OverlapPoint(new Vector2(3, 3)));
    }
}
