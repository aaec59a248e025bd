using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;

namespace Quillmoor.Tests.Reliability;

/// <summary>
/// What must hold after every frame of the game, whatever the player does: at most one level object,
/// one choice per opening of the option panel, a menu stack and dialog list that match what is shown,
/// no negative balance, no error in the log. Menus and dialogs may disagree with the lists while a
/// closing animation runs, so that check fails only when it lasts.
/// </summary>
internal sealed class GameInvariants : IDisposable
{
    /// <summary>Longest a shown screen may be missing from the lists (closing animations and their delays).</summary>
    public const double ListGraceSeconds = 5;

    private static readonly CurrencyType[] Currencies = { CurrencyType.GOLD, CurrencyType.DIAMOND, CurrencyType.STAMINA, CurrencyType.STAR };

    private readonly Runtime runtime;
    private readonly List<Game.Menu.Menu> menus = new();
    private readonly List<Dialog> shownDialogs = new();
    private readonly List<LevelData> levels = new();
    private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
    private double listsWrongSince = double.NaN;
    private string? listsProblem;
    private int choicesSinceOpen;

    public GameInvariants(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Log.Written += OnLogLine;
    }

    public int PanelOpenings { get; private set; }

    public int Choices { get; private set; }

    public int MostLevelObjects { get; private set; }

    public string? FirstError { get; private set; }

    /// <summary>The broken invariant, or null when everything holds.</summary>
    public string? Check()
    {
        if (FirstError is not null)
        {
            return "an error was logged: " + FirstError;
        }
        if (choicesSinceOpen > 1)
        {
            return $"{choicesSinceOpen} choices were taken in one opening of the option panel";
        }
        var scene = runtime.Scene;
        levels.Clear();
        scene.FindAllActive(levels);
        var levelObjects = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            // A level object is a copy of a level template: its root carries the level data.
            if (levels[i].Object.Parent is null)
            {
                levelObjects++;
            }
        }
        MostLevelObjects = Math.Max(MostLevelObjects, levelObjects);
        if (levelObjects > 1)
        {
            return $"{levelObjects} level objects in the scene";
        }
        foreach (var type in Currencies)
        {
            // Each balance is stored under its type's name.
            var balance = runtime.Prefs.GetInt(type.ToString());
            if (balance < 0)
            {
                return $"the {type} balance is {balance}";
            }
        }
        var lists = CheckLists();
        if (lists is null)
        {
            listsWrongSince = double.NaN;
            listsProblem = null;
            return null;
        }
        if (double.IsNaN(listsWrongSince) || lists != listsProblem)
        {
            listsWrongSince = runtime.Clock.UnscaledTime;
            listsProblem = lists;
        }
        return runtime.Clock.UnscaledTime - listsWrongSince > ListGraceSeconds ? lists + $" (for {ListGraceSeconds} s)" : null;
    }

    private string? CheckLists()
    {
        var manager = MenuManager.Instance;
        if (manager is null)
        {
            return "no menu manager";
        }
        seen.Clear();
        foreach (var menu in manager.menuStack)
        {
            if (!menu.Exists())
            {
                return $"the menu stack holds a destroyed {menu.GetType().Name}";
            }
            if (!seen.Add(menu))
            {
                return $"{menu.GetType().Name} is on the menu stack twice";
            }
        }
        foreach (var dialog in manager.dialogs)
        {
            if (!dialog.Exists())
            {
                return $"the dialog list holds a destroyed {dialog.GetType().Name}";
            }
            if (!dialog.Object.ActiveInHierarchy)
            {
                return $"the dialog list holds {dialog.GetType().Name}, which is hidden";
            }
            if (!seen.Add(dialog))
            {
                return $"{dialog.GetType().Name} is in the dialog list twice";
            }
        }
        menus.Clear();
        runtime.Scene.FindAllActive(menus);
        foreach (var menu in menus)
        {
            if (!seen.Contains(menu))
            {
                return $"{menu.GetType().Name} is shown but not on the menu stack";
            }
        }
        shownDialogs.Clear();
        runtime.Scene.FindAllActive(shownDialogs);
        foreach (var dialog in shownDialogs)
        {
            if (!seen.Contains(dialog))
            {
                return $"{dialog.GetType().Name} is shown but not in the dialog list";
            }
        }
        return null;
    }

    private void OnLogLine(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            FirstError ??= entry.Message;
        }
        else if (entry.Message == "Option open")
        {
            PanelOpenings++;
            choicesSinceOpen = 0;
        }
        else if (entry.Message.StartsWith("userAnswer: ", StringComparison.Ordinal))
        {
            Choices++;
            choicesSinceOpen++;
        }
    }

    public void Dispose() => runtime.Log.Written -= OnLogLine;
}
