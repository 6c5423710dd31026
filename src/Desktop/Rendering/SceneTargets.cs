using Raylib_cs;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// The frame buffers the scene is drawn into before the full-screen passes: a colour texture with a depth
/// buffer, an optional multisampled buffer resolved into it, and two textures the passes
/// hand the picture between. All are made again when the window's size or the sample count changes.
/// </summary>
internal sealed unsafe class SceneTargets : IDisposable
{
    private uint _sceneFbo, _sceneColor, _sceneDepth;
    private uint _msaaFbo, _msaaColor, _msaaDepth;
    private RenderTexture2D _pingA, _pingB;
    private bool _pingMade;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Samples { get; private set; }

    /// <summary>The single-sample scene picture (what the passes read).</summary>
    public RenderTexture2D Scene => new()
    {
        Id = _sceneFbo,
        Texture = new Texture2D { Id = _sceneColor, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    /// <summary>Where the scene is drawn: the multisampled buffer when there is one, else <see cref="Scene"/>.</summary>
    public RenderTexture2D DrawTarget => _msaaFbo == 0 ? Scene : new()
    {
        Id = _msaaFbo,
        Texture = new Texture2D { Id = 0, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    public bool Multisampled => _msaaFbo != 0;

    /// <summary>The two textures passes hand the picture between (made when first asked for: one pass needs neither).</summary>
    public RenderTexture2D PingA { get { MakePing(); return _pingA; } }
    public RenderTexture2D PingB { get { MakePing(); return _pingB; } }

    private void MakePing()
    {
        if (_pingMade || Width == 0) return;
        _pingMade = true;
        _pingA = ColourTarget(Width, Height);
        _pingB = ColourTarget(Width, Height);
    }

    /// <summary>A frame buffer with a colour texture only (full-screen passes test no depth).</summary>
    private static RenderTexture2D ColourTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Smooth(tex, width, height);
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>Makes the buffers fit; returns false when the GL refused them (the frame then draws straight to the window).</summary>
    public bool Ensure(int width, int height, int samples)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height && samples == Samples && _sceneFbo != 0) return true;
        Release();
        Width = width;
        Height = height;
        Samples = samples;

        _sceneFbo = Rlgl.LoadFramebuffer();
        _sceneColor = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _sceneDepth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(_sceneFbo, _sceneColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_sceneFbo, _sceneDepth, FramebufferAttachType.Depth, (FramebufferAttachTextureType)200, 0); // a render buffer
        bool ok = Rlgl.FramebufferComplete(_sceneFbo);
        Smooth(_sceneColor, width, height);

        if (ok && samples > 1 && GlFunctions.Load())
        {
            int n = Math.Min(samples, Math.Max(1, GlFunctions.MaxSampleCount()));
            uint fbo, color, depth;
            GlFunctions.GenFramebuffers(1, &fbo);
            GlFunctions.GenRenderbuffers(1, &color);
            GlFunctions.GenRenderbuffers(1, &depth);
            GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, color);
            GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, n, GlFunctions.Rgba8, width, height);
            GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, depth);
            GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, n, GlFunctions.DepthComponent24, width, height);
            GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
            GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, fbo);
            GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, color);
            GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthAttachment, GlFunctions.Renderbuffer, depth);
            bool msaaOk = GlFunctions.CheckFramebufferStatus(GlFunctions.Framebuffer) == GlFunctions.FramebufferComplete;
            GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
            _msaaFbo = fbo; _msaaColor = color; _msaaDepth = depth;
            if (!msaaOk) ReleaseMsaa();
        }

        if (!ok) Release();
        return ok;
    }

    /// <summary>Copies the multisampled picture into <see cref="Scene"/>.</summary>
    public void Resolve()
    {
        if (_msaaFbo == 0) return;
        Rlgl.DrawRenderBatchActive();
        GlFunctions.BindFramebuffer(GlFunctions.ReadFramebuffer, _msaaFbo);
        GlFunctions.BindFramebuffer(GlFunctions.DrawFramebuffer, _sceneFbo);
        GlFunctions.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
    }

    /// <summary>Copies the multisampled picture straight to the window (no passes this frame).</summary>
    public void ResolveToWindow(int windowWidth, int windowHeight)
    {
        if (_msaaFbo == 0) return;
        Rlgl.DrawRenderBatchActive();
        GlFunctions.BindFramebuffer(GlFunctions.ReadFramebuffer, _msaaFbo);
        GlFunctions.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
        GlFunctions.BlitFramebuffer(0, 0, Width, Height, 0, 0, windowWidth, windowHeight, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
    }

    private static void Smooth(uint texture, int width, int height)
    {
        var t = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
    }

    private void ReleaseMsaa()
    {
        if (_msaaFbo == 0) return;
        uint fbo = _msaaFbo, color = _msaaColor, depth = _msaaDepth;
        GlFunctions.DeleteFramebuffers(1, &fbo);
        GlFunctions.DeleteRenderbuffers(1, &color);
        GlFunctions.DeleteRenderbuffers(1, &depth);
        _msaaFbo = _msaaColor = _msaaDepth = 0;
    }

    private void Release()
    {
        ReleaseMsaa();
        if (_sceneFbo != 0) Rlgl.UnloadFramebuffer(_sceneFbo);
        if (_sceneColor != 0) Rlgl.UnloadTexture(_sceneColor);
        _sceneFbo = _sceneColor = _sceneDepth = 0;
        foreach (var rt in new[] { _pingA, _pingB })
        {
            if (rt.Id == 0) continue;
            Rlgl.UnloadFramebuffer(rt.Id);
            Rlgl.UnloadTexture(rt.Texture.Id);
        }
        _pingA = default;
        _pingB = default;
        _pingMade = false;
        Width = Height = 0;
    }

    public void Dispose() => Release();
}
