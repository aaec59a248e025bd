using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Asks for a star rating: a low one (the first three stars) opens a feedback mail, a high one colours the
/// stars and half a second later opens the game's store page. The chosen star is stored.
/// </summary>
public sealed class RateDialog : SimpleDialog<RateDialog>
{
    public const string RateAppStar = "RateAppStar";
    public const float CloseButtonDelay = 3f;
    public const float StoreDelay = 0.5f;

    /// <summary>Stars at these positions and below ask for feedback instead of a store rating.</summary>
    public const int LastFeedbackStar = 2;

    /// <summary>The colour of a chosen star's image: the picture as drawn.</summary>
    public static readonly Color Chosen = new(255, 255, 255, 255);

    public const string ThanksForRating = "Thank you for rating Quillmoor!";
    public const string ThanksForFeedback = "Thank you! Tell us what we can do better.";

    /// <summary>True once a star was chosen in this run of the game.</summary>
    public static bool hasRated;

    public Button? btnClose;
    public List<Button> starList = new();

    public static void SetRateStar(int id) => Prefs.SetInt(RateAppStar, id);

    public static int GetRateStar() => Prefs.GetInt(RateAppStar, -1);

    protected override void OnStart()
    {
        CallLater(nameof(ShowClose), CloseButtonDelay);
        Init();
    }

    protected override void OnEnable()
    {
        btnClose?.OnClick.AddListener(OnBtnCloseClick);
        ScreenSound.Play(ScreenEffect.OpenDialog);
    }

    protected override void OnDisable() => btnClose?.OnClick.RemoveListener(OnBtnCloseClick);

    /// <summary>Wires every star once: feedback for the first three, the store for the rest.</summary>
    public void Init()
    {
        for (var i = 0; i < starList.Count; i++)
        {
            var star = starList[i].GetComponent<RateStarId>();
            if (star is null)
            {
                Log.Error($"RateDialog: the star at {i} has no RateStarId", this);
                continue;
            }
            if (i <= LastFeedbackStar)
            {
                starList[i].OnClick.AddListener(() => ChooseFeedback(star));
            }
            else
            {
                starList[i].OnClick.AddListener(() => ChooseStore(star));
            }
        }
    }

    public void OnBtnRateClick(int id)
    {
        Log.Info("rateID " + id);
        ColourStarsUpTo(id);
        CallLater(nameof(ShowStore), StoreDelay);
    }

    /// <summary>
    /// The store app's page; where no store app opens it (any desktop), its web page instead and the dialog
    /// stays open. That is the usual path there, so it is one line of the log, not an error.
    /// </summary>
    public void ShowStore()
    {
        try
        {
            Runtime.Current.App.OpenUrl(ProductLinks.StoreApp);
            Hide();
            return;
        }
        catch (Exception ex) when (CannotOpen(ex))
        {
            Log.Info("No store app here (" + ex.Message + "); opening the store's web page");
        }
        if (ProductLinks.StoreWeb is not { } web)
        {
            return;
        }
        try
        {
            Runtime.Current.App.OpenUrl(web);
        }
        catch (Exception ex) when (CannotOpen(ex))
        {
            Log.Warning("The store's web page could not be opened: " + ex.Message);
            LinkNotice.CouldNotOpenPage(web);
        }
    }

    /// <summary>What the platform raises for a link it cannot open or refuses; anything else is a fault and goes on up.</summary>
    private static bool CannotOpen(Exception ex) =>
        ex is InvalidOperationException or ArgumentException or System.ComponentModel.Win32Exception or PlatformNotSupportedException;

    public void ShowClose() => btnClose?.Object.SetActive(true);

    /// <summary>Colours the stars up to the stored rating.</summary>
    public void ChangeStarState()
    {
        if (GetRateStar() < 0)
        {
            return;
        }
        for (var i = 0; i <= GetRateStar() && i < starList.Count; i++)
        {
            ColourStar(i);
        }
    }

    public void OnBtnCloseClick()
    {
        ScreenSound.Play(ScreenEffect.CloseDialog);
        Hide();
    }

    private static void ChooseFeedback(RateStarId star)
    {
        hasRated = true;
        SetRateStar(star.id);
        Toast.Say(ThanksForFeedback);
        try
        {
            if (ProductLinks.FeedbackMail is { } mail)
            {
                Runtime.Current.App.OpenUrl(mail);
            }
        }
        catch (Exception ex) when (CannotOpen(ex))
        {
            // No mail program: the player is told the address instead.
            Log.Warning("The feedback mail could not be opened: " + ex.Message);
            LinkNotice.CouldNotOpenMail(ProductLinks.FeedbackAddress);
        }
        finally
        {
            // Whatever the platform does with the mail link, the dialog goes.
            Hide();
        }
    }

    private void ChooseStore(RateStarId star)
    {
        hasRated = true;
        SetRateStar(star.id);
        Toast.Say(ThanksForRating);
        OnBtnRateClick(star.id);
    }


    private void ColourStarsUpTo(int id)
    {
        for (var i = 0; i <= id && i < starList.Count; i++)
        {
            ColourStar(i);
        }
    }

    private void ColourStar(int position)
    {
        var image = starList[position].GetComponent<Image>();
        if (image is not null)
        {
            image.Color = Chosen;
        }
    }
}
