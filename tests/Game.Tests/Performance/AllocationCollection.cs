namespace LittleHealers.Game.Tests.Performance;

/// <summary>
/// Tests that count the bytes a steady frame allocates on its thread. They run alone and count
/// with <see cref="LittleHealers.Tests.ThreadAllocations.During"/>: a garbage collection that
/// another thread sets off in the middle of a counted frame adds to the counting thread's figure
/// (about 8,100 bytes in one frame, now and then), although the frame itself allocates nothing.
/// The sounds and tunes are all made first, so no synthesis worker makes garbage beside them.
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
            // Scenes have their tunes made on workers when they open (a carousel its level's too).
            foreach (var tune in SoundSynth.TuneNames) SoundSynth.Tune(tune).Prepare();
        }
    }
}
