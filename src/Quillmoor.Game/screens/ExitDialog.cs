using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Screens;

/// <summary>Asks whether to leave the game; switched on by the main menu's back key.</summary>
public sealed class ExitDialog : SingletonMono<ExitDialog>
{
    public Button? btnOk;
    public Button? btnClose;

    [NotCopied] private long shownFrame;

    protected override void OnStart()
    {
        btnClose?.OnClick.AddListener(OnBtnCloseClick);
        btnOk?.OnClick.AddListener(OnBtnOkClick);
    }

    protected override void OnEnable()
    {
        shownFrame = Runtime.Current.Clock.Frame;
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            MenuManager.Instance?.SetCanvasLayer(canvas, "TOP_UI_1");
        }
        ScreenSound.Play(ScreenEffect.OpenDialog);
    }

    protected override void OnFrame()
    {
        // The back key again, on a later frame than the one that showed the question, answers "stay".
        if (Runtime.Current.Input.BackReleased && Runtime.Current.Clock.Frame > shownFrame)
        {
            OnBtnCloseClick();
        }
    }

    public void OnBtnOkClick() => Runtime.Current.App.Quit();

    public void OnBtnCloseClick()
    {
        ScreenSound.Play(ScreenEffect.CloseDialog);
        Hide();
    }

    public void Hide() => Object.SetActive(false);
}
