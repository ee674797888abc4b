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
}
