using System.Numerics;
using Raylib_cs;
using RunRumble.Engine.Rendering;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// Draws the frame's scene into a texture and runs the switched-on full-screen passes over it, the
/// last one onto the window: motion blur, lens distortion, colour grade, then FXAA. With every pass
/// off and no multisampling, the scene goes straight to the window and nothing extra is drawn.
/// </summary>
internal sealed unsafe class PostChain : IDisposable
{
    private readonly SceneTargets _targets = new();
    private readonly GpuCache _gpu;
    private readonly Shader _fxaa, _fxaaGraded, _distort, _grade, _both;
    private readonly int _bothAmount, _bothDistortion, _bothAspect;
    private readonly int _fxaaTexel, _fxaaGradedTexel, _distortAmount, _distortAspect;
    private readonly GradeLocations _gradeLocs, _fxaaGradeLocs;
    private bool _intoTargets;
    private PassSet _passes;
    private PostEffects? _effects;

    [Flags]
    private enum PassSet { None = 0, Blur = 1, Distort = 2, Grade = 4, Fxaa = 8 }

    public PostChain(GpuCache gpu)
    {
        _gpu = gpu;
        _fxaa = Raylib.LoadShaderFromMemory(null, PostShaders.Fxaa);
        _fxaaGraded = Raylib.LoadShaderFromMemory(null, PostShaders.FxaaGraded);
        _fxaaGradedTexel = Raylib.GetShaderLocation(_fxaaGraded, "texel");
        _distort = Raylib.LoadShaderFromMemory(null, PostShaders.LensDistortion);
        _grade = Raylib.LoadShaderFromMemory(null, PostShaders.ColorGrade);
        _both = Raylib.LoadShaderFromMemory(null, PostShaders.BlurAndDistortion);
        _bothAmount = Raylib.GetShaderLocation(_both, "amount");
        _bothDistortion = Raylib.GetShaderLocation(_both, "distortion");
        _bothAspect = Raylib.GetShaderLocation(_both, "aspect");
        _fxaaTexel = Raylib.GetShaderLocation(_fxaa, "texel");
        _distortAmount = Raylib.GetShaderLocation(_distort, "amount");
        _distortAspect = Raylib.GetShaderLocation(_distort, "aspect");
        _gradeLocs = GradeLocations.Of(_grade);
        _fxaaGradeLocs = GradeLocations.Of(_fxaaGraded);
    }

    public AntiAliasing AntiAliasing { get; set; } = AntiAliasing.Fxaa;

    /// <summary>Forces motion blur and lens distortion on at fixed amounts (the window benchmark's second half).</summary>
    public bool ForceEffects { get; set; }

    /// <summary>Full-screen passes drawn in the last frame.</summary>
    public int PassesLastFrame { get; private set; }

    /// <summary>Chooses this frame's passes and binds the buffer the scene is to be drawn into.</summary>
    public void BeginScene(PostEffects? effects, int width, int height)
    {
        _effects = effects;
        var passes = PassSet.None;
        bool forced = ForceEffects;
        if (forced || effects is { MotionBlurActive: true }) passes |= PassSet.Blur;
        if (forced || effects is { LensDistortionActive: true }) passes |= PassSet.Distort;
        if (effects is { ColorGradeActive: true }) passes |= PassSet.Grade;
        if (AntiAliasing == AntiAliasing.Fxaa) passes |= PassSet.Fxaa;
        _passes = passes;
        int samples = AntiAliasingNames.Samples(AntiAliasing);
        _intoTargets = (passes != PassSet.None || samples > 1) && _targets.Ensure(width, height, samples);
        if (!_intoTargets) return;
        Raylib.BeginTextureMode(_targets.DrawTarget);
    }

    /// <summary>Ends the scene and draws the passes onto the window (the caller is inside BeginDrawing).</summary>
    public void EndScene(int width, int height)
    {
        PassesLastFrame = 0;
        if (!_intoTargets) return;
        Raylib.EndTextureMode();
        var passes = _passes;

        if (passes == PassSet.None)
        {
            _targets.ResolveToWindow(width, height);
        }
        else
        {
            _targets.Resolve();
            // Blur and distortion together are one pass; blur alone is that pass with no warp.
            bool both = (passes & (PassSet.Blur | PassSet.Distort)) == (PassSet.Blur | PassSet.Distort);
            // FXAA grades as it writes when both are on.
            bool gradeInFxaa = (passes & (PassSet.Grade | PassSet.Fxaa)) == (PassSet.Grade | PassSet.Fxaa);
            _remaining = CountBits(passes) - (both ? 1 : 0) - (gradeInFxaa ? 1 : 0);
            _source = _targets.Scene.Texture;
            _usePingA = true;
            var texel = new Vector2(1f / _targets.Width, 1f / _targets.Height);
            // Uniforms and extra textures are set between BeginPass and EndPass: switching the target
            // flushes Raylib's batch, and with it the texture units the shader was given.
            float aspect = width / (float)Math.Max(1, height);
            float blurAmount = (passes & PassSet.Blur) == 0 ? 0f : ForceEffects ? 0.6f : Math.Clamp(_effects!.MotionBlurAmount, 0f, 1f);
            float distortAmount = (passes & PassSet.Distort) == 0 ? 0f : ForceEffects ? 0.25f : Math.Clamp(_effects!.LensDistortionAmount, -1f, 1f);
            if ((passes & PassSet.Blur) != 0)
            {
                BeginPass(_both);
                Raylib.SetShaderValue(_both, _bothAmount, blurAmount, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_both, _bothDistortion, distortAmount, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_both, _bothAspect, aspect, ShaderUniformDataType.Float);
                EndPass();
            }
            else if ((passes & PassSet.Distort) != 0)
            {
                float amount = distortAmount;
                BeginPass(_distort);
                Raylib.SetShaderValue(_distort, _distortAmount, amount, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_distort, _distortAspect, aspect, ShaderUniformDataType.Float);
                EndPass();
            }
            if ((passes & PassSet.Grade) != 0 && !gradeInFxaa)
            {
                BeginPass(_grade);
                SetGrade(_grade, _gradeLocs, _effects!);
                EndPass();
            }
            if (gradeInFxaa)
            {
                BeginPass(_fxaaGraded);
                Raylib.SetShaderValue(_fxaaGraded, _fxaaGradedTexel, texel, ShaderUniformDataType.Vec2);
                SetGrade(_fxaaGraded, _fxaaGradeLocs, _effects!);
                EndPass();
            }
            else if ((passes & PassSet.Fxaa) != 0)
            {
                BeginPass(_fxaa);
                Raylib.SetShaderValue(_fxaa, _fxaaTexel, texel, ShaderUniformDataType.Vec2);
                EndPass();
            }
        }
    }

    /// <summary>Where a shader with the grade function takes its look-up, size and amount.</summary>
    private readonly record struct GradeLocations(int Lut, int Size, int Amount)
    {
        public static GradeLocations Of(Shader s) =>
            new(Raylib.GetShaderLocation(s, "lut"), Raylib.GetShaderLocation(s, "lutSize"), Raylib.GetShaderLocation(s, "gradeAmount"));
    }

    private void SetGrade(Shader shader, in GradeLocations at, PostEffects effects)
    {
        var lut = effects.ColorGradeLut!;
        var tex = _gpu.Get(lut);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Raylib.SetShaderValue(shader, at.Size, (float)lut.Height, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, at.Amount, Math.Clamp(effects.ColorGradeAmount, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValueTexture(shader, at.Lut, tex);
    }

    private int _remaining;
    private Texture2D _source;
    private bool _usePingA;
    private RenderTexture2D _passTarget;

    /// <summary>Starts a pass: into the next hand-over texture, or onto the window when it is the last.</summary>
    private void BeginPass(Shader shader)
    {
        _remaining--;
        PassesLastFrame++;
        _passTarget = _usePingA ? _targets.PingA : _targets.PingB;
        if (_remaining > 0) Raylib.BeginTextureMode(_passTarget);
        Raylib.BeginShaderMode(shader);
    }

    private void EndPass()
    {
        Raylib.DrawTextureRec(_source, new Rectangle(0, 0, _source.Width, -_source.Height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        if (_remaining > 0)
        {
            Raylib.EndTextureMode();
            _source = _passTarget.Texture;
            _usePingA = !_usePingA;
        }
    }

    private static int CountBits(PassSet p) => System.Numerics.BitOperations.PopCount((uint)p);

    public void Dispose()
    {
        _targets.Dispose();
        Raylib.UnloadShader(_fxaa);
        Raylib.UnloadShader(_fxaaGraded);
        Raylib.UnloadShader(_distort);
        Raylib.UnloadShader(_grade);
        Raylib.UnloadShader(_both);
    }
}
