namespace LittleHealers.Game.Tests.Performance;

/// <summary>
/// Tests that count the bytes a steady frame allocates on its thread. They run alone: a garbage
/// collection that another thread sets off in the middle of a measured frame is counted on the
/// measuring thread too (8,136 bytes in one frame, now and then, while the other tests of the
/// project ran beside them), although the frame itself allocates nothing. The sounds are all made
/// first, so the synthesis worker is not collecting garbage beside them either.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection : ICollectionFixture<AllocationCollection.SoundsMade>
{
    public const string Name = "Frame allocation";

    public sealed class SoundsMade
    {
        public SoundsMade()
        {
            foreach (var cue in SoundSynth.CueNames)
            foreach (var mode in new[] { GameMode.Emergency, GameMode.Dentist })
                SoundSynth.Clip(cue, mode)?.Prepare();
            SoundSynth.Clip(SoundSynth.GameplayMusicClip)?.Prepare();
        }
    }
}
