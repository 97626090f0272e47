namespace Marksman.Desktop;

/// <summary>
/// A multisampled colour and depth target the frame is drawn into, resolved onto the window
/// before it goes on screen. The window itself opens single-sampled, so whether to multisample
/// can be decided once the renderer is known (software GL pays for every sample). Kept at the
/// window's size: a new size makes a new target, whose depth the next frame clears as it would
/// a resized window's.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private uint framebuffer;
    private uint colour;
    private uint depth;
    private int width;
    private int height;

    private MultisampleTarget(int samples) => Samples = samples;

    public int Samples { get; }

    /// <summary>A target of up to <paramref name="samples"/> samples a pixel at the given size, or null with the reason when the driver cannot make one.</summary>
    public static MultisampleTarget? Create(int samples, int width, int height, out string? why)
    {
        if (!Gl.HasMultisampleTargets)
        {
            why = "the driver offers no multisampled framebuffers";
            return null;
        }

        int most;
        Gl.GetIntegerv(Gl.MaxSamples, &most);
        if (most < 2)
        {
            why = "the driver offers no more than one sample a pixel";
            return null;
        }

        var target = new MultisampleTarget(Math.Min(samples, most));
        if (!target.Resize(width, height))
        {
            target.Dispose();
            why = "the driver could not make a multisampled framebuffer";
            return null;
        }

        why = null;
        return target;
    }

    /// <summary>Draws from here on go into the target, made anew first when the window is no longer its size.</summary>
    public void Bind(int width, int height)
    {
        if (width > 0 && height > 0 && (width, height) != (this.width, this.height))
        {
            Resize(width, height);
        }

        Gl.BindFramebuffer(Gl.Framebuffer, framebuffer);
    }

    /// <summary>Resolves what was drawn onto the window's own buffer, which draws (and screenshots) read from next.</summary>
    public void Resolve()
    {
        Gl.BindFramebuffer(Gl.ReadFramebuffer, framebuffer);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, Gl.ColorBufferBit, Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    public void Dispose()
    {
        Release();
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    private bool Resize(int width, int height)
    {
        Release();
        fixed (uint* f = &framebuffer)
        {
            Gl.GenFramebuffers(1, f);
        }

        fixed (uint* c = &colour)
        {
            Gl.GenRenderbuffers(1, c);
        }

        fixed (uint* d = &depth)
        {
            Gl.GenRenderbuffers(1, d);
        }

        Gl.BindRenderbuffer(Gl.Renderbuffer, colour);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, Samples, Gl.Rgba8, width, height);
        Gl.BindRenderbuffer(Gl.Renderbuffer, depth);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, Samples, Gl.DepthComponent24, width, height);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Gl.BindFramebuffer(Gl.Framebuffer, framebuffer);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, colour);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthAttachment, Gl.Renderbuffer, depth);
        var complete = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        (this.width, this.height) = (width, height);
        return complete;
    }

    private void Release()
    {
        if (framebuffer != 0)
        {
            fixed (uint* f = &framebuffer)
            {
                Gl.DeleteFramebuffers(1, f);
            }
        }

        if (colour != 0)
        {
            fixed (uint* c = &colour)
            {
                Gl.DeleteRenderbuffers(1, c);
            }
        }

        if (depth != 0)
        {
            fixed (uint* d = &depth)
            {
                Gl.DeleteRenderbuffers(1, d);
            }
        }

        framebuffer = colour = depth = 0;
    }
}
