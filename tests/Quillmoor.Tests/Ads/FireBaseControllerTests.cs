/*
 * Checks the analytics hook: the table of remote defaults it builds on request, and its logging
 * calls, which accept null or empty arguments and only raise EventLogged, gathered by AdsWorld in
 * Events.
 */
using Quillmoor.Game.Ads;

namespace Quillmoor.Tests.Ads;

public sealed class FireBaseControllerTests
{
    [Fact]
    public void TheDefaultsTableHoldsFiveEntriesInOrderAndIsRebuiltFromScratch()
    {
        using var world = new AdsWorld();
        Assert.Null(world.Hook.RemoteConfigDic);
        world.Hook.RemoteConfigSetDefaultValue();
        // The added key would survive if the second call merely refilled the same table, so its
        // absence below shows a rebuild.
        world.Hook.RemoteConfigDic!["extra"] = 1;
        world.Hook.RemoteConfigSetDefaultValue();

        var table = world.Hook.RemoteConfigDic!;
        Assert.Equal(
            new[] { "inter_frequency", "inter_level_start", "inter_after_video_frequency", "android_inactive_ads", "android_rate_show_distance" },
            table.Keys);
        Assert.Equal(30, table["inter_frequency"]);
        Assert.Equal(5, table["inter_level_start"]);
        Assert.Equal(30, table["inter_after_video_frequency"]);
        Assert.Equal(5, table["android_rate_show_distance"]);
        Assert.Equal("\"bool_enable\":\"true\", \"int_start_timer\":\"3600\", \"int_inactive_time\":\"30\"", table["android_inactive_ads"]);
    }

    [Fact]
    public void HookCallsReturnWithoutEffectWhateverTheirArguments()
    {
        using var world = new AdsWorld();
        var logLines = world.Rt.Log.Count;
        world.Hook.FirebaseInit();
        world.Hook.LogEvent(null, null, null);
        world.Hook.LogEvent("", "", "");
        world.Hook.LogEvent(null);
        world.Hook.FBLogEvent(null);
        Assert.Equal(logLines, world.Rt.Log.Count);
        Assert.Null(world.Hook.RemoteConfigDic);
        // Four events match the three LogEvent calls and the one FBLogEvent call; null arguments
        // do not suppress an event.
        Assert.Equal(4, world.Events.Count);
    }
}
