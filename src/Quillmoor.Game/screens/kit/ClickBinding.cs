using System.Reflection;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>
/// Binds the button on its object to a parameterless operation of a screen behaviour, named in the
/// template (the main menu's settings and rate buttons). The listener is present while this object is enabled.
/// </summary>
public sealed class ClickBinding : Behaviour
{
    public Behaviour? target;
    public string method = string.Empty;

    [NotCopied] private Action? call;
    [NotCopied] private Button? button;

    /// <summary>The operation this binding calls, or null when the template names none that exists.</summary>
    public MethodInfo? Resolve() => target?.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        var found = Resolve();
        if (found is null || target is null)
        {
            Log.Error($"ClickBinding on {Object.Name}: no operation {method} on {target?.GetType().Name ?? "nothing"}", this);
            return;
        }
        call = (Action)Delegate.CreateDelegate(typeof(Action), target, found);
    }

    protected override void OnEnable()
    {
        if (call is not null)
        {
            button?.OnClick.AddListener(call);
        }
    }

    protected override void OnDisable()
    {
        if (call is not null)
        {
            button?.OnClick.RemoveListener(call);
        }
    }
}
