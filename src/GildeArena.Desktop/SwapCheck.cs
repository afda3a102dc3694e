using Raylib_cs;

namespace GildeArena.Desktop;

/// <summary>
/// Whether a frame drawn and swapped is still in the back buffer afterwards, found out on the frames the
/// game draws anyway (a test picture of its own would cost two frames before the first one and show
/// itself): a few pixels of the first frame are read before the swap and again once the next frame has
/// begun. A window whose size changed in between is sampled once more.
/// </summary>
internal sealed class SwapCheck
{
    private readonly uint?[] _drawn = new uint?[3];
    private (int W, int H)? _size;

    /// <summary>After a frame is drawn, before its swap: what the check will look for.</summary>
    public void Sample()
    {
        if (_size is not null) return;
        _size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Read(_drawn);
    }

    /// <summary>At the start of the next frame: true or false once known; null while it must look again.</summary>
    public bool? Answer()
    {
        if (_size is not { } size) return null;
        if (size != (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
        {
            _size = null;
            return null;
        }
        var now = new uint?[3];
        Read(now);
        for (int i = 0; i < now.Length; i++)
            if (now[i] is not { } v || v != _drawn[i]) return false;
        return true;
    }

    private void Read(uint?[] into)
    {
        var (w, h) = _size!.Value;
        into[0] = GlRenderer.Pixel(0, 0);
        into[1] = GlRenderer.Pixel(w / 2, h / 2);
        into[2] = GlRenderer.Pixel(w - 1, h - 1);
    }
}
