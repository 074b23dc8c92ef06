namespace Lexano.Engine;

/// <summary>Fades, disables and stops raycasts for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    private float _alpha = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Ignore groups higher up (alpha and interactable start afresh here).</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether widgets under <paramref name="t"/> may be used, considering every group above it.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
