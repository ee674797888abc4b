using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Sound;

public class SoundSynthTests
{
    public static TheoryData<GameMode> Modes => new() { GameMode.Emergency, GameMode.Dentist, GameMode.FD };

    private static float Peak(float[] samples) => samples.Max(MathF.Abs);

    [Theory]
    [MemberData(nameof(Modes))]
    public void EverySourceOfTheManagerCarriesItsOwnAudibleComfortableClip(GameMode mode)
    {
        var game = new Engine.Game();
        var manager = SoundSetup.CreateManager(game, mode);
        var table = Department.Of(mode).Cues;
        var seen = new HashSet<float[]>(ReferenceEqualityComparer.Instance);
        foreach (var field in table.Sources)
        {
            var clip = manager.Find(field)?.GetComponent<AudioSource>()?.Clip;
            Assert.True(clip is not null, $"{field} has no clip");
            Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
            Assert.True(clip.Samples.Length > 0, $"{field} is empty");
            var peak = Peak(clip.Samples);
            Assert.True(peak is >= 0.05f and <= 0.6f, $"{field} peaks at {peak}");
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
            if (field == SoundCueTable.GameplayMusic) continue;
            Assert.Equal(table.PlayedBy(field), clip.Name);
            Assert.True(seen.Add(clip.Samples), $"{field} shares its sound with another cue");
            if (field == SoundCueTable.MenuMusic) continue;
            Assert.True(clip.Length <= 4f, $"{field} lasts {clip.Length} s");
            // One-shots start and end at rest, so they never click.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{field} clicks");
        }
    }

    [Fact]
    public void TheMenuTuneIsAQuietLoopThatJoinsWithoutASeam()
    {
        var music = SoundSynth.Clip("Music")!;
        Assert.InRange(music.Length, 8f, 16f);
        Assert.True(Peak(music.Samples) <= 0.3f);
        var s = music.Samples;
        // Across the seam the wave moves no further than it does between neighbouring samples inside.
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep);
        var game = new Engine.Game();
        var manager = SoundSetup.CreateManager(game, GameMode.Dentist);
        Assert.True(manager.Find("menuMusic")!.GetComponent<AudioSource>()!.Loop);
    }

    [Fact]
    public void TheDentistDrillAndToothPullSoundLikeTheirTools()
    {
        Assert.NotSame(SoundSynth.Clip("BlanketSound", GameMode.Emergency), SoundSynth.Clip("BlanketSound", GameMode.Dentist));
        Assert.Same(SoundSynth.Clip("SpraySound", GameMode.Emergency), SoundSynth.Clip("SpraySound", GameMode.Dentist));
        Assert.Equal("ThermometerSound", SoundSynth.Clip("ThermometerSound", GameMode.Dentist)!.Name);
    }
}
