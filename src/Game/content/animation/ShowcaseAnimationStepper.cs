using RunRumble.Engine.Animation;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.animation;
using RunRumble.Game.control;

namespace RunRumble.Game.content.animation;

/// <summary>
/// The showcase's animation check: every character runs through the same state at once; key A steps
/// them all to the next state of the full-body list, then of the upper-body list (over the idle). The
/// label under each character names what its animator plays now, as it moves on by itself.
/// </summary>
public sealed class ShowcaseAnimationStepper : Component
{
    public List<CAnimated> Characters = new();
    public List<Text> Labels = new();

    /// <summary>Which entry of the combined state list plays; -1 before the first press.</summary>
    public int Step = -1;

    private readonly List<string> _shown = new();

    public static int StateCount => CharacterAnimatorBuilder.BaseStates.Length + CharacterAnimatorBuilder.UpperStates.Length;

    protected override void OnUpdate()
    {
        if (World.Engine.Input.GetKeyDown(KeyCode.A)) Next();
        for (int i = 0; i < Characters.Count && i < Labels.Count; i++)
        {
            var animator = Characters[i].mAnimator;
            if (animator == null) continue;
            string upper = animator.GetCurrentStateName(1);
            string name = upper is "" or "Empty" ? animator.GetCurrentStateName(0) : animator.GetCurrentStateName(0) + " + " + upper;
            while (_shown.Count <= i) _shown.Add("");
            if (_shown[i] == name) continue;
            _shown[i] = name;
            Labels[i].Value = name;
        }
    }

    /// <summary>Moves every character on to the next state (wrapping after the last).</summary>
    public void Next()
    {
        Step = (Step + 1) % StateCount;
        var bases = CharacterAnimatorBuilder.BaseStates;
        bool upper = Step >= bases.Length;
        string state = upper ? CharacterAnimatorBuilder.UpperStates[Step - bases.Length] : bases[Step];
        foreach (var c in Characters)
        {
            var a = c.mAnimator;
            if (a == null) continue;
            // Locomotion states hold only while their parameters ask for them.
            switch (upper ? "" : state)
            {
                case "Jog": c.Run(EDirection.Forward, 0.7f); break;
                case "Run": c.Run(EDirection.Forward, 2.5f); break;
                case "RunLeft": c.Run(EDirection.Left, 2.5f); break;
                case "RunRight": c.Run(EDirection.Right, 2.5f); break;
                case "WalkBlocked": c.Run(EDirection.Forward, 0.5f); break;
                default: c.Idle(); break;
            }
            if (state == "WalkBlocked") c.WalkBlockedEnter();
            else c.WalkBlockedExit();
            a.SetBool("Lasso", state == "Lasso");
            a.Play(upper ? "IdleAnim" : state, 0, 0f);
            a.Play(upper ? state : "Empty", 1, 0f);
        }
    }
}
