namespace Quillmoor.Game.Ads;

/// <summary>The analytics event kinds; declared for a future service, no operation uses them.</summary>
public enum FIREBASE_EVENT
{
    screen_loaded = 0,
    button_click = 1,
    shop_item_uesd = 2,
    skin_used = 3,
    level_win = 4,
    level_lose = 5,
    popup_show = 6,
    ads_view_interstitial = 7,
    ads_view_video = 8,
}
