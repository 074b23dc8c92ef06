using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>One page of the debug console: a tab while the tabs are shown, its own options once chosen.</summary>
public abstract class BaseCheat : Component
{
    public const string TabCategory = "Cheat Tabs";

    /// <summary>The page's name: its tab's label and the console category of its options.</summary>
    public string categoryName = "";
    public DebugOption? TabButton { get; private set; }
    protected readonly List<DebugOption> _options = new();
    internal CheatService? service;

    public IReadOnlyList<DebugOption> Options => _options;

    public virtual void CreateTabButton() =>
        TabButton = CreateMethodOption(categoryName, () => { service?.ShowCheats(this); ShowCheats(); }, TabCategory, 0);

    public virtual void HideTabButton() => RemoveOption(TabButton);

    /// <summary>Adds the page's own options (the tab has been chosen).</summary>
    public abstract void ShowCheats();

    public virtual void HideCheats() => RemoveAllOptions();

    protected DebugOption CreateMethodOption(string name, Action action, string category, int sortPriority)
    {
        var option = new DebugActionOption(name, action, category, sortPriority);
        _options.Add(option);
        DebugConsole.AddOption(option);
        return option;
    }

    protected DebugOption CreateValueOption<T>(string name, Func<T> get, Action<T> set, string category, int sortPriority)
    {
        var option = new DebugValueOption<T>(name, get, set, category, sortPriority);
        _options.Add(option);
        DebugConsole.AddOption(option);
        return option;
    }

    protected void RemoveOption(DebugOption? option)
    {
        if (option == null) return;
        _options.Remove(option);
        DebugConsole.RemoveOption(option);
    }

    protected void RemoveAllOptions()
    {
        foreach (var option in _options) DebugConsole.RemoveOption(option);
        _options.Clear();
    }

    /// <summary>The first active component of a type in the loaded scenes (a screen a cheat refreshes), if any.</summary>
    protected static T? FindInScenes<T>() where T : Component
    {
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<T>() is { IsDestroyed: false } found) return found;
        return null;
    }
}
