using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Menu;

/// <summary>Owns the stack of menus and the list of dialogs, their drawing orders and the back key.</summary>
public sealed class MenuManager : Behaviour
{
    public static MenuManager? Instance { get; private set; }

    public SceneObject? mainMenu;
    public SceneObject?[] menuTemplates = Array.Empty<SceneObject?>();
    public SceneObject?[] dialogTemplates = Array.Empty<SceneObject?>();
    public SceneObject? notificationOnTop;
    public SceneObject? noInternetDialog;
    public SceneObject? exitDialog;
    public SceneObject? newModeDialog;
    public bool DEBUG;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy() => Instance = null;

    public void SetCanvasLayer(Canvas canvas, string LayerName)
    {
        canvas.RenderCamera = Runtime.Current.MainCamera;
        canvas.SortingLayerName = LayerName;
    }

    public void ShowTopDialog(SceneObject dialog) => dialog.SetActive(true);

    public void HideTopDialog(SceneObject dialog) => dialog.SetActive(false);
}
