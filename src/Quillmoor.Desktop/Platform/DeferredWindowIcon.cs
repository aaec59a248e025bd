using Quillmoor.Engine.Diagnostics;

namespace Quillmoor.Desktop.Platform;

/// <summary>
/// The window's icon drawn on a worker once started, and given to the window on the first frame after it
/// is drawn: started after the first frame, its drawing never competes with that frame for a core.
/// </summary>
internal sealed class DeferredWindowIcon(string? contentDirectory, DebugLog log)
{
    private Task<byte[]>? rendering;
    private bool set;

    public void Start() => rendering ??= WindowIcon.RenderInBackground(contentDirectory);

    /// <summary>Call once a frame on the window's thread; sets the icon once, when it is drawn.</summary>
    public void SetWhenDrawn()
    {
        if (set || rendering is not { IsCompleted: true } drawn)
        {
            return;
        }
        set = true;
        WindowIcon.Set(drawn, log);
    }
}
