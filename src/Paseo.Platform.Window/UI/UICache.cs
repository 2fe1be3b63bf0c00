using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The UI of a screen that holds still, kept as an image: under a software rasteriser painting
/// the canvases (text with its soft shadow is five passes over every glyph) costs far more
/// than copying them. Each frame the renderer sums up what it would draw (<see cref="Signature"/>);
/// once the same sum comes twice running, the canvases are painted once into an image of the
/// window's size with their colour premultiplied by their alpha, and from then on only the
/// parts of the window they cover are copied over the world. While something animates the sum
/// changes every frame and the canvases are painted straight to the window as before, so an
/// animated screen pays nothing extra.
/// </summary>
internal sealed class UICache : IDisposable
{
    /// <summary>Side of the squares the window is divided into for copying, pixels.</summary>
    private const int Cell = 32;

    // OpenGL's blend factors and equation, for drawing into the image premultiplied.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private RenderTexture2D image;
    private int width, height, columns, rows;
    private bool[] covered = [];
    private ulong drawnSignature;
    private ulong lastSignature;

    /// <summary>False once the driver refused the image: the UI then always goes straight to the window.</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>What the frame's UI sums up to. Returns whether the image already shows it; when
    /// not, <paramref name="paintIntoImage"/> says whether to paint it into the image (it held
    /// still since the last frame) or straight to the window (it is moving).</summary>
    public bool Shows(ulong signature, int windowWidth, int windowHeight, out bool paintIntoImage)
    {
        // No frame's sum is 0 in practice: the first frame never counts as held still.
        var steady = signature == lastSignature;
        lastSignature = signature;
        paintIntoImage = false;
        if (!Usable || !steady) return false;
        if (image.Id != 0 && width == windowWidth && height == windowHeight && drawnSignature == signature) return true;
        paintIntoImage = Ensure(windowWidth, windowHeight);
        return false;
    }

    /// <summary>Starts painting the canvases into the image: cleared, nothing covered yet, colours
    /// blended premultiplied.</summary>
    public void BeginPaint(ulong signature)
    {
        drawnSignature = signature;
        Array.Clear(covered);
        Raylib.BeginTextureMode(image);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndPaint()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Marks the squares a graphic may paint, its rectangle grown by
    /// <paramref name="margin"/> pixels (text shadows and glyphs reach past their box).</summary>
    public void Cover(Rect r, float margin)
    {
        if (columns == 0 || r.Right + margin < 0 || r.Bottom + margin < 0 || r.X - margin > width || r.Y - margin > height) return;
        var x0 = Math.Clamp((int)MathF.Floor((r.X - margin) / Cell), 0, columns - 1);
        var x1 = Math.Clamp((int)MathF.Floor((r.Right + margin) / Cell), 0, columns - 1);
        var y0 = Math.Clamp((int)MathF.Floor((r.Y - margin) / Cell), 0, rows - 1);
        var y1 = Math.Clamp((int)MathF.Floor((r.Bottom + margin) / Cell), 0, rows - 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++) covered[y * columns + x] = true;
        }
    }

    /// <summary>Copies the covered parts of the image over what the window holds, a run of
    /// squares at a time.</summary>
    public void Copy()
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var y = 0; y < rows; y++)
        {
            var x = 0;
            while (x < columns)
            {
                if (!covered[y * columns + x])
                {
                    x++;
                    continue;
                }
                var start = x;
                while (x < columns && covered[y * columns + x]) x++;
                var px = start * Cell;
                var py = y * Cell;
                var w = Math.Min(x * Cell, width) - px;
                var h = Math.Min(py + Cell, height) - py;
                // The image is stored bottom row first: its source rows run upwards.
                var source = new Rectangle(px, height - py - h, w, -h);
                Raylib.DrawTexturePro(image.Texture, source, new Rectangle(px, py, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
        }
        Raylib.EndBlendMode();
    }

    private bool Ensure(int windowWidth, int windowHeight)
    {
        if (image.Id != 0 && width == windowWidth && height == windowHeight) return true;
        Release();
        image = Raylib.LoadRenderTexture(windowWidth, windowHeight);
        if (image.Id == 0 || !Raylib.IsRenderTextureValid(image))
        {
            Release();
            Usable = false;
            return false;
        }
        Raylib.SetTextureFilter(image.Texture, TextureFilter.Point);
        width = windowWidth;
        height = windowHeight;
        columns = (width + Cell - 1) / Cell;
        rows = (height + Cell - 1) / Cell;
        covered = new bool[columns * rows];
        return true;
    }

    private void Release()
    {
        if (image.Id != 0) Raylib.UnloadRenderTexture(image);
        image = default;
        width = height = columns = rows = 0;
        drawnSignature = 0;
    }

    public void Dispose() => Release();
}

/// <summary>A running 64-bit sum (FNV-1a) of what a frame's UI draws.</summary>
internal struct UISignature
{
    private ulong value;

    public UISignature() => value = 14695981039346656037UL;

    public readonly ulong Value => value;

    public void Add(int v)
    {
        unchecked
        {
            value = (value ^ (uint)v) * 1099511628211UL;
        }
    }

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(bool v) => Add(v ? 1 : 0);

    public void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(Rect r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    public void Add(string s)
    {
        Add(s.Length);
        Add(s.GetHashCode());
    }

    /// <summary>Which object: for things whose content has its own version besides.</summary>
    public void AddIdentity(object? o) => Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o));
}
