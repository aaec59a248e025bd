/*
 * Checks that the unlock level comes from the stored preferences and falls back to 1 when the key
 * was never written or has been deleted.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Core;

namespace Quillmoor.Tests.Core;

public sealed class PlayerPrefIDTests
{
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(17, 17)]
    public void CurrentUnlockLevelReadsOneWhenAbsent(int? stored, int expected)
    {
        using var rt = new Runtime();
        // A null row writes nothing, leaving the key absent.
        if (stored is { } value)
        {
            Prefs.SetInt("current_unlock_level", value);
        }
        Assert.Equal(expected, PlayerPrefID.GetCurrentUnlockLevel());

        Prefs.DeleteAll();
        Assert.Equal(1, PlayerPrefID.GetCurrentUnlockLevel());
    }
}
