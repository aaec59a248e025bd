using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tests.Reliability;

/// <summary>
/// A seeded player who never reads the screen: taps buttons it can see and places it cannot, drags,
/// presses keys and the back key, and sometimes just watches. Input goes through the scripted input
/// source, so every action reaches the game the way a real tap or key does.
/// </summary>
internal sealed class Monkey
{
    private static readonly Key[] Keys =
    {
        Key.Enter, Key.Space, Key.Escape, Key.Digit1, Key.Digit2, Key.Left, Key.Right, Key.Up, Key.Down, Key.PageUp, Key.PageDown,
    };

    private readonly Runtime runtime;
    private readonly ScriptedInput input;
    private readonly Random random;
    private readonly List<Button> buttons = new();
    private readonly List<SceneObject> walk = new();
    private readonly Queue<string> recent = new();

    public Monkey(Runtime runtime, ScriptedInput input, int seed)
    {
        this.runtime = runtime;
        this.input = input;
        random = new Random(seed);
    }

    public int Taps { get; private set; }

    public int ButtonTaps { get; private set; }

    public int Drags { get; private set; }

    public int KeyPresses { get; private set; }

    public int BackPresses { get; private set; }

    /// <summary>The last actions, newest last, for the report of a broken invariant.</summary>
    public string Recent => string.Join("\n", recent);

    /// <summary>Queues the next action once the previous one has been played out.</summary>
    public void Act()
    {
        if (input.Pending > 0)
        {
            return;
        }
        var screen = runtime.ScreenSize;
        var roll = random.Next(100);
        if (roll < 50 && PickButton() is { } target)
        {
            input.Tap(target.at);
            ButtonTaps++;
            Note(target.name);
        }
        else if (roll < 65)
        {
            var at = RandomPoint(screen);
            input.Tap(at);
            Taps++;
            Note($"tap at {at.X:F0},{at.Y:F0}");
        }
        else if (roll < 73)
        {
            var from = RandomPoint(screen);
            var to = random.Next(3) == 0 ? RandomPoint(screen) : new Vector2(from.X, Math.Clamp(from.Y + random.Next(-900, 900), 0, screen.Y - 1));
            var steps = random.Next(3, 20);
            input.Drag(from, to, steps);
            Drags++;
            Note($"drag {from.X:F0},{from.Y:F0} to {to.X:F0},{to.Y:F0} in {steps} frames");
        }
        else if (roll < 80)
        {
            var key = Keys[random.Next(Keys.Length)];
            input.Press(key);
            KeyPresses++;
            Note("key " + key);
        }
        else if (roll < 85)
        {
            input.Press(Key.Escape);
            BackPresses++;
            Note("back");
        }
        else
        {
            var frames = random.Next(1, random.Next(4) == 0 ? 400 : 40);
            input.Idle(frames);
            Note($"watch {frames} frames");
        }
    }

    private void Note(string action)
    {
        if (recent.Count == 40)
        {
            recent.Dequeue();
        }
        recent.Enqueue($"[{runtime.Clock.Frame,6}] {action}");
    }

    private Vector2 RandomPoint(Vector2 screen) => new(random.NextSingle() * (screen.X - 1), random.NextSingle() * (screen.Y - 1));

    /// <summary>A button that is shown and takes clicks, in screen pixels (origin top left), or null.</summary>
    private (Vector2 at, string name)? PickButton()
    {
        buttons.Clear();
        var ui = runtime.Scene.Ui;
        // Mostly the front-most canvas with a button the player can see: that is where a player looks.
        // Otherwise any button, the debug switch's invisible corner (drawn fully transparent) included.
        var frontOnly = random.Next(3) > 0;
        var canvases = ui.CanvasesBackToFront;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var before = buttons.Count;
            Collect(canvas.Object, visibleOnly: frontOnly);
            if (frontOnly && buttons.Count > before)
            {
                break;
            }
        }
        if (buttons.Count == 0)
        {
            return null;
        }
        var button = buttons[random.Next(buttons.Count)];
        if (button.Transform is not UIRect rect)
        {
            return null;
        }
        var at = ScreenPoint(runtime, rect, new Vector2(0.1f + 0.8f * random.NextSingle(), 0.1f + 0.8f * random.NextSingle()));
        return (at, "button " + PathOf(button.Object));
    }

    /// <summary>A point of a UI rectangle (0..1 across and up) in screen pixels, origin top left, as taps take them.</summary>
    public static Vector2 ScreenPoint(Runtime runtime, UIRect rect, Vector2 within)
    {
        var (min, size) = rect.LocalRect;
        var canvasPoint = Vector2.Transform(min + size * within, rect.WorldMatrix);
        return new Vector2(canvasPoint.X, runtime.ScreenSize.Y - canvasPoint.Y);
    }

    private static string PathOf(SceneObject node)
    {
        var path = node.Name;
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            path = parent.Name + "/" + path;
        }
        return path;
    }

    private void Collect(SceneObject root, bool visibleOnly)
    {
        walk.Clear();
        walk.Add(root);
        while (walk.Count > 0)
        {
            var node = walk[^1];
            walk.RemoveAt(walk.Count - 1);
            if (!node.ActiveInHierarchy)
            {
                continue;
            }
            if (node.GetComponent<Button>() is { Interactable: true } button && (!visibleOnly || button.TargetGraphic is not { Color.A: 0 }))
            {
                buttons.Add(button);
            }
            for (var i = 0; i < node.Transform.ChildCount; i++)
            {
                walk.Add(node.Transform.GetChild(i).Object);
            }
        }
    }
}
