using LittleHealers.Bench;
using LittleHealers.Game.Tests.Shell;
using LittleHealers.Tests;

namespace LittleHealers.Game.Tests.Performance;

/// <summary>A steady frame of the level allocates nothing, so treating a patient never stutters on garbage collection.</summary>
[Collection(AllocationCollection.Name)]
public class FrameAllocationTests
{
    [Theory]
    [InlineData(GameMode.Emergency, 0)]
    [InlineData(GameMode.Emergency, 4)]
    // The Dentist's mirror held over the upper teeth of the open mouth.
    [InlineData(GameMode.Dentist, 0)]
    // The hand doctor's soap on the palm, and the warmer on a frozen finger tip.
    [InlineData(GameMode.FD, 0)]
    [InlineData(GameMode.FD, 5)]
    public void AFrameWithAToolDraggedOverItsSpotAllocatesNothing(GameMode mode, int patient)
    {
        var scene = DraggedToolScene.Start(patient, department: Department.Of(mode));
        for (var i = 0; i < 300; i++) scene.Step(); // warm-up: buffers grow, sounds start, pictures are bound
        var left = scene.TreatmentLeft;
        var allocated = ThreadAllocations.During(() =>
        {
            for (var i = 0; i < 200; i++) scene.Step();
        });
        Assert.True(scene.TreatmentLeft < left - 1f, $"the tool treated its spot while measured ({left} -> {scene.TreatmentLeft})");
        Assert.True(scene.Tool.Drag!.isHoldingItem);
        Assert.Empty(scene.Game.Exceptions);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(MiniGameKind.BonePuzzle)]
    [InlineData(MiniGameKind.MagicPotion)]
    [InlineData(MiniGameKind.Stitching)]
    [InlineData(MiniGameKind.Bacteria)]
    [InlineData(MiniGameKind.DentistJawXRay)]
    [InlineData(MiniGameKind.DentistThroatLight)]
    public void AFrameOfAMiniGameInUseAllocatesNothing(MiniGameKind kind)
    {
        var scene = MiniGameScene.Start(kind);
        for (var i = 0; i < 300; i++) scene.Step();
        var moved = 0f;
        var at = scene.Moved.Transform.Position;
        var allocated = ThreadAllocations.During(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                scene.Step();
                moved += System.Numerics.Vector3.Distance(at, scene.Moved.Transform.Position);
                at = scene.Moved.Transform.Position;
            }
        });
        Assert.True(scene.Panel.ActiveInHierarchy);
        Assert.True(moved > 1f, $"{scene.Moved.Name} followed the finger while measured ({moved} world units)");
        Assert.Empty(scene.Game.Exceptions);
        Assert.Equal(0, allocated);
    }

    /// <summary>The hand doctor's scenes around the level keep moving (clouds, a car, pulsing discs) without garbage.</summary>
    [Theory]
    [InlineData("MainScene_FD")]
    [InlineData("HospitalSelect_FD")]
    [InlineData("MapScene_FD")]
    public void AFrameOfAHandDoctorSceneAroundTheLevelAllocatesNothing(string scene)
    {
        using var t = new ShellTestGame();
        t.Load(scene);
        for (var i = 0; i < 300; i++) t.Frame();
        var allocated = ThreadAllocations.During(() =>
        {
            for (var i = 0; i < 200; i++) t.Frame();
        });
        Assert.Equal(scene, t.Game.Scenes.Active.Name);
        Assert.Empty(t.Game.Exceptions);
        Assert.Equal(0, allocated);
    }
}
