using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using LittleHealers.Bench;
using LittleHealers.Engine;

// Runs the engine benchmarks; see docs/performance.md for the command and the latest figures.
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);

namespace LittleHealers.Bench
{
    /// <summary>
    /// One frame (<c>Game.Step(1/60)</c>) of a scene, against one frame of an empty scene: what the
    /// engine itself costs per frame, and what it allocates (the goal is zero bytes).
    /// </summary>
    /// <remarks>
    /// The game's own comparison belongs here as a third benchmark once the Emergency level
    /// exists: one frame of the level scene with a tool dragged over a spot (built through the
    /// game's setup, the pointer held on the tool and moved over its spot each frame), against
    /// <see cref="EmptySceneFrame"/>. It needs a reference to src/Game.
    /// </remarks>
    [MemoryDiagnoser]
    public class FrameBenchmarks
    {
        private Game _empty = null!;
        private Game _animated = null!;

        [GlobalSetup]
        public void Setup()
        {
            _empty = BenchScenes.Empty();
            _animated = BenchScenes.AnimatedImages(500);
            // Past the first frames: buffers have grown and every clip has been bound.
            for (var i = 0; i < 120; i++)
            {
                _empty.Step(BenchScenes.Frame);
                _animated.Step(BenchScenes.Frame);
            }
        }

        [Benchmark(Baseline = true)]
        public void EmptySceneFrame() => _empty.Step(BenchScenes.Frame);

        [Benchmark]
        public void AnimatedImages500Frame() => _animated.Step(BenchScenes.Frame);
    }

    /// <summary>
    /// One physics step of contact detection among colliders that each overlap a few
    /// neighbours, a tenth of them moving so that contacts begin and end. The cost should grow
    /// close to linearly: 10,000 colliders at most 15 times the cost of 1,000.
    /// </summary>
    [MemoryDiagnoser]
    public class ContactBenchmarks
    {
        private BenchScenes.ColliderField _field = null!;

        [Params(100, 1000, 10000)]
        public int Colliders { get; set; }

        [GlobalSetup]
        public void Setup()
        {
            _field = BenchScenes.Colliders(Colliders);
            // Long enough for every buffer to reach its largest size as the movers go round.
            for (var i = 0; i < 400; i++) _field.Step();
        }

        [Benchmark]
        public void PhysicsStep() => _field.Step();
    }
}
