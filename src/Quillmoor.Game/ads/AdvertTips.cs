namespace Quillmoor.Game.Ads;

/// <summary>The tips the house interstitial shows, one per tip card, in turn. Each says something true of this game.</summary>
public static class AdvertTips
{
    public static readonly string[] All =
    {
        "Press 1 or 2 (or Left and Right) to pick an answer without the mouse.",
        "A wrong answer is not the end: from the second decision point on, REVIVE takes you back to try again.",
        "After a win, GET x4 turns the level's gold into four times as much.",
        "Every level you have won stays open in the level grid: play your favourites again any time.",
        "Watch the scene before you choose: what the characters do often gives the answer away.",
        "Enter or Space takes the main action of the screen in front; F11 switches full screen.",
    };
}
