using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using LittleHealers.Bench;
using LittleHealers.Engine;

// Runs the engine benchmarks; see docs/performance.md for the commands and the latest figures.
// `window [FRAMES]` instead times the level drawn in a real window (WindowFrames).
if (args is ["window", ..]) return WindowFrames.Run(args[1..]);
// `interleaved [ROUNDS] [FRAMES] [ONLY]` times the level, the Dentist level and the mini-game panels by turns (InterleavedFrames).
if (args is ["interleaved", ..]) return InterleavedFrames.Run(args[1..]);
// `contacts [ROUNDS] [STEPS]` times the contact step at 1,000 and 10,000 colliders by turns (InterleavedContacts).
if (args is ["contacts", ..]) return InterleavedContacts.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;

namespace LittleHealers.Bench
{
    using Game = LittleHealers.Engine.Game;

    /// <summary>
    /// One frame (<c>Game.Step(1/60)</c> and the drawing order a window draws from) of a scene, against one frame of an empty scene: what the
    /// engine and the game cost per frame, and what they allocate (the goal is zero bytes). The
    /// level frame is the Emergency level built through the game's own setup, a tool held by the
    /// pointer and moved over the spot it is treating (<see cref="DraggedToolScene"/>).
    /// </summary>
    [MemoryDiagnoser]
    public class FrameBenchmarks
    {
        private Game _empty = null!;
        private Game _animated = null!;
        private DraggedToolScene _level = null!;
        private DraggedToolScene _handLevel = null!;
        private DraggedToolScene _dentist = null!;
        private readonly Dictionary<MiniGameKind, MiniGameScene> _games = new();

        [GlobalSetup]
        public void Setup()
        {
            _empty = BenchScenes.Empty();
            _animated = BenchScenes.AnimatedImages(500);
            _level = DraggedToolScene.Start(patient: 0);
            _handLevel = DraggedToolScene.Start(patient: 0, department: LittleHealers.Game.Department.FD);
            _dentist = DraggedToolScene.Start(patient: 0, department: LittleHealers.Game.Department.Dentist);
            foreach (var kind in Enum.GetValues<MiniGameKind>()) _games[kind] = MiniGameScene.Start(kind);
            // Past the first frames: buffers have grown, every clip has been bound, the tool's sound has started.
            for (var i = 0; i < 300; i++)
            {
                _empty.Step(BenchScenes.Frame);
                _animated.Step(BenchScenes.Frame);
                _level.Step();
                _handLevel.Step();
                _dentist.Step();
                foreach (var g in _games.Values) g.Step();
            }
        }

        [Benchmark(Baseline = true)]
        public void EmptySceneFrame() => BenchScenes.DrawnFrame(_empty);

        [Benchmark]
        public void AnimatedImages500Frame() => BenchScenes.DrawnFrame(_animated);

        [Benchmark]
        public void LevelWithDraggedToolFrame()
        {
            _level.Step();
            _level.Game.Pointer.DrawList.Build();
        }

        /// <summary>The hand doctor's level: the soap rubbed over dirt on the palm of the turning hand.</summary>
        [Benchmark]
        public void HandLevelWithDraggedToolFrame()
        {
            _handLevel.Step();
            _handLevel.Game.Pointer.DrawList.Build();
        }

        [Benchmark]
        public void DentistLevelWithDraggedToolFrame()
        {
            _dentist.Step();
            _dentist.Game.Pointer.DrawList.Build();
        }

        [Benchmark]
        public void BonePuzzlePieceDraggedFrame() => Drawn(_games[MiniGameKind.BonePuzzle]);

        [Benchmark]
        public void MagicPotionBottleDraggedFrame() => Drawn(_games[MiniGameKind.MagicPotion]);

        [Benchmark]
        public void StitchingNeedleSteeredFrame() => Drawn(_games[MiniGameKind.Stitching]);

        [Benchmark]
        public void BacteriaLightMovedFrame() => Drawn(_games[MiniGameKind.Bacteria]);

        /// <summary>The Dentist's x-ray viewer slid over the film of the jaw.</summary>
        [Benchmark]
        public void DentistJawXRayViewerSlidFrame() => Drawn(_games[MiniGameKind.DentistJawXRay]);

        /// <summary>The Dentist's penlight moved over the back of the mouth.</summary>
        [Benchmark]
        public void DentistThroatLightMovedFrame() => Drawn(_games[MiniGameKind.DentistThroatLight]);

        /// <summary>The mini-game's own step, then the drawing order a window builds before drawing.</summary>
        private static void Drawn(MiniGameScene scene)
        {
            scene.Step();
            scene.Game.Pointer.DrawList.Build();
        }
    }

    /// <summary>
    /// One physics step of contact detection among colliders that each overlap a few
    /// neighbours, a tenth of them moving so that contacts begin and end. The cost should grow
    /// close to linearly: 10,000 colliders at most 12 times the cost of 1,000.
    /// Fifteen iterations a launch at every size, whatever the job (the short job has three): on
    /// a shared machine one iteration caught by a burst of load moved a mean of three by a tenth
    /// or more, and so the ratio of two sizes timed at different moments.
    /// </summary>
    [MemoryDiagnoser]
    [IterationCount(15)]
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
