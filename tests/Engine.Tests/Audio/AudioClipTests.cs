/*
 * Checks clips whose samples come from a callback. A counter in the callback shows when it runs
 * and how often, and a clip built directly from the same samples gives the WAV bytes to expect.
 */
using Sinkhole.Engine.Audio;

namespace Sinkhole.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>A deferred clip is usable by name and rate without its samples, and makes them once, on first read.</summary>
    [Fact]
    public void Deferred_clip_makes_its_samples_once_when_first_read()
    {
        int made = 0;
        AudioClip clip = AudioClip.Deferred("blip", 22050, () =>
        {
            made++;
            return [0f, 0.5f, -0.5f, 1f];
        });

        Assert.Equal("blip", clip.name);
        Assert.Equal(22050, clip.sampleRate);
        Assert.False(clip.IsReady);
        Assert.Equal(0, made);

        // The length depends on the sample count, so this read runs the callback: 4 samples at
        // 22050 per second.
        Assert.Equal(4 / 22050f, clip.length);
        Assert.True(clip.IsReady);
        Assert.Equal(new AudioClip("blip", [0f, 0.5f, -0.5f, 1f], 22050).ToWav(), clip.ToWav());
        Assert.Equal(1, made);
    }

    [Fact]
    public void Deferred_clip_checks_its_arguments()
    {
        Assert.Throws<ArgumentNullException>(() => AudioClip.Deferred("x", 44100, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Deferred("x", 0, () => []));
    }
}
