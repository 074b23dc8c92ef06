using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The ids of the tweens that survive the global kill when the player returns to the menu.</summary>
public static class TweenManager
{
    private static readonly List<object> onKillExcludedTweens = new();

    public static IReadOnlyList<object> OnKillExcludedTweens => onKillExcludedTweens;

    public static void ExcludeTweenOnKill(Tween tween)
    {
        if (tween.Id is { } id && !onKillExcludedTweens.Contains(id)) onKillExcludedTweens.Add(id);
    }

    public static void RemoveExcludedTweenOnKill(Tween tween)
    {
        if (tween.Id is { } id) onKillExcludedTweens.Remove(id);
    }

    /// <summary>Kills every running tween, completing it, except those whose ids are excluded.</summary>
    public static void KillAllExceptExcluded() => Tweens.KillAll(true, onKillExcludedTweens.ToArray());
}
