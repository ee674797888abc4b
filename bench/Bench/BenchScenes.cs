using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Bench;

// Inside LittleHealers the name Game is also the game's namespace; here it is the engine's class.
using Game = LittleHealers.Engine.Game;

/// <summary>
/// The scenes the benchmarks measure, built on the engine alone. The engine tests use the same
/// builders to prove that a steady frame of each allocates nothing.
/// </summary>
public static class BenchScenes
{
    public const float Frame = 1 / 60f;

    /// <summary>One frame as a window runs it before drawing: the step, then the drawing order.</summary>
    public static void DrawnFrame(Game game)
    {
        game.Step(Frame);
        game.Pointer.DrawList.Build();
    }

    private static GameObject Canvas(Game game)
    {
        var root = game.CreateObject("Canvas");
        root.Transform.LocalScale = new Vector3(Camera.WorldPerCanvas, Camera.WorldPerCanvas, 1);
        root.Transform.SizeDelta = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>A scene with nothing but its canvas.</summary>
    public static Game Empty()
    {
        var game = new Game(new GameOptions { Seed = 1 });
        game.Scenes.Register("Empty", 0, g => Canvas(g));
        game.Scenes.LoadNow("Empty");
        return game;
    }

    /// <summary>
    /// <paramref name="count"/> images on a grid, each with an animator playing a looping clip that
    /// moves, scales and fades it (each one starts at another point of the loop).
    /// </summary>
    public static Game AnimatedImages(int count = 500)
    {
        var game = new Game(new GameOptions { Seed = 1 });
        var clip = new AnimationClip("Wiggle", 1.2f, loop: true)
            .Move("", (0, 0, 0), (0.3f, 12, 6), (0.9f, -12, -6), (1.2f, 0, 0))
            .Scale("", (0, 1), (0.6f, 1.15f), (1.2f, 1))
            .Alpha("", (0, 1), (0.6f, 0.6f), (1.2f, 1));
        var controller = new AnimatorController("Wiggle").State(clip, isDefault: true);
        game.Scenes.Register("Animated", 0, g =>
        {
            var canvas = Canvas(g);
            var sprite = g.Sprites.Get("shape/circle");
            var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 720f / 1280f));
            for (var i = 0; i < count; i++)
            {
                var o = canvas.Child("Image" + i);
                o.Transform.AnchoredPosition = new Vector2(-340 + i % columns * (680f / columns), 620 - i / columns * (1240f / (count / columns + 1)));
                o.Transform.SizeDelta = new Vector2(40, 40);
                var image = o.AddComponent<Image>();
                image.Sprite = sprite;
                image.RaycastTarget = false;
                var anim = o.AddComponent<Animator>();
                anim.Controller = controller;
                anim.Play("Wiggle", i % 12 / 12f);
            }
        });
        game.Scenes.LoadNow("Animated");
        return game;
    }

    /// <summary>Moves its object back and forth along x, so its contacts begin and end.</summary>
    public sealed class Mover : Behaviour
    {
        public float Amplitude;
        public float Speed;
        public float Phase;
        private Vector3 _home;

        protected internal override void Start() => _home = Transform.LocalPosition;

        /// <summary>Places the object for game time <paramref name="t"/> (the contact benchmark calls it directly).</summary>
        public void Place(float t) => Transform.LocalPosition = _home + new Vector3(MathF.Sin(t * Speed + Phase) * Amplitude, 0, 0);

        protected internal override void Update() => Place(Time.Time);
    }

    /// <summary>Counts the contact reports its object receives.</summary>
    public sealed class ContactCounter : Behaviour
    {
        public int Begins, Stays, Exits;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Begins++;
        protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    /// <summary>
    /// <paramref name="count"/> colliders (boxes, some rotated, and circles) on a jittered grid,
    /// spaced so that each overlaps a few neighbours; every tenth one moves and carries a counter,
    /// so contacts begin, stay and end every step. The density is the same at every count.
    /// </summary>
    public static ColliderField Colliders(int count)
    {
        var game = new Game(new GameOptions { Seed = 1 });
        var movers = new List<Mover>();
        var counters = new List<ContactCounter>();
        var random = new Random(count);
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        const float spacing = 1f;
        for (var i = 0; i < count; i++)
        {
            var o = game.CreateObject("Collider" + i);
            var x = (i % side - side / 2f) * spacing + (random.NextSingle() - 0.5f) * 0.3f;
            var y = (i / side - side / 2f) * spacing + (random.NextSingle() - 0.5f) * 0.3f;
            o.Transform.LocalPosition = new Vector3(x, y, 0);
            if (i % 3 == 0) o.AddComponent<CircleCollider2D>().Radius = 0.65f;
            else
            {
                o.AddComponent<BoxCollider2D>().Size = new Vector2(1.3f, 1.1f);
                if (i % 3 == 2) o.Transform.LocalRotation = random.NextSingle() * 90;
            }
            if (i % 10 == 0)
            {
                var m = o.AddComponent<Mover>();
                m.Amplitude = 0.8f;
                m.Speed = 3f + random.NextSingle();
                m.Phase = random.NextSingle() * 6;
                movers.Add(m);
                counters.Add(o.AddComponent<ContactCounter>());
            }
        }
        game.Step(Frame); // Start runs: movers remember their places
        return new ColliderField(game, movers, counters);
    }

    public sealed class ColliderField(Game game, List<Mover> movers, List<ContactCounter> counters)
    {
        private float _time;

        public Game Game { get; } = game;
        public IReadOnlyList<ContactCounter> Counters { get; } = counters;

        /// <summary>Moves the movers by one physics step and runs the contact detection once.</summary>
        public void Step()
        {
            _time += GameTime.FixedDeltaTime;
            foreach (var m in movers) m.Place(_time);
            Game.Physics.Step();
        }
    }
}
