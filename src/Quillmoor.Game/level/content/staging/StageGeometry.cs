using Quillmoor.Engine.World;
using Quillmoor.Game.Screens.Templates;

namespace Quillmoor.Game.Level.Content.Staging;

/// <summary>
/// What the player can see of the world: the screen is 11.25 × 20 world units around the camera (which
/// follows the player sideways only), the answer panel covers the screen from just below the ground line
/// down while it is open (its tray's top edge, from the panel template), and the header badge of the
/// gameplay HUD sits at the top.
/// </summary>
public static class StageGeometry
{
    public const float ScreenWidth = 11.25f;
    public const float ScreenHeight = 20f;

    /// <summary>The line actors stand on; the open answer panel covers the screen below it.</summary>
    public const float GroundLine = -4f;

    public static StageBox Frame(float cameraX) =>
        new(cameraX - ScreenWidth / 2, -ScreenHeight / 2, cameraX + ScreenWidth / 2, ScreenHeight / 2);

    /// <summary>The top edge of the open panel's tray: a little below the ground line, so that feet stay in view.</summary>
    public static float PanelTop =>
        (OptionPanelTemplate.ContentY + OptionPanelTemplate.ContentHeight / 2) / Camera.PixelsPerUnit - ScreenHeight / 2;

    public static StageBox Panel(float cameraX) =>
        new(cameraX - ScreenWidth / 2, -ScreenHeight / 2, cameraX + ScreenWidth / 2, PanelTop);

    /// <summary>The header badge in world units, from the HUD template (screen pixels at 96 per world unit).</summary>
    public static StageBox Header(float cameraX)
    {
        var centre = GamePlayMenuTemplate.HeaderCentre / Camera.PixelsPerUnit;
        var half = GamePlayMenuTemplate.HeaderSize / Camera.PixelsPerUnit / 2;
        return new StageBox(cameraX + centre.X - half.X, centre.Y - half.Y, cameraX + centre.X + half.X, centre.Y + half.Y);
    }
}
