/*
 * Drives the game's audio manager on a headless host and checks what a recording device heard, in
 * which frame and at what volume and pitch. Most tests start the full game through GameFixture;
 * those that need an exact clock or missing clips build AudioRig, which holds only the manager.
 * Requests made with Play are queued and reach the device during a host step, so a test makes its
 * requests, steps, and only then reads the events. The device keeps adding to its list until
 * Clear, which is why tests clear it after the start-up frames. The sound switch, the debug flag
 * and the log are static and shared between tests.
 */
using System.Numerics;
using Game.Tests.play.game;
using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using static AudioManager;

namespace Game.Tests.core.audio;

/// <summary>
/// The audio player: requests collected in a frame and played together at its end, the FRAME and SINGLE rules, the
/// missing clips, the sound switches and the music; and the sounds a real throw makes.
/// </summary>
public class AudioManagerTests
{
    /// <summary>Asks for effects during its per-frame callback and looks at what sounded before the frame ended.</summary>
    private sealed class Requester : Component
    {
        public RecordingAudioDevice Device = null!;
        public readonly List<FxType> Next = new();
        public float Volume = 1f;
        /// <summary>
        /// Stays -1 until LateUpdate has run once, so the expected 0 also proves that the callback
        /// took place.
        /// </summary>
        public int HeardBeforeTheEnd = -1;

        public override void Update()
        {
            foreach (var t in Next) AudioManager.Instance!.Play(t, FxPlayMode.FRAME, Volume);
            // Emptied after use, so a batch of requests belongs to one frame and a test must fill
            // the list again for the next.
            Next.Clear();
        }

        /// <summary>
        /// Counts events of every kind since the last Clear, so the device must be cleared just
        /// before the frame under test.
        /// </summary>
        public override void LateUpdate() => HeardBeforeTheEnd = Device.Events.Count;
    }

    /// <summary>The audio manager alone in a world whose clock a test sets, over a content folder of its choice.</summary>
    private sealed class AudioRig : IDisposable
    {
        /// <summary>
        /// Null when the rig uses the default content folder; Dispose then has nothing to delete.
        /// </summary>
        private readonly string? scratch;

        public AudioRig(float frameTime, params string[] onlyClips)
        {
            Host = new HeadlessHost { FrameTime = frameTime };
            Device = new RecordingAudioDevice(Host.World.Time);
            Host.World.Audio.Device = Device;
            if (onlyClips.Length > 0)
            {
                // a content folder that holds only some of the effects
                scratch = Path.Combine(Path.GetTempPath(), "splatcrowd-fx-" + Guid.NewGuid().ToString("N"));
                string fx = Path.Combine(scratch, "Sounds", "FX");
                Directory.CreateDirectory(fx);
                foreach (var name in onlyClips)
                    File.Copy(Path.Combine(ConstantsLoader.DefaultContentFolder, "Sounds", "FX", name + ".wav"), Path.Combine(fx, name + ".wav"));
                // Set before the manager is added below, so its clips come from the reduced folder
                // and the effects left out have no clip.
                Host.World.Audio.ContentFolder = scratch;
            }
            GameSettings.SoundEnabled = true;
            Logs.DEBUG = true;
            // Emptied before the manager exists, so a line logged while it loads its clips would
            // show up in a test too.
            Log.Reset();
            var obj = new SceneObject("Managers");
            Manager = obj.AddComponent(new AudioManager
            {
                fxAudioSource = new SceneObject("Effects", obj.Transform).AddComponent<AudioSource>(),
                musicAudioSource = new SceneObject("Music", obj.Transform).AddComponent(new AudioSource { Loop = true }),
            });
            // Besides letting the manager start, this moves the clock: ten frames of 0.1 s make 1
            // s, longer than the 0.8 s clip of the SINGLE test, whose first request would
            // otherwise be held back.
            Host.Step(10);
        }

        public HeadlessHost Host { get; }
        public RecordingAudioDevice Device { get; }
        public AudioManager Manager { get; }
        public float Now => Host.World.Time.Seconds;

        public void Dispose()
        {
            Host.Dispose();
            // Static state outlives the rig, so both switches go back to off for whichever test
            // runs next.
            GameSettings.SoundEnabled = false;
            Logs.DEBUG = false;
            if (scratch != null) Directory.Delete(scratch, true);
        }
    }

    /// <summary>
    /// Gives an empty string for no events, which a test can compare with directly; each event
    /// passed in must carry a clip.
    /// </summary>
    private static string Names(IEnumerable<AudioEvent> events) => string.Join(" ", events.Select(e => e.Clip!.Name));

    [Theory]
    [InlineData("BOMB_HIT BOMB_HIT", "BOMB_HIT")]
    [InlineData("BOMB_HIT ZOMBIE_HIT", "BOMB_HIT ZOMBIE_HIT")]
    [InlineData("ZOMBIE_HIT BOMB_HIT ZOMBIE_HIT BOMB_HIT", "ZOMBIE_HIT BOMB_HIT")]
    [InlineData("MONEY CLICK MONEY ROLL_TICK NONE CLICK", "MONEY CLICK ROLL_TICK")]
    public void RequestsOfAFrameSoundOncePerTypeInRequestOrderAtTheEndOfTheFrame(string requests, string heard)
    {
        using var f = new GameFixture();
        f.Audio.Clear();
        var requester = new SceneObject("Requester").AddComponent(new Requester { Device = f.Audio, Volume = 0.7f });
        // The played events are expected at pitch 1, so this value proves that an effect does not
        // inherit a pitch left on the source.
        AudioManager.Instance!.fxAudioSource.Pitch = 2f;
        f.Host.Step();
        // The step above brought the requester into the running scene; clearing now makes its next
        // count start from zero.
        f.Audio.Clear();

        requester.Next.AddRange(requests.Split(' ').Select(Enum.Parse<FxType>));
        f.Host.Step();
        int frame = f.Host.World.Time.FrameCount;

        // Zero events by LateUpdate shows that Play only queues, although the requests came
        // earlier in the same frame.
        Assert.Equal(0, requester.HeardBeforeTheEnd);
        var played = f.Audio.OneShots();
        Assert.Equal(heard, Names(played));
        Assert.All(played, e => Assert.Equal((frame, 0.7f, 1f), (e.Frame, e.Volume, e.Pitch)));

        // the next frame is a new frame: the same requests sound again
        requester.Next.AddRange(requests.Split(' ').Select(Enum.Parse<FxType>));
        f.Host.Step();
        // The device was not cleared in between, so the list holds both frames: "BOMB_HIT
        // BOMB_HIT" is heard once in each and gives "BOMB_HIT BOMB_HIT" here.
        Assert.Equal(heard + " " + heard, Names(f.Audio.OneShots()));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(11, true)]
    public void ASingleRequestWaitsForTheClipsLengthSinceItsLastStart(int framesLater, bool plays)
    {
        // a tenth of a second per frame: the request comes 0.5, 0.7, 0.8 or 1.1 s after the first start
        using var rig = new AudioRig(0.1f);
        // A made-up clip fixes the length at 0.8 s, so the expected results do not depend on the
        // sound file.
        rig.Manager.fxAudioClips[FxType.MONEY] = new AudioClip("COINS", 0.8f);
        rig.Manager.Play(FxType.MONEY, FxPlayMode.SINGLE, 1f);
        rig.Host.Step();
        float started = rig.Now;
        Assert.Single(rig.Device.OneShots());

        rig.Host.Step(framesLater - 1);
        // Both requests are made just before a step, the first one frame ahead of the time stored
        // in started, hence the added 0.1. With framesLater 8 the clock has moved 0.7 s since then
        // and the gap is 0.8 s, exactly the clip's length, which is already enough to sound again.
        Assert.Equal(0.1f * framesLater, rig.Now - started + 0.1f, 3);
        rig.Manager.Play(FxType.MONEY, FxPlayMode.SINGLE, 1f);
        rig.Host.Step();

        Assert.Equal(plays ? 2 : 1, rig.Device.OneShots().Count);
    }

    [Fact]
    public void AMissingClipMapsToNoneAndEveryRequestForItLogsTheLineWhileNoneLogsNothing()
    {
        using var rig = new AudioRig(1f / 60f, "BOMB_HIT");
        Assert.Null(rig.Manager.fxAudioClips[FxType.ZOMBIE_HIT]);
        Assert.Null(rig.Manager.fxAudioClips[FxType.NONE]);
        Assert.Equal("BOMB_HIT", rig.Manager.fxAudioClips[FxType.BOMB_HIT]!.Name);

        rig.Manager.Play(FxType.NONE, FxPlayMode.FRAME, 1f);
        Assert.Empty(Log.Recent);
        rig.Manager.Play(FxType.ZOMBIE_HIT, FxPlayMode.FRAME, 1f);
        rig.Manager.Play(FxType.ZOMBIE_HIT, FxPlayMode.SINGLE, 1f);
        rig.Manager.Play(FxType.BOMB_HIT, FxPlayMode.FRAME, 1f);
        rig.Host.Step();

        // Two lines for one type in one frame: the once-per-frame rule limits what sounds, not
        // what is logged, and both play modes report the missing clip.
        Assert.Equal(new[] { "Requested clip not found: ZOMBIE_HIT", "Requested clip not found: ZOMBIE_HIT" }, Log.Recent);
        Assert.Equal("BOMB_HIT", Names(rig.Device.OneShots()));
    }

    [Fact]
    public void EveryEffectLoadsItsOwnClipFromTheGamesContent()
    {
        using var f = new GameFixture();
        var clips = AudioManager.Instance!.fxAudioClips;
        foreach (var type in Enum.GetValues<FxType>())
        {
            if (type == FxType.NONE) Assert.Null(clips[type]);
            else Assert.Equal(type.ToString(), clips[type]?.Name);
        }
        Assert.All(clips.Values, c => Assert.True(c == null || f.Audio.Loaded.Contains(c)));
    }

    [Fact]
    public void WithTheSoundSwitchOffNothingIsQueuedAndSwitchingItOnAffectsOnlyLaterRequests()
    {
        using var f = new GameFixture();
        var audio = AudioManager.Instance!;
        var menu = MenuMgr.Instance!;
        // every type counts as started at time 0: a SINGLE request waits for its clip's length after the start
        f.Host.StepSeconds(1f);
        f.Audio.Clear();

        menu.ToggleSounds();
        Assert.False(GameSettings.SoundEnabled);
        audio.Play(FxType.BOMB_HIT, FxPlayMode.FRAME, 1f);
        audio.Play(FxType.MONEY, FxPlayMode.SINGLE, 1f);
        // The request is refused inside Play, not dropped later when the queue is played.
        Assert.Empty(audio.fxQueue);
        f.Host.Step();
        Assert.Empty(f.Audio.OneShots());

        // the refused requests left no trace: the same types sound at once, in the same frame
        menu.ToggleSounds();
        audio.Play(FxType.BOMB_HIT, FxPlayMode.FRAME, 1f);
        audio.Play(FxType.MONEY, FxPlayMode.SINGLE, 1f);
        f.Host.Step();
        // MONEY would be missing here if the refused SINGLE request had been noted as a start,
        // since its clip's length has not passed since then.
        Assert.Equal("BOMB_HIT MONEY", Names(f.Audio.OneShots()));
    }

    [Fact]
    public void TheMusicLoopsWhileTheSoundIsOnStopsAtOnceWhenItGoesOffAndComesBack()
    {
        using var f = new GameFixture();
        Assert.Equal(AudioLibrary.SONG_NAMES[0], f.Audio.Music?.ResourcePath);
        Assert.True(f.Audio.MusicLooping);
        Assert.Equal(MainSceneBuilder.MUSIC_VOLUME, f.Audio.MusicVolume);
        f.Audio.Clear();

        MenuMgr.Instance!.ToggleSounds();
        f.Host.Step();
        int off = f.Host.World.Time.FrameCount;
        Assert.False(f.Audio.IsMusicPlaying);
        f.Host.StepSeconds(1f);
        MenuMgr.Instance.ToggleSounds();
        f.Host.Step();
        int on = f.Host.World.Time.FrameCount;
        Assert.True(f.Audio.IsMusicPlaying);

        // Comparing the whole list also shows that the silent second between the two switches
        // brought no further music event.
        Assert.Equal(new[] { (off, AudioEventKind.MusicStop), (on, AudioEventKind.MusicStart) }, f.Audio.Events.Select(e => (e.Frame, e.Kind)));
    }

    [Theory]
    [InlineData(SOUND_ENABLED_KEY)]
    [InlineData(MUSIC_ENABLED_KEY)]
    public void AStoredSwitchThatIsOffKeepsTheMusicOffAndTheSoundSwitchSilencesTheEffectsToo(string key)
    {
        using var f = new GameFixture(preset: s => s.SetInt(key, 0));
        var audio = AudioManager.Instance!;
        f.Host.Step(30);
        Assert.False(f.Audio.IsMusicPlaying);

        audio.Play(FxType.CLICK, FxPlayMode.FRAME, 1f);
        f.Host.Step();
        Assert.Equal(key == SOUND_ENABLED_KEY ? "" : "CLICK", Names(f.Audio.OneShots()));
        // The music switch leaves both sources enabled, while the sound switch disables at least
        // one of them.
        Assert.Equal(key == MUSIC_ENABLED_KEY, audio.musicAudioSource.Enabled && audio.fxAudioSource.Enabled);

        if (key != MUSIC_ENABLED_KEY) return;
        audio.MusicEnabled = true;
        // No step comes between, so setting the property must start the music at once.
        Assert.True(f.Audio.IsMusicPlaying);
        Assert.Equal(1, f.Host.World.Store!.GetInt(MUSIC_ENABLED_KEY));
        Assert.True(audio.MusicEnabled);
    }

    [Fact]
    public void FilteringTheQueueDropsOneTypeAndKeepsTheOrderOfTheRest()
    {
        using var f = new GameFixture();
        var audio = AudioManager.Instance!;
        f.Audio.Clear();
        audio.Play(FxType.CLICK, FxPlayMode.FRAME, 1f);
        audio.Play(FxType.MONEY, FxPlayMode.FRAME, 1f);
        audio.Play(FxType.SUCCESS2, FxPlayMode.FRAME, 1f);
        audio.FilterFxQueue(FxType.MONEY);
        f.Host.Step();
        Assert.Equal("CLICK SUCCESS2", Names(f.Audio.OneShots()));
    }

    [Fact]
    public void TheLibraryNamesTheFourSongsGivesItsSampleForEveryTypeAndStaysTheOnlyOne()
    {
        using var f = new GameFixture();
        var library = AudioLibrary.Instance!;
        Assert.Equal(new[] { "Sounds/Music/SONG1", "Sounds/Music/SONG2", "Sounds/Music/SONG3", "Sounds/Music/SONG4" }, AudioLibrary.SONG_NAMES);
        Assert.NotNull(library.sample);
        Assert.All(new[] { 0, 1, 3 }, t => Assert.Same(library.sample, library.GetClip(t)));

        var second = new SceneObject("Another").AddComponent(new AudioLibrary());
        Assert.Same(library, AudioLibrary.Instance);
        // The later component is the one that goes, already when it is added, and the first stays
        // the instance.
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void AThrowALandingAndAnInfectionSoundInTheFramesTheyHappen()
    {
        using var f = new GameFixture();
        f.Host.StepSeconds(1.2f); // the camera has reached its station
        var aim = new Vector3(0f, 0f, 6f);
        var zombies = f.GM.zombies;
        // Parks the crowd far from the target in rows of four, 1.5 apart, so nobody else is hit:
        // index 5 goes to x 25.5, z -25.5.
        for (int i = 0; i < zombies.Count; i++) GameFixture.Pin(zombies[i], new Vector3(24f + i % 4 * 1.5f, 0f, -24f - i / 4 * 1.5f));
        var first = zombies[0];
        var second = zombies[1];
        GameFixture.Pin(first, aim);
        // Three units to the side: the test expects the bomb to paint only the first person and
        // leave this one to be infected by touch.
        GameFixture.Pin(second, aim + new Vector3(3f, 0f, 0f));
        f.Host.Step();
        f.Audio.Clear();

        var s = f.GM.gameCamera!.WorldToScreenPoint(aim);
        var p = new Vector2(s.X, s.Y);
        f.Host.Input.PressPointer(p);
        f.Host.Step();
        // Moving to the same point keeps the aim where it was pressed while the pointer is held
        // for three more frames.
        f.Host.Input.MovePointer(p);
        f.Host.Step(3);
        f.Host.Input.ReleasePointer(p);
        f.Host.Step();
        int thrown = f.Host.World.Time.FrameCount;

        // StepUntil stops once the state has changed, so the frame count read next is the frame of
        // the landing.
        Assert.True(f.Host.StepUntil(() => first.zombieState == ZombieState.INFECTED, 300));
        int landed = f.Host.World.Time.FrameCount;
        // the painted person may now chase the one beside it
        first.ai.CanMove = true;
        Assert.True(f.Host.StepUntil(() => second.zombieState == ZombieState.INFECTED, 600));
        int infected = f.Host.World.Time.FrameCount;

        // Other effects may sound during the chase, so only these three names are kept; a second
        // hit or infection among them would still fail the comparison.
        var heard = f.Audio.OneShots()
            .Where(e => e.Clip!.Name is "BOMB_SHOOT" or "BOMB_HIT" or "ZOMBIE_HIT")
            .Select(e => (e.Clip!.Name, e.Frame, e.Volume, e.Pitch));
        Assert.Equal(new[] { ("BOMB_SHOOT", thrown, 1f, 1f), ("BOMB_HIT", landed, 1f, 1f), ("ZOMBIE_HIT", infected, 1f, 1f) }, heard);
    }
}
