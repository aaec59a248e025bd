/*
 * Plays levels in a LevelWorld, or single components in a bare Runtime, by stepping time, and
 * checks what a scene does: which timeline tracks are muted, what a starting level hands to the
 * game and the camera follower, how the follower tracks a figure, and how animator states and
 * texture scrolling behave. Preferences are set before the tap that starts the level. Objects put
 * into a scene by hand get at least one step before their effects are read.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.World;
using Quillmoor.Game.Level;

namespace Quillmoor.Tests.Level;

public sealed class SceneBehaviourTests
{
    private sealed class LouderAudioTrack : AudioTrack
    {
        public LouderAudioTrack() : base("louder", Array.Empty<AudioClipRef>())
        {
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void AudioTracksFollowTheSoundSwitchAndOtherTracksKeepTheirFlag(int? sound, bool muted)
    {
        using var world = new LevelWorld();
        if (sound is { } value)
        {
            Prefs.SetInt("sound", value);
        }
        else
        {
            // The sound controller stores the switch when it is created; take it away again for the absent case.
            world.Rt.Prefs.DeleteKey("sound");
        }
        // Music stays on in each case, so the expected muting can only come from the sound key.
        Prefs.SetInt("music", 1);
        world.TapToPlay();
        var level = world.Levels.currentLevelGO!.GetComponent<SingleLevel>()!;
        // The tracks that are not audio start with mixed flags, two muted and one not, so code
        // that set or cleared the flag on them all would fail one of the checks below.
        var tracks = new TimelineTrack[]
        {
            new AudioTrack("a", Array.Empty<AudioClipRef>()),
            new LouderAudioTrack(),
            new AnimationTrack("anim", Array.Empty<AnimationClipRef>()) { Muted = true },
            new ActivationTrack("act", Array.Empty<ActivationClip>()),
            new SignalTrack("sig", Array.Empty<SignalMarker>()) { Muted = true },
        };
        level.timelinePlayer!.Asset = new TimelineAsset("mix", 100, tracks);
        // A time in the middle of the asset, read again after the call, shows that muting leaves
        // the playhead where it was.
        level.timelinePlayer.Time = 42.5;

        level.FindAndMuteAudioTrack();

        Assert.Equal(muted, tracks[0].Muted);
        // Picked by the full name of the track's type: a derived type named elsewhere is not an audio track here.
        Assert.False(tracks[1].Muted);
        Assert.True(tracks[2].Muted);
        Assert.False(tracks[3].Muted);
        Assert.True(tracks[4].Muted);
        Assert.Equal(42.5, level.timelinePlayer.Time);
        // The flag alone is not enough: the player's graph must also have dropped or kept track 0,
        // the plain audio track.
        Assert.Equal(!muted, level.timelinePlayer.IsInGraph(0));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void TheLevelsOwnSoundsPlayOnlyWithSoundOn(int sound, int plays)
    {
        using var world = new LevelWorld();
        // Set before the tap, so the level already starts under this switch; the six seconds after
        // it leave time for the tune to begin.
        Prefs.SetInt("sound", sound);
        world.TapToPlay();
        world.StepFor(6);
        Assert.Equal(plays, world.Audio.CountOf("level_tune"));
    }

    [Fact]
    public void AStartingLevelHandsOverItsTimelineAndFigure()
    {
        using var world = new LevelWorld();
        world.Follower.isCamFollow = true;
        world.TapToPlay();
        // The camera is moved off its place here and following is switched on again below, so the
        // position (0, 0, -10) and the cleared flag at the end must come from the second level's
        // start.
        world.Follower.Transform.Position = new Vector3(3, 3, 3);
        world.Levels.currentLevelGO!.GetComponent<SingleLevel>()!.timelinePlayer = null;

        // The copy goes straight into the scene without a tap on the menu, so the handover is the
        // work of the level object itself during the next step.
        var copy = world.Rt.Scene.Instantiate(world.Rt.Content.Load("Level/Level2")!);
        world.Follower.isCamFollow = true;
        world.Step();

        Assert.Same(copy.GetComponent<TimelinePlayer>(), world.Game.currentTimelinePlayer);
        Assert.Same(copy.GetComponent<SingleLevel>()!.timelinePlayer, world.Game.currentTimelinePlayer);
        Assert.Same(copy.Find("Player"), world.Follower.player);
        Assert.False(world.Follower.isCamFollow);
        Assert.Equal(new Vector3(0, 0, -10), world.Follower.Transform.Position);
    }

    [Fact]
    public void ALevelWithoutAFigureLeavesTheCameraFollowerAlone()
    {
        using var world = new LevelWorld();
        world.TapToPlay();
        // Remembered because the bare level must take over the timeline player and yet leave this
        // earlier figure with the follower.
        var figure = world.Follower.player;
        world.Follower.isCamFollow = true;
        world.Follower.Transform.Position = new Vector3(3, 0, -10);

        var bare = world.MakeLevel("Bare", new[] { 1 }, withPlayer: false);
        var copy = world.Rt.Scene.Instantiate(bare);
        world.Step();

        Assert.Same(copy.GetComponent<TimelinePlayer>(), world.Game.currentTimelinePlayer);
        Assert.Same(figure, world.Follower.player);
        Assert.True(world.Follower.isCamFollow);
    }

    [Fact]
    public void TheCameraKeepsItsDistanceFromTheFigureWhileFollowing()
    {
        using var world = new LevelWorld();
        var figure = new SceneObject("Figure");
        world.Rt.Scene.Add(figure);
        figure.Transform.Position = new Vector3(-1, 4, 0);
        world.Follower.Transform.Position = new Vector3(2, 1, -10);
        world.Follower.player = figure;
        // The receiver's object is not added to the scene; its methods are called directly and
        // still have to reach the world's follower.
        var receiver = new SceneObject("Receiver").AddComponent<LevelSignalReceiver>();

        // The distance is taken at this call: 2 - (-1) = 3 along X, so a figure at 4 puts the
        // camera at 7. Only X follows; the camera ends at Y 0 although the figure stands at 6, and
        // Z stays -10.
        receiver.StartCameraFollow();
        figure.Transform.Position = new Vector3(4, 6, 0);
        world.Step();
        Assert.Equal(new Vector3(7, 0, -10), world.Follower.Transform.Position);

        receiver.StopCameraFollow();
        figure.Transform.Position = new Vector3(-20, 0, 0);
        world.Step();
        Assert.Equal(new Vector3(7, 0, -10), world.Follower.Transform.Position);

        // Following again keeps the distance that camera and figure have now.
        receiver.StartCameraFollow();
        // The camera stands at 7 and the figure at -20 when following restarts, a distance of 27,
        // so the figure at -10 gives -10 + 27 = 17.
        figure.Transform.Position = new Vector3(-10, 0, 0);
        world.Step();
        Assert.Equal(new Vector3(17, 0, -10), world.Follower.Transform.Position);

        // With its figure destroyed, the follower must run two more frames without failing or
        // moving the camera.
        figure.Destroy();
        world.Step();
        world.Step();
        Assert.Equal(new Vector3(17, 0, -10), world.Follower.Transform.Position);
    }

    [Fact]
    public void TheTimelineSignalsSwitchFollowingOnAndOff()
    {
        using var world = new LevelWorld();
        world.TapToPlay();
        // The checks fall at 1.9, 2.1, 7.1 and 12.2 seconds after the tap, so following must
        // switch on between the first two and be off again by the last.
        world.StepFor(1.9);
        Assert.False(world.Follower.isCamFollow);
        world.StepFor(0.2);
        Assert.True(world.Follower.isCamFollow);
        var figure = world.Follower.player!;
        // The distance is measured rather than assumed, because the figure already has a position
        // of its own when following starts.
        var offset = world.Follower.Transform.Position.X - figure.Transform.Position.X;
        world.StepFor(5);
        Assert.Equal(figure.Transform.Position.X + offset, world.Follower.Transform.Position.X, 3);
        Assert.True(world.Follower.Transform.Position.X > 0);
        world.StepFor(5.1);
        Assert.False(world.Follower.isCamFollow);
    }

    /// <summary>
    /// The last case casts 9, which belongs to none of the states listed above it, and expects the
    /// idle state instead of an error.
    /// </summary>
    [Theory]
    [InlineData(PlayerController.State.Player_idle, "Player_idle")]
    [InlineData(PlayerController.State.Player_climb, "Player_climb")]
    [InlineData(PlayerController.State.Player_hurt, "Player_hurt")]
    [InlineData(PlayerController.State.Player_run, "Player_run")]
    [InlineData((PlayerController.State)9, "Player_idle")]
    public void TheFigurePlaysTheStateNamedAfterTheValue(PlayerController.State state, string expected)
    {
        using var rt = new Runtime();
        // Filled in by the scene callback below, which is why they are nullable here and read only
        // after LoadScene.
        PlayerController? controller = null;
        Animator? animator = null;
        rt.LoadScene("figure", s =>
        {
            var figure = new SceneObject("Figure");
            animator = figure.AddComponent<Animator>();
            animator.Set = new AnimationSet("figure", new[]
            {
                Still("Player_idle"), Still("Player_climb"), Still("Player_hurt"), Still("Player_run"),
            });
            animator.DefaultState = "Player_idle";
            controller = figure.AddComponent<PlayerController>();
            s.Add(figure);
        });
        // The test does not assign controller.animator; the controller has to find the Animator on
        // its own object, and the field is read after a first step.
        rt.Step(1 / 60f);
        Assert.Same(animator, controller!.animator);

        controller.SetState(state);
        Assert.Equal(expected, animator!.CurrentState);

        // The string overload takes the animator state's name itself, without going through the
        // enum.
        controller.SetState("Player_hurt");
        Assert.Equal("Player_hurt", animator.CurrentState);
    }

    [Fact]
    public void TheSurfaceTextureScrollsWithGameTime()
    {
        using var rt = new Runtime();
        PictureRenderer? renderer = null;
        rt.LoadScene("ground", s =>
        {
            var ground = new SceneObject("Ground");
            renderer = ground.AddComponent<PictureRenderer>();
            renderer.Tiled = true;
            ground.AddComponent<MoveOffetTexture>();
            s.Add(ground);
        });
        // Ten seconds in steps of 0.1 must give an offset of 5, or 0.5 per second. Comparing to
        // two decimals absorbs the rounding that adds up over a hundred steps; Y must stay exactly
        // 0.
        rt.StepFor(10, 0.1f);
        Assert.Equal(5f, renderer!.TextureOffset.X, 2);
        Assert.Equal(0f, renderer.TextureOffset.Y);
    }

    /// <summary>
    /// Has no pose channels, so it moves nothing and the tests can tell such states apart by name
    /// alone.
    /// </summary>
    private static AnimationState Still(string name) => new(name, 1, true, Array.Empty<PoseChannel>());
}
