/*
 * Drives a world's AudioSystem and its AudioSource components against a RecordingAudioDevice,
 * which notes what it is told to play. Each test builds a Rig holding temporary sound files, a
 * headless host and the device, then loads clips, plays them and steps the host. One-shots may
 * overlap, while music is one stream that belongs to the source that started it. Some tests attach
 * the device late or not at all, to show what the system keeps track of by itself.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Audio;

/// <summary>The world's sound: clips loaded once, sources that play one-shots and stream music, and the recording device.</summary>
public class AudioSystemTests
{
    /// <summary>Plays what it is told during its per-frame callback.</summary>
    private sealed class Player : Component
    {
        public AudioSource Source = null!;
        public readonly List<(AudioClip clip, float scale)> Next = new();

        public override void Update()
        {
            // The list is emptied after playing, so each queued sound is heard in one frame only.
            foreach (var (clip, scale) in Next) Source.PlayOneShot(clip, scale);
            Next.Clear();
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly SoundFiles Files = new();
        public readonly HeadlessHost Host = new();
        public readonly RecordingAudioDevice Device;

        /// <summary>
        /// POP lasts 0.1 s and SONG 1 s. The content folder must be set before a clip is loaded,
        /// and the device is built even when it is not attached, so that a test can attach it
        /// later.
        /// </summary>
        public Rig(bool withDevice = true)
        {
            Files.Put("Sounds/FX/POP", ".wav", SoundFiles.Wave(22050, 1, 16, 2205));
            Files.Put("Sounds/Music/SONG", ".wav", SoundFiles.Wave(22050, 1, 16, 22050));
            Audio.ContentFolder = Files.Folder;
            Device = new RecordingAudioDevice(Host.World.Time);
            if (withDevice) Audio.Device = Device;
        }

        public AudioSystem Audio => Host.World.Audio;

        public void Dispose()
        {
            // The world goes first, so the files it loaded from are still there while it shuts
            // down.
            Host.Dispose();
            Files.Dispose();
        }
    }

    [Fact]
    public void AClipLoadsOnceAndADeviceSetLaterGetsEveryClipLoadedSoFar()
    {
        using var rig = new Rig(withDevice: false);
        var pop = rig.Audio.LoadClip("Sounds/FX/POP");
        Assert.NotNull(pop);
        Assert.Same(pop, rig.Audio.LoadClip("Sounds/FX/POP"));
        Assert.Null(rig.Audio.LoadClip("Sounds/FX/NONE"));

        rig.Audio.Device = rig.Device;
        var song = rig.Audio.LoadClip("Sounds/Music/SONG");

        // The order is that of loading: pop was handed over when the device was set, song when it
        // was loaded. Neither the repeated load nor the missing clip adds an entry.
        Assert.Equal(new[] { pop, song! }, rig.Device.Loaded);
    }

    [Fact]
    public void OneShotsAreRecordedInTheFrameTheySoundWithVolumeAndPitchAndOverlap()
    {
        using var rig = new Rig();
        var pop = rig.Audio.LoadClip("Sounds/FX/POP")!;
        var source = new SceneObject("fx").AddComponent(new AudioSource { Volume = 0.5f, Pitch = 1.25f });
        var player = new SceneObject("player").AddComponent(new Player { Source = source });
        rig.Host.Step(3);

        player.Next.Add((pop, 1f));
        player.Next.Add((pop, 0.5f));
        rig.Host.Step();
        // Read right after the step in which Player runs, so it is the number of the frame that
        // sounded. The extra step below would reveal a sound that was played twice.
        int frame = rig.Host.World.Time.FrameCount;
        rig.Host.Step();

        // The recorded volume is the source's times the one-shot's scale: 0.5 * 1 = 0.5 and 0.5 *
        // 0.5 = 0.25. Both sounds fall in one frame, and neither replaces the other.
        Assert.Equal(new[]
        {
            new AudioEvent(frame, AudioEventKind.OneShot, pop, 0.5f, 1.25f),
            new AudioEvent(frame, AudioEventKind.OneShot, pop, 0.25f, 1.25f),
        }, rig.Device.Events);
    }

    [Theory]
    [InlineData("source disabled")]
    [InlineData("object inactive")]
    [InlineData("no device")]
    public void ASilentSourceOrAWorldWithoutDevicePlaysNothing(string how)
    {
        using var rig = new Rig();
        var pop = rig.Audio.LoadClip("Sounds/FX/POP")!;
        var obj = new SceneObject("fx");
        var source = obj.AddComponent<AudioSource>();
        switch (how)
        {
            case "source disabled": source.Enabled = false; break;
            case "object inactive": obj.SetActive(false); break;
            // The recording device is only detached, so the check at the end can still ask it
            // whether anything arrived.
            case "no device": rig.Audio.Device = null; break;
        }

        source.PlayOneShot(pop);
        source.Clip = pop;
        source.Play();

        Assert.Empty(rig.Device.Events);
    }

    [Fact]
    public void TheMusicSourceStreamsLoopingUntilStoppedOrDisabledAndOnlyItsOwnerStopsIt()
    {
        using var rig = new Rig();
        var song = rig.Audio.LoadClip("Sounds/Music/SONG")!;
        var music = new SceneObject("music").AddComponent(new AudioSource { Clip = song, Loop = true, Volume = 0.4f });
        var other = new SceneObject("other").AddComponent(new AudioSource { Clip = song });

        music.Play();
        Assert.True(rig.Device.IsMusicPlaying);
        Assert.Equal((song, true, 0.4f), (rig.Device.Music, rig.Device.MusicLooping, rig.Device.MusicVolume));
        // Three times the length of the song, so the source can only still be playing because it
        // loops.
        rig.Host.StepSeconds(3f);
        Assert.True(music.IsPlaying);

        // This source has the same clip but did not start the stream, so its Stop must not reach
        // the device.
        other.Stop();
        Assert.True(rig.Device.IsMusicPlaying);

        music.Enabled = false;
        Assert.False(music.IsPlaying);
        Assert.False(rig.Device.IsMusicPlaying);
        // Exactly one start and one stop: neither the repeats of the loop nor the other source's
        // Stop is recorded as an event.
        Assert.Equal(new[] { AudioEventKind.MusicStart, AudioEventKind.MusicStop }, rig.Device.Events.Select(e => e.Kind));
    }

    [Fact]
    public void AStreamThatDoesNotLoopEndsWithItsClipAndADeviceSetLaterTakesOverThePlayingMusic()
    {
        using var rig = new Rig(withDevice: false);
        var song = rig.Audio.LoadClip("Sounds/Music/SONG")!;
        var once = new SceneObject("once").AddComponent(new AudioSource { Clip = song });
        once.Play();
        // No device is attached, so the end has to follow from world time and the clip's length:
        // at 0.5 s of 1 s it still plays, at 1.1 s it is over.
        rig.Host.StepSeconds(0.5f);
        Assert.True(once.IsPlaying);
        rig.Host.StepSeconds(0.6f);
        Assert.False(once.IsPlaying);

        var loop = new SceneObject("loop").AddComponent(new AudioSource { Clip = song, Loop = true });
        loop.Play();
        // Play came before the device was there, so attaching the device must pass the running
        // music on to it.
        rig.Audio.Device = rig.Device;
        Assert.Equal(song, rig.Device.Music);
    }
}
