using System.Numerics;
using RunRumble.Engine.Input;
using RunRumble.Engine.UI;

namespace RunRumble.Tests.UI;

/// <summary>A pointer and keyboard the test moves by hand; positions in pixels from the bottom-left, as the UI sees them.</summary>
internal sealed class HandInput : IInputSource
{
    public bool Held;
    public Vector2 Position;
    public readonly HashSet<KeyCode> Keys = new();
    public int ScreenHeight = 720;
    public float Scroll;

    public void Poll(RawInputFrame frame, double gameTime)
    {
        frame.PointerHeld = Held;
        frame.PointerPositionTopLeft = new Vector2(Position.X, ScreenHeight - Position.Y);
        frame.Scroll = Scroll;
        Scroll = 0;
        for (int k = 1; k < KeyCodes.Count; k++) frame.SetKey((KeyCode)k, Keys.Contains((KeyCode)k));
    }
}

/// <summary>An engine with a 1280 × 720 screen, a hand-driven pointer and one screen canvas.</summary>
internal sealed class UiTestRig
{
    public readonly Engine.Engine Engine;
    public readonly HandInput Input = new();
    public readonly Canvas Canvas;

    public UiTestRig(int width = 1280, int height = 720)
    {
        Engine = new Engine.Engine(5) { ScreenWidth = width, ScreenHeight = height };
        Input.ScreenHeight = height;
        Engine.Input.Source = Input;
        Canvas = UiFactory.CreateCanvas();
    }

    public UiSystem Ui => UiSystem.For(Engine);

    public void Frame() => Engine.Tick(1 / 60f);

    public void Layout() => Ui.Layout();

    public void MoveTo(float x, float y) { Input.Position = new Vector2(x, y); Frame(); }

    public void Press(float x, float y) { Input.Position = new Vector2(x, y); Input.Held = true; Frame(); }

    public void Release() { Input.Held = false; Frame(); }

    /// <summary>Presses at a point and releases there on the next frame.</summary>
    public void Tap(float x, float y) { Press(x, y); Release(); }
}
