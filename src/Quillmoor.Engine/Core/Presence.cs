namespace Quillmoor.Engine.Core;

/// <summary>
/// "Is it there?" tests. A destroyed object or component counts as absent, exactly like a null reference,
/// so game code never keeps talking to something that has gone.
/// </summary>
public static class Presence
{
    public static bool Exists(this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool Exists(this Component? component) => component is not null && !component.IsDestroyed;
}
