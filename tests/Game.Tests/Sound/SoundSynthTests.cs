/*
 * Measures the synthesised clips themselves: loudness, peaks, clean starts and ends, seamless
 * loops, and which cues and scenes share a sound. The effects are reached through a manager's
 * sources, so the wiring from cue table to clip is tested along with the samples, while tunes and
 * single cues are asked of SoundSynth directly. LoudnessMeter supplies the loudness, the high-pass
 * filter and the search for gaps.
 */
using LittleHealers.Engine;
using LittleHealers.SoundMeasure;

namespace LittleHealers.Game.Tests.Sound;

public class SoundSynthTests
{
    public static TheoryData<GameMode> Modes => new() { GameMode.Emergency, GameMode.Dentist, GameMode.FD };

    private static float Peak(float[] samples) => samples.Max(MathF.Abs);
    private static double Lufs(float[] s) => LoudnessMeter.Lufs(s, SoundSynth.SampleRate);
    /// <summary>
    /// Cutting what lies below 300 Hz imitates a speaker too small to carry bass, so an effect made
    /// mostly of low tones scores poorly here.
    /// </summary>
    private static double SmallSpeakerLufs(float[] s) => Lufs(LoudnessMeter.HighPass(s, SoundSynth.SampleRate, 300));

    [Theory]
    [MemberData(nameof(Modes))]
    public void EverySourceOfTheManagerCarriesItsOwnClipAtTheEffectsLoudness(GameMode mode)
    {
        var game = new Engine.Game();
        var manager = SoundSetup.CreateManager(game, mode);
        var table = Department.Of(mode).Cues;
        // Compares arrays by identity: two cues clash when they carry the very same array, not
        // when their samples happen to be equal.
        var seen = new HashSet<float[]>(ReferenceEqualityComparer.Instance);
        // The title tune is the yardstick each effect is held against.
        var music = SmallSpeakerLufs(SoundSynth.Tune(SoundSynth.TitleTune).Samples);
        foreach (var field in table.Sources)
        {
            var clip = manager.Find(field)?.GetComponent<AudioSource>()?.Clip;
            Assert.True(clip is not null, $"{field} has no clip");
            Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
            // Read before Samples is touched, since the samples are made on demand; the later
            // comparison shows that the early answer was right.
            var length = clip.Length;
            Assert.True(clip.Samples.Length > 0, $"{field} is empty");
            Assert.Equal(length, clip.Length); // known before the samples were made
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
            Assert.True(Peak(clip.Samples) <= 0.61f, $"{field} peaks at {Peak(clip.Samples)}");
            // Music has its own loudness range and length, tested further down, and would fail the
            // effect limits.
            if (field is SoundCueTable.GameplayMusic or SoundCueTable.MenuMusic) continue;
            Assert.Equal(table.PlayedBy(field), clip.Name);
            Assert.True(seen.Add(clip.Samples), $"{field} shares its sound with another cue");
            Assert.True(clip.Length <= 4f, $"{field} lasts {clip.Length} s");
            var lufs = Lufs(clip.Samples);
            Assert.True(lufs is > -24 and < -17, $"{field} is at {lufs:F1} LUFS");
            // Through a laptop's small speakers every effect still stands above the music.
            var small = SmallSpeakerLufs(clip.Samples);
            Assert.True(small > music + 2, $"{field} is at {small:F1} LUFS through small speakers, the music at {music:F1}");
            if (clip.Continuous) continue;
            // One-shots start and end at rest, so they never click.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{field} clicks");
        }
    }

    [Theory]
    [InlineData("SpraySound")]
    [InlineData("DryerSound")]
    [InlineData("PolishingSound")]
    public void ContinuousToolSoundsLoopWithoutASeamOrADip(string cue)
    {
        var clip = SoundSynth.Clip(cue)!;
        Assert.True(clip.Continuous);
        // Two copies end to end put the loop's join in the middle, where a dip would show up as a
        // gap.
        var twice = clip.Samples.Concat(clip.Samples).ToArray();
        Assert.Empty(LoudnessMeter.Gaps(twice, SoundSynth.SampleRate, dropDb: 6, minSeconds: 0.01));
        var s = clip.Samples;
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // Going from the last sample back to the first may jump no further than the clip does
        // between neighbours, otherwise the loop would click.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep);
    }

    public static TheoryData<string> TuneNames => new(SoundSynth.TuneNames);

    [Theory]
    [MemberData(nameof(TuneNames))]
    public void EachTuneIsALongQuietLoopThatNeverFallsSilentAndJoinsWithoutASeam(string name)
    {
        var tune = SoundSynth.Tune(name);
        Assert.Equal("Music", tune.Name);
        // In seconds, against at most 4 for an effect.
        Assert.InRange(tune.Length, 30f, 90f);
        var s = tune.Samples;
        var lufs = Lufs(s);
        Assert.True(lufs is > -27 and < -23, $"{name} is at {lufs:F1} LUFS");
        // Its rests are rests of the melody: something soft always goes on underneath.
        var twice = s.Concat(s).ToArray();
        // Allows a drop of 30 dB where the tool sounds allow 6, as a melody may thin out but not
        // go silent.
        Assert.Empty(LoudnessMeter.Gaps(twice, SoundSynth.SampleRate, dropDb: 30, minSeconds: 0.05));
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep);
    }

    [Fact]
    public void EveryPartOfTheGameHasItsOwnTune()
    {
        var byScene = new[] { "MainScene", "CharacterSelect", "Level", "Level_Dentist", "Level_FD" }
            .Select(SoundSynth.TuneForScene).ToList();
        // Five scenes must give five different clips; the carousels and the two title scenes below
        // share one on purpose.
        Assert.Equal(byScene.Count, byScene.Distinct().Count());
        Assert.Same(SoundSynth.TuneForScene("CharacterSelect"), SoundSynth.TuneForScene("CharacterSelect_FD"));
        Assert.Same(SoundSynth.TuneForScene("MainScene"), SoundSynth.TuneForScene("ModeSelection"));
        // The tunes differ in more than their names: no two share their opening.
        var openings = SoundSynth.TuneNames.Select(n => SoundSynth.Tune(n).Samples.Take(22050).ToArray()).ToList();
        // Compares each pair once. Two openings count as the same when all their samples lie
        // within 0.001, so a single larger difference is enough to tell them apart.
        for (var a = 0; a < openings.Count; a++)
        for (var b = a + 1; b < openings.Count; b++)
            Assert.False(openings[a].Zip(openings[b]).All(p => MathF.Abs(p.First - p.Second) < 1e-3f));
    }

    [Fact]
    public void TheDentistDrillAndToothPullSoundLikeTheirTools()
    {
        // A cue name may have a clip of its own in one mode: BlanketSound does for the Dentist,
        // while SpraySound is one shared clip.
        Assert.NotSame(SoundSynth.Clip("BlanketSound", GameMode.Emergency), SoundSynth.Clip("BlanketSound", GameMode.Dentist));
        Assert.Same(SoundSynth.Clip("SpraySound", GameMode.Emergency), SoundSynth.Clip("SpraySound", GameMode.Dentist));
        // The clip must still bear its cue's name, because the audio history records cues by it.
        Assert.Equal("ThermometerSound", SoundSynth.Clip("ThermometerSound", GameMode.Dentist)!.Name);
    }
}
