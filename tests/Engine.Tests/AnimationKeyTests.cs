/*
 * Checks that a stepped track holds each key's value until the next key's own time: with keys 1,
 * 0, 1 at 0, 0.5 and 1 s, 0.49 reads 1 and 0.5 reads 0.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Engine.Tests;

public class AnimationKeyTests
{
    [Theory]
    [InlineData(0.0f, 1f)]
    [InlineData(0.49f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.0f, 1f)]
    [InlineData(2.0f, 1f)]
    public void SteppedKeysTakeEffectAtTheirOwnTimeIncludingTheLastOne(float time, float expected)
    {
        var track = new AnimationTrack("", TrackProperty.Active, new[]
        {
            new Keyframe(0f, new Vector4(1, 0, 0, 0)),
            new Keyframe(0.5f, new Vector4(0, 0, 0, 0)),
            new Keyframe(1f, new Vector4(1, 0, 0, 0)),
        });
        Assert.Equal(expected, track.Evaluate(time, out _).X);
    }
}
