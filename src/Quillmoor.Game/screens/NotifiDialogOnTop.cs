/*
 * Shows a notice whose text and close button callers can change. Show and Hide only switch the
 * object; enabling it sets the canvas layer and wires the button, and disabling it unwires the
 * button again. ChangeText works apart from that.
 */
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Screens;

/// <summary>A notice with a text and a close button, drawn over the screens.</summary>
public sealed class NotifiDialogOnTop : SingletonMono<NotifiDialogOnTop>
{
    public Button? btnClose;
    public Text? txt;

    protected override void OnEnable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            MenuManager.Instance?.SetCanvasLayer(canvas, "UI");
        }
        if (btnClose is not null)
        {
            // Undoes an earlier DeactiveCloseBtn, so hiding the button lasts only until the notice
            // is next enabled.
            btnClose.Object.SetActive(true);
            btnClose.OnClick.AddListener(OnBtnCloseClick);
        }
    }

    protected override void OnDisable() => btnClose?.OnClick.RemoveListener(OnBtnCloseClick);

    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);

    public void ChangeText(string txt)
    {
        if (this.txt is not null)
        {
            this.txt.Value = txt;
        }
    }

    public void DeactiveCloseBtn() => btnClose?.Object.SetActive(false);

    public void OnBtnCloseClick() => Hide();
}
