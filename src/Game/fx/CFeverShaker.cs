using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.control;

namespace RunRumble.Game.fx;

/// <summary>
/// Jitters a UI slider harder the fuller it is: with the value v in 0..1, the slider jumps
/// <see cref="MinShakeFreq"/> + (<see cref="MaxShakeFreq"/> − <see cref="MinShakeFreq"/>) × v times a
/// second to a random spot up to v × <see cref="ShakeXAmountPix"/> sideways and v ×
/// <see cref="ShakeYAmountPix"/> up or down from where it rests. An empty slider rests.
/// </summary>
public class CFeverShaker : Component
{
    public const int PlanState = 0, WaitState = 1, JumpState = 2;

    public Slider? m_Slider;
    public float ShakeXAmountPix = 10f;
    public float ShakeYAmountPix = 5f;
    public float MinShakeFreq;
    public float MaxShakeFreq = 20f;

    public CTickTock? Timer;
    public bool IsShakeComplete;
    public int ShakeState;
    public Vector2 LocalPos;
    public float Freq, ShakeX, ShakeY;

    private RectTransform? _rect;

    protected override void OnFirstEnabled()
    {
        m_Slider ??= GetComponent<Slider>();
        _rect = m_Slider?.SceneObject.GetComponent<RectTransform>();
        LocalPos = _rect != null ? _rect.AnchoredPosition : Vec2(m_Slider?.Transform.LocalPosition ?? Transform.LocalPosition);
        Timer = new CTickTock();
        ShakeState = PlanState;
    }

    /// <summary>Where the slider sits now, relative to its rest position.</summary>
    public Vector2 Offset => Current - LocalPos;

    protected override void OnUpdate()
    {
        if (m_Slider == null || Timer == null) return;
        float range = m_Slider.MaxValue - m_Slider.MinValue;
        float v = range > 0f ? Math.Clamp((m_Slider.Value - m_Slider.MinValue) / range, 0f, 1f) : 0f;
        if (v <= 0f)
        {
            ShakeState = PlanState;
            Place(LocalPos);
            return;
        }
        // The steps run on in one frame once a wait is over (jump, then plan the next), so the slider
        // really jumps Freq times a second instead of losing two frames to bookkeeping per jump.
        if (ShakeState == WaitState && Freq > 0f && Timer.Tock() >= 1f / Freq) ShakeState = JumpState;
        if (ShakeState == JumpState)
        {
            var rng = World.Engine.CosmeticRandom;
            Place(LocalPos + new Vector2(rng.Range(-ShakeX, ShakeX), rng.Range(-ShakeY, ShakeY)));
            ShakeState = PlanState;
        }
        if (ShakeState == PlanState)
        {
            Freq = MinShakeFreq + (MaxShakeFreq - MinShakeFreq) * v;
            ShakeX = ShakeXAmountPix * v;
            ShakeY = ShakeYAmountPix * v;
            Timer.Tick();
            ShakeState = WaitState;
        }
    }

    private Vector2 Current => _rect != null ? _rect.AnchoredPosition : Vec2(m_Slider!.Transform.LocalPosition);

    private void Place(Vector2 pos)
    {
        if (_rect != null) _rect.AnchoredPosition = pos;
        else if (m_Slider != null) m_Slider.Transform.LocalPosition = new Vector3(pos, m_Slider.Transform.LocalPosition.Z);
    }

    private static Vector2 Vec2(Vector3 v) => new(v.X, v.Y);
}
