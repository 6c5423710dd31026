using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.ui;

namespace RunRumble.Tests.GameUI;

/// <summary>An engine with a screen canvas and one animated element, ticked at a fixed, exactly representable frame time.</summary>
internal sealed class UiAnimRig
{
    public readonly Engine.Engine Engine;
    public readonly Canvas Canvas;
    public readonly float Dt;

    public UiAnimRig(float dt = 1f / 64f, Action<Engine.Engine>? engineSetup = null)
    {
        Dt = dt;
        Engine = new Engine.Engine(7) { ScreenWidth = 1280, ScreenHeight = 720 };
        engineSetup?.Invoke(Engine);
        Engine.Time.MaxFrameDelta = 1f;
        Canvas = UiFactory.CreateCanvas(world: Engine.World);
        Frame(); // frame time from here on is Dt, also for animations started between frames
    }

    /// <summary>An image with a text, a canvas group and the five-channel animator on it.</summary>
    public CUIAnimations Element(string name = "element")
    {
        var image = UiFactory.CreateImage(Canvas.Transform, name, Color.White, new System.Numerics.Vector2(100, 40));
        image.Type = ImageType.Filled;
        UiFactory.CreateText(image.Transform, "Text", "", 30, Color.White);
        image.SceneObject.AddComponent<CanvasGroup>();
        var anim = image.SceneObject.AddComponent<CUIAnimations>();
        anim.m_Text = image.SceneObject.GetComponentInChildren<Text>();
        return anim;
    }

    public void Frame() => Engine.Tick(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Ticks until <paramref name="done"/> holds; returns the game time that took (fails after 10 s).</summary>
    public float Until(Func<bool> done)
    {
        for (int i = 0; i < (int)(10f / Dt); i++)
        {
            if (done()) return i * Dt;
            Frame();
        }
        throw new Xunit.Sdk.XunitException("did not happen within 10 s");
    }
}
