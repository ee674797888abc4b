using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>The large open mouth of "Level_Dentist" as it opens.</summary>
public class DentistMouthTests
{
    /// <summary>The large mouth fades in over the zoomed face in a few frames (it popped up in one), and can be treated once it is there.</summary>
    [Fact]
    public void TheLargeMouthFadesInOverTheFace()
    {
        var h = new LevelHarness(0, department: Department.Dentist);
        var level = (LevelManager_Dentist)h.Level;
        h.Run(0.5f);
        h.Tap(h.Game.Find("OpenMouthButton")!);
        Assert.True(h.Game.RunUntil(() => level.injuriesHolder!.ActiveSelf, 3f, LevelHarness.Dt));
        var group = level.injuriesHolder!.GetComponent<CanvasGroup>()!;
        Assert.True(group.Alpha < 0.2f, $"the mouth starts faint ({group.Alpha})");
        var alphas = new List<float>();
        for (var t = 0f; t < LevelManager_Dentist.MouthFadeSeconds + 0.1f; t += LevelHarness.Dt)
        {
            h.Game.Step(LevelHarness.Dt);
            alphas.Add(group.Alpha);
        }
        Assert.Contains(alphas, a => a is > 0.3f and < 0.7f);
        Assert.Equal(1f, alphas[^1]);
        for (var i = 1; i < alphas.Count; i++) Assert.True(alphas[i] >= alphas[i - 1], "it only grows clearer");

        h.Cure();
        h.ThrowIfErrors();
        Assert.True(level.nextPatientButton!.ActiveInHierarchy);
    }

    /// <summary>
    /// A drilled tooth shows where its filling goes: the decay shrinks away to a clean hollow
    /// (the tooth turned plain white, as if it needed nothing more), and the filling covers it.
    /// </summary>
    [Fact]
    public void ADrilledToothShowsItsHollowUntilTheFillingCoversIt()
    {
        var h = new LevelHarness(0, department: Department.Dentist);
        DentistLevelTests.Open(h);
        h.CureUpTo(1);
        var drill = h.Tool<HoldItemOverItem>(DentistTools.Drill);
        var spot = drill.targetItems[0];
        var hollow = spot.Find("Drilled")!.GetComponent<Image>()!;
        var decay = spot.Find("Injury")!.GetComponent<Image>()!;
        Assert.True(decay.Transform.SizeDelta.X > hollow.Transform.SizeDelta.X, "the decay hides the hollow before drilling");

        h.PressAt(drill.GameObject);
        h.MoveTo(h.PointerFor(drill, spot));
        Assert.True(h.Game.RunUntil(() => drill.itemsDone[0], 3f, LevelHarness.Dt));
        h.Release();
        h.Run(1f);
        Assert.False(decay.GameObject.ActiveInHierarchy && decay.Color.A > 0 && decay.Transform.LocalScale.X > 0, "the decay is gone");
        Assert.True(hollow.GameObject.ActiveInHierarchy && hollow.Enabled, "the clean hollow shows");
        Assert.NotEqual(Palette.White, hollow.Color);

        h.Cure();
        h.ThrowIfErrors();
        var filling = spot.GetComponent<TargetItem>()!.imageHolderForAnimatedSprite!;
        Assert.True(filling.Enabled);
        Assert.True(filling.Transform.SizeDelta.X > hollow.Transform.SizeDelta.X, "the filling covers the hollow");
    }
}
