using Quillmoor.Engine.Input;
using Quillmoor.Game.Ads;

namespace Quillmoor.Tests.Scenes;

/// <summary>The advert that follows a spell without input, in the real game scene.</summary>
public sealed class InactivityAdvertSceneTests
{
    /// <summary>A player who first started the game long ago and has reached level 4, so adverts are due.</summary>
    private static SceneFixture LongTimePlayer()
    {
        var game = new SceneFixture();
        game.Rt.Prefs.SetString("lastday30s", "2000-01-01T00:00:00.0000000+00:00");
        game.Rt.Prefs.SetInt("current_unlock_level", 4);
        game.StepFor(1.5);
        Assert.True(InterAfter30s.Instance!.canShowAds);
        return game;
    }

    private static int AdvertRequests(SceneFixture game)
    {
        var n = 0;
        for (var i = 0; i < game.Rt.Log.Count; i++)
        {
            if (game.Rt.Log.Get(i).Message == "after30s")
            {
                n++;
            }
        }
        return n;
    }

    [Theory]
    [InlineData(Key.Digit1)]
    [InlineData(Key.Right)]
    [InlineData(Key.Down)]
    public void AKeyPressIsActivityLikeAClick(Key key)
    {
        using var game = LongTimePlayer();

        // 40 seconds at the keyboard, a key every 10 seconds: the player is busy, not away.
        for (var i = 0; i < 4; i++)
        {
            game.StepFor(10);
            game.Input.Press(key);
            game.Step(2);
        }
        Assert.Equal(0, AdvertRequests(game));

        // 30 seconds without any input: now the advert is asked for.
        game.StepFor(30.5);
        Assert.Equal(1, AdvertRequests(game));
    }
}
