/*
 * Copies its settings into a newly added CurvedText on each enable and destroys that component on
 * disable, so a field reassigned while enabled takes effect only at the next enable.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Holds a text's bend settings and keeps a fresh <see cref="CurvedText"/> on it while enabled.</summary>
public sealed class CurvedTextController : Component
{
    public AnimationCurve textCurve = new(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
    public float angleMultiplier = 1f;
    public float speedMultiplier = 1f;
    public float curveScale = 1f;
    private CurvedText? _curvedText;

    public CurvedText? Curved => _curvedText;

    protected override void OnEnable()
    {
        _curvedText = AddComponent<CurvedText>();
        _curvedText.VertexCurve = textCurve;
        _curvedText.AngleMultiplier = angleMultiplier;
        _curvedText.SpeedMultiplier = speedMultiplier;
        _curvedText.CurveScale = curveScale;
    }

    protected override void OnDisable()
    {
        if (_curvedText != null) Destroy(_curvedText);
        // Cleared so that Curved gives null while disabled, not a destroyed component.
        _curvedText = null;
    }
}
