/*
 * Checks how a timeline player moves its time, fires signals and drives audio, activation,
 * transform and animation tracks. AddPlayer builds an asset with its player and binds each track
 * to an object, the tests step the engine, and the Receiver notes each signal with the player's
 * time at that moment. The central rule is which markers a frame fires: those that playback passes
 * or lands on, but not those a jump skips. The constructor puts the receiver into the scene before
 * any player exists, and the tests read back what it heard.
 */
using System.Numerics;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Timeline;

namespace Quillmoor.Tests.Engine;

public sealed class TimelineTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly SceneObject receiverObject;
    private readonly Receiver receiver;

    public TimelineTests()
    {
        receiverObject = new SceneObject("receiver");
        receiver = receiverObject.AddComponent<Receiver>();
        engine.Scene.Add(receiverObject);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Markers name these methods as text, so renaming one breaks every test that passes the old
    /// name.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<(string signal, double time)> Heard = new();
        public TimelinePlayer? Player;

        public void Hit() => Note(nameof(Hit));

        public void Other() => Note(nameof(Other));

        public void PauseHere()
        {
            Note(nameof(PauseHere));
            Player!.Pause();
        }

        /// <summary>
        /// Moves the time from inside a signal, while the player is still working through the
        /// events of that frame.
        /// </summary>
        public void JumpToStart()
        {
            Note(nameof(JumpToStart));
            Player!.Time = 0;
        }

        public void StayHere()
        {
            Note(nameof(StayHere));
            // Looks as if it does nothing, but assigning the time counts as a jump even when the
            // value stays the same.
            Player!.Time = Player.Time;
        }

        /// <summary>
        /// Reads the time during the call, so the entry shows the time the player reports while it
        /// fires the signal. Without a player it would note -1.
        /// </summary>
        private void Note(string signal) => Heard.Add((signal, Player?.Time ?? -1));
    }

    /// <summary>
    /// Bindings match tracks by index, so both arrays are made from the same list in the same
    /// order. Asset, bindings and PlayOnCreate must be set before the object joins the scene,
    /// because playback can start within that Add.
    /// </summary>
    private TimelinePlayer AddPlayer(double duration, bool playOnCreate, params (TimelineTrack track, SceneObject? binding)[] tracks)
    {
        var asset = new TimelineAsset("test", duration, tracks.Select(t => t.track).ToArray());
        var o = new SceneObject("timeline");
        var player = o.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        player.Bindings = tracks.Select(t => t.binding).ToArray();
        player.PlayOnCreate = playOnCreate;
        receiver.Player = player;
        engine.Scene.Add(o);
        return player;
    }

    private static SignalTrack Signals(params (double time, string method)[] markers) =>
        new("signals", markers.Select(m => new SignalMarker(m.time, m.method)));

    private string[] Heard() => receiver.Heard.Select(h => h.signal).ToArray();

    [Fact]
    public void PlaysOnCreationOnGameTimeAndHoldsAtTheEnd()
    {
        var player = AddPlayer(2, playOnCreate: true, (Signals((1, "Hit")), receiverObject));
        Assert.True(player.IsPlaying);
        engine.Runtime.Clock.Scale = 0.5f;

        // Four frames of 0.25 at half speed advance the timeline by 0.5.
        engine.Steps(4, 0.25f);
        Assert.Equal(0.5, player.Time, 6);
        engine.Runtime.Clock.Scale = 1;
        engine.Steps(20, 0.25f);

        // The 20 further frames amount to 5 seconds, but the time is held at the duration of 2.
        Assert.Equal(2.0, player.Time, 6);
        Assert.Equal(new[] { ("Hit", 1.0) }, receiver.Heard);
    }

    [Fact]
    public void SignalsFireOnPlaybackButNotOnAJump()
    {
        var player = AddPlayer(10, playOnCreate: true, (Signals((1, "Hit"), (2, "Other"), (3, "Hit")), receiverObject));

        // Skips the marker at 1. The next two frames reach 1.75 and then exactly 2.0, and a marker
        // fires in the frame that lands on it.
        player.Time = 1.5;
        engine.Step(0.25f);
        Assert.Empty(receiver.Heard);
        engine.Step(0.25f);
        Assert.Equal(new[] { ("Other", 2.0) }, receiver.Heard);

        // Jumps over the marker at 3, so it stays silent even though playback then runs on to the
        // end.
        player.Time = 9;
        engine.Steps(8, 0.25f);
        Assert.Equal(new[] { "Other" }, Heard());
    }

    [Fact]
    public void RewindingAndPlayingAgainFiresAgain()
    {
        var player = AddPlayer(10, playOnCreate: true, (Signals((1, "Hit")), receiverObject));
        engine.Steps(6, 0.25f);
        Assert.Single(receiver.Heard);

        // Moves back before the marker, so that ordinary playback crosses it a second time on the
        // way to 1.25.
        player.Time = 0.5;
        engine.Steps(3, 0.25f);

        Assert.Equal(new[] { "Hit", "Hit" }, Heard());
    }

    [Fact]
    public void SignalExactlyAtAJumpTargetFiresOnceWhenPlaybackMovesOn()
    {
        var player = AddPlayer(100, playOnCreate: true, (Signals((0, "Other"), (30, "Hit")), receiverObject));

        engine.Step(0.25f);
        // A marker at the very start belongs to the first frame that advances, so time 0 is not
        // lost.
        Assert.Equal(new[] { ("Other", 0.0) }, receiver.Heard);
        receiver.Heard.Clear();

        player.Pause();
        player.Time = 30;
        // Neither the jump, nor evaluating there, nor starting again fires the marker at 30. It
        // waits for the first advance, and the frames after that must not repeat it.
        player.Evaluate();
        player.Play();
        Assert.Empty(receiver.Heard);
        engine.Steps(3, 0.25f);

        Assert.Equal(new[] { ("Hit", 30.0) }, receiver.Heard);
    }

    /// <summary>
    /// A marker at the current time fires only once time has moved on from it. Five frames at scale
    /// 0 therefore neither fire it nor use it up.
    /// </summary>
    [Fact]
    public void FrameWithoutTimePassingFiresNothing()
    {
        var player = AddPlayer(10, playOnCreate: true, (Signals((0, "Hit")), receiverObject));
        engine.Runtime.Clock.Scale = 0;

        engine.Steps(5);
        Assert.Empty(receiver.Heard);

        engine.Runtime.Clock.Scale = 1;
        engine.Step();
        Assert.Single(receiver.Heard);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void SignalThatPausesStopsFurtherEventsUntilPlaybackResumes()
    {
        var player = AddPlayer(
            10,
            playOnCreate: true,
            (Signals((1, "PauseHere"), (1.1, "Hit")), receiverObject),
            (Signals((1, "Other")), receiverObject));

        engine.Steps(3, 0.25f);
        Assert.Empty(receiver.Heard);
        // This frame lands on 1.0, where both tracks have a marker. The first one pauses the
        // player, so the second track's event at the same time is held back.
        engine.Step(0.25f);
        Assert.Equal(new[] { "PauseHere" }, Heard());
        Assert.Equal(PlayState.Paused, player.State);
        Assert.Equal(1.0, player.Time, 9);

        engine.Steps(5, 0.25f);
        Assert.Equal(new[] { "PauseHere" }, Heard());

        player.Resume();
        engine.Step(0.25f);
        // The events held back are not lost: Other at 1.0 comes first, then Hit at 1.1. PauseHere
        // already fired and does not repeat.
        Assert.Equal(new[] { "PauseHere", "Other", "Hit" }, Heard());
    }

    [Fact]
    public void EventsOfOneFrameFireInTimeOrderAcrossTracks()
    {
        AddPlayer(
            10,
            playOnCreate: true,
            (Signals((0.3, "Hit")), receiverObject),
            (Signals((0.1, "Other"), (0.2, "Other")), receiverObject));

        engine.Step(0.05f);
        // Covers 0.05 to 0.25, so both Other markers fall into a single frame. Hit at 0.3 has to
        // wait, although its track is listed first.
        engine.Step(0.2f);

        // Each signal sees its own marker's time and not the end of the frame. Rounding hides
        // floating point noise.
        Assert.Equal(new[] { ("Other", 0.1), ("Other", 0.2) }, receiver.Heard.Select(h => (h.signal, Math.Round(h.time, 6))));
        engine.Step(0.25f);
        Assert.Equal(new[] { "Other", "Other", "Hit" }, Heard());
    }

    [Fact]
    public void SignalThatJumpsBackLoopsWithoutHangingTheFrame()
    {
        var player = AddPlayer(10, playOnCreate: true, (Signals((0.5, "JumpToStart"), (0.6, "Hit")), receiverObject));

        engine.Steps(12, 0.25f);

        Assert.DoesNotContain("Hit", Heard());
        // Every second frame reaches 0.5 and goes back to 0, so 12 frames give 6 jumps and 0.6 is
        // never reached.
        Assert.Equal(6, Heard().Length);
        Assert.True(player.Time < 0.5);
    }

    [Fact]
    public void SignalThatSetsTheTimeToItselfFiresOncePerFrameNotForever()
    {
        AddPlayer(10, playOnCreate: true, (Signals((0.5, "StayHere")), receiverObject));

        engine.Steps(2, 0.25f);
        Assert.Equal(new[] { "StayHere" }, Heard());
        engine.Steps(3, 0.25f);
        // The assignment makes the marker at 0.5 due again, so each later frame fires it once
        // more: 1 + 3 = 4. Firing also has to end that frame's advance, or the same marker would
        // come round without end.
        Assert.Equal(4, Heard().Length);
    }

    [Fact]
    public void PlayerStartedDuringAFrameFirstAdvancesInTheNextFrame()
    {
        var player = AddPlayer(10, playOnCreate: false, (Signals((0.5, "Hit")), receiverObject));
        engine.Step(0.25f);
        Assert.Equal(0.0, player.Time);

        // Called between two frames, so the next step advances by exactly one frame of 0.25.
        player.Play();
        engine.Step(0.25f);

        Assert.Equal(0.25, player.Time, 6);
    }

    [Fact]
    public void SignalWithoutAReceiverWarnsAndPlaybackGoesOn()
    {
        // Two kinds of missing target: a bound object without a method of that name, and a track
        // bound to nothing. Each logs its own warning, and the one Hit heard comes from the first
        // track.
        var player = AddPlayer(10, playOnCreate: true, (Signals((0.1, "Missing"), (0.2, "Hit")), receiverObject), (Signals((0.15, "Hit")), null));

        engine.Steps(2, 0.25f);

        Assert.True(engine.Log.Contains("Missing", LogLevel.Warning));
        Assert.True(engine.Log.Contains("no receiver", LogLevel.Warning));
        Assert.Equal(new[] { "Hit" }, Heard());
        Assert.True(player.IsPlaying);
    }

    private static AudioClip Clip(string name) => new(name, 100, new float[100]);

    /// <summary>
    /// The cast gives access to CountOf, which the tests use to check how often a clip was played.
    /// </summary>
    private HeadlessAudio Audio => (HeadlessAudio)engine.Runtime.Audio;

    [Fact]
    public void MuteFlagsTakeEffectOnlyAfterARebuildWhichReturnsTheTimeToZero()
    {
        var audioTrack = new AudioTrack("sound", new[] { new AudioClipRef(0.5, Clip("boom")) });
        var player = AddPlayer(10, playOnCreate: true, (audioTrack, null));
        engine.Steps(2, 0.1f);

        audioTrack.Muted = true;
        // Runs from 0.2 to 0.7, past the clip at 0.5. It still sounds because the graph was built
        // before the flag was set.
        engine.Steps(5, 0.1f);
        Assert.Equal(1, Audio.CountOf("boom"));
        Assert.True(player.IsInGraph(0));

        player.RebuildGraph();
        Assert.Equal(0.0, player.Time);
        Assert.False(player.IsInGraph(0));
        // Playback goes on from zero without a new Play call and passes 0.5 again, this time
        // without the muted track.
        engine.Steps(10, 0.1f);
        Assert.Equal(1, Audio.CountOf("boom"));

        audioTrack.Muted = false;
        player.RebuildGraph();
        engine.Steps(10, 0.1f);
        Assert.Equal(2, Audio.CountOf("boom"));
    }

    [Fact]
    public void RebuildThenRestoringTheTimeKeepsThePlaybackWhereItWas()
    {
        var audioTrack = new AudioTrack("sound", new[] { new AudioClipRef(1, Clip("late")) });
        var player = AddPlayer(10, playOnCreate: true, (audioTrack, null), (Signals((2, "Hit")), receiverObject));
        engine.Steps(5, 0.1f);

        var before = player.Time;
        audioTrack.Muted = true;
        player.RebuildGraph();
        // The rebuild set the time to 0, so the value saved before it has to be put back
        // afterwards; doing so earlier would be undone.
        player.Time = before;
        engine.Steps(20, 0.1f);

        Assert.Equal(0.5, before, 6);
        Assert.Equal(0, Audio.CountOf("late"));
        // 20 frames from 0.5 lead to about 2.5, past the muted clip at 1 and the signal at 2,
        // which fires once.
        Assert.Equal(new[] { "Hit" }, Heard());
    }

    [Fact]
    public void AudioTracksAreRecognisedByTheirTypesFullNameAndNoOtherTrackKindIs()
    {
        var audioName = typeof(AudioTrack).FullName!;
        var engineTracks = typeof(TimelineTrack).Assembly.GetTypes()
            .Where(t => typeof(TimelineTrack).IsAssignableFrom(t) && !t.IsAbstract)
            .ToArray();

        Assert.Contains(typeof(AudioTrack), engineTracks);
        foreach (var type in engineTracks)
        {
            // Must hold in both directions. A new track type whose full name merely contains that
            // of AudioTrack, without deriving from it, would fail here.
            Assert.Equal(typeof(AudioTrack).IsAssignableFrom(type), type.FullName!.Contains(audioName, StringComparison.Ordinal));
        }
        TimelineTrack track = new AudioTrack("a", Array.Empty<AudioClipRef>());
        Assert.Contains(audioName, track.GetType().FullName!, StringComparison.Ordinal);
    }

    /// <summary>
    /// Clips include their start and exclude their end: 4 quarters is 1.0 and active, 8 is 2.0 and
    /// not. The row with 0 takes no step, so the object must already be hidden when playback
    /// starts.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(12, true)]
    [InlineData(16, false)]
    public void ActivationTrackShowsTheBoundObjectOnlyInsideItsClips(int quarterSeconds, bool active)
    {
        var actor = engine.Scene.Add(new SceneObject("actor"));
        var track = new ActivationTrack("on", new[] { new ActivationClip(1, 2), new ActivationClip(3, 4) });
        AddPlayer(10, playOnCreate: true, (track, actor));

        engine.Steps(quarterSeconds, 0.25f);

        Assert.Equal(active, actor.ActiveSelf);
    }

    [Fact]
    public void TransformTrackPosesTheBoundObjectBetweenKeys()
    {
        var actor = engine.Scene.Add(new SceneObject("actor"));
        var track = new TransformTrack("move", new[]
        {
            new TransformKey(0, new Vector2(0, 0), 0, Vector2.One),
            new TransformKey(1, new Vector2(10, 20), 90, new Vector2(3, 3)),
        });
        var player = AddPlayer(10, playOnCreate: false, (track, actor));

        player.Time = 0.5;
        // Applies the pose without a frame passing; the player is not playing here.
        player.Evaluate();
        // Half way between the keys each value is the mean of the two: 5 and 10 for the position,
        // 45 for the rotation, 2 for the scale.
        Assert.Equal(new Vector3(5, 10, 0), actor.Transform.LocalPosition);
        Assert.Equal(45f, actor.Transform.LocalRotation, 4);
        Assert.Equal(new Vector3(2, 2, 1), actor.Transform.LocalScale);

        // Far behind the last key at 1, where the pose must stay at that key and not carry on
        // along the line.
        player.Time = 5;
        player.Evaluate();
        Assert.Equal(new Vector3(10, 20, 0), actor.Transform.LocalPosition);
    }

    [Fact]
    public void AnimationTrackPlaysTheStateOfEachClipAsPlaybackEntersIt()
    {
        var actor = new SceneObject("actor");
        var animator = actor.AddComponent<Animator>();
        animator.Set = new AnimationSet("figure", new[]
        {
            new AnimationState("Player_idle", 1, true, Array.Empty<PoseChannel>()),
            new AnimationState("Player_run", 1, true, Array.Empty<PoseChannel>()),
        });
        engine.Scene.Add(actor);
        var track = new AnimationTrack("anim", new[]
        {
            new AnimationClipRef(0, 1, "Player_idle"),
            new AnimationClipRef(1, 2, "Player_run"),
        });
        AddPlayer(10, playOnCreate: true, (track, actor));

        // No step has been taken yet, so the first clip's state is entered as playback starts.
        // Five frames then lead to 1.25, inside the second clip.
        Assert.Equal("Player_idle", animator.CurrentState);
        engine.Steps(5, 0.25f);

        Assert.Equal("Player_run", animator.CurrentState);
    }
    /// <summary>
    /// A branch carries on the state its decision point was playing. A pop that ended before the panel
    /// opened must hold its end pose when the branch begins, not shrink and pop again; a loop starts over.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.2f)]
    [InlineData(true, false, 1f)]
    [InlineData(true, true, 0.2f)]
    public void A_settled_clip_enters_a_state_that_does_not_loop_at_its_end_pose(bool settled, bool loop, float scaleOnEntry)
    {
        var actor = new SceneObject("actor");
        var animator = actor.AddComponent<Animator>();
        // The empty path aims the channel at the actor itself, which is why its own scale is read
        // at the end.
        var grow = new PoseChannel("", new[]
        {
            new PoseKey(0, Vector2.Zero, 0, new Vector2(0.2f, 0.2f)),
            new PoseKey(0.4f, Vector2.Zero, 0, Vector2.One),
        });
        animator.Set = new AnimationSet("prop", new[] { new AnimationState("pop", 0.4f, loop, new[] { grow }) });
        engine.Scene.Add(actor);
        var track = new AnimationTrack("anim", new[] { new AnimationClipRef(0, 2, "pop", settled) });
        AddPlayer(10, playOnCreate: true, (track, actor));

        // Read before any step, so this is the pose on entry: 0.2 is the first key, and 1 is the
        // last key at 0.4.
        Assert.Equal(scaleOnEntry, actor.Transform.LocalScale.X, 3);
    }
}
