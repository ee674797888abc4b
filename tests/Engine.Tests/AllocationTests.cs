using LittleHealers.Bench;
using LittleHealers.Tests;

namespace LittleHealers.Engine.Tests;

/// <summary>
/// Tests that count the bytes a steady frame allocates on its thread run alone, and count them
/// with <see cref="ThreadAllocations.During"/>: a garbage collection that another thread sets off
/// during a counted frame adds bytes to the counting thread's figure.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Frame allocation";
}

/// <summary>A steady frame allocates nothing, so the game never stutters on garbage collection.</summary>
[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private static long BytesPer100(Action frame)
    {
        for (var i = 0; i < 300; i++) frame(); // warm-up: buffers grow, caches fill, every mover goes round
        return ThreadAllocations.During(() =>
        {
            for (var i = 0; i < 100; i++) frame();
        });
    }

    [Fact]
    public void CollectionsOfAnotherThreadDoNotReachTheCountButTheFramesOwnBytesDo()
    {
        var game = new Game();
        for (var i = 0; i < 300; i++) game.Step(1f / 60f);
        var stop = false;
        // Garbage as a sound made on a worker makes it: large buffers and many small objects.
        var other = new Thread(() =>
        {
            var kept = new List<float[]>();
            while (!Volatile.Read(ref stop))
            {
                kept.Add(new float[300_000]);
                if (kept.Count > 10) kept.Clear();
                for (var k = 0; k < 2000; k++) _ = new byte[64];
            }
        });
        other.Start();
        try
        {
            var counts = new List<long>();
            for (var round = 0; round < 60; round++)
                counts.Add(ThreadAllocations.During(() =>
                {
                    for (var i = 0; i < 120; i++) game.Step(1f / 60f);
                }));
            Assert.All(counts, c => Assert.Equal(0, c));
            Assert.InRange(ThreadAllocations.During(() => GC.KeepAlive(new byte[1000])), 1000, 1100);
        }
        finally
        {
            Volatile.Write(ref stop, true);
            other.Join();
        }
    }

    [Fact]
    public void AnEmptySceneFrameAllocatesNothing()
    {
        var game = BenchScenes.Empty();
        Assert.Equal(0, BytesPer100(() => game.Step(BenchScenes.Frame)));
    }

    [Fact]
    public void AFrameOf500AnimatedImagesAllocatesNothing()
    {
        var game = BenchScenes.AnimatedImages(500);
        // With the drawing order built, as a window builds it before drawing.
        Assert.Equal(0, BytesPer100(() => BenchScenes.DrawnFrame(game)));
        Assert.Equal(500, game.Pointer.DrawList.Count);
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(10_000)]
    public void ContactDetectionWithMovingCollidersAllocatesNothing(int colliders)
    {
        var field = BenchScenes.Colliders(colliders);
        Assert.Equal(0, BytesPer100(field.Step));
        Assert.True(field.Counters.Sum(c => c.Begins) > 0 && field.Counters.Sum(c => c.Exits) > 0);
        Assert.Equal(0, BytesPer100(() => field.Game.Step(BenchScenes.Frame)));
    }

    [Fact]
    public void DraggingThroughAScrollViewAllocatesNothing()
    {
        var game = BenchScenes.Empty();
        var input = TestScene.Pointer(game);
        var canvas = game.Find("Canvas")!;
        var window = TestScene.Picture(canvas, "Window", 0, 0, 300, 400).GameObject;
        var scroll = window.AddComponent<ScrollRect>();
        var content = window.Child("Content");
        content.Transform.SizeDelta = new System.Numerics.Vector2(3000, 400);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        for (var i = 0; i < 20; i++) TestScene.Picture(content, "Cell" + i, 0, 0);
        scroll.Content = content.Transform;
        input.MoveTo(game, 0, 0);
        input.Held = true;
        game.Step(BenchScenes.Frame);
        var frame = 0;
        Assert.Equal(0, BytesPer100(() =>
        {
            input.MoveTo(game, MathF.Sin(frame++ * 0.05f) * 200, 0);
            game.Step(BenchScenes.Frame);
        }));
        Assert.True(scroll.IsDragging);
    }
}
