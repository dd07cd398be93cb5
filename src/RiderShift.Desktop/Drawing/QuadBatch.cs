using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// Collects textured, coloured quads in pixel coordinates of the current target (y down) and draws them in as few
/// calls as the texture and scissor changes allow. Colours are premultiplied. Text from FontStashSharp arrives
/// through <see cref="IFontStashRenderer2"/>, so text and pictures share one batch and keep their order.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    const int MaxQuads = 8192;
    readonly GraphicsDevice device;
    readonly BasicEffect effect, flatEffect;
    readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    readonly int[] indices = new int[MaxQuads * 6];
    readonly RasterizerState scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    int quadCount;
    Texture2D? texture;
    /// <summary>Whether the quads collected are of one colour each (drawn without sampling the texture).</summary>
    bool flat;
    Texture2D? flatTexture;
    Vector2 flatUv0, flatUv1;
    Rectangle scissor;
    int targetWidth, targetHeight;
    Point origin;

    /// <summary>How quads combine with what is below them (premultiplied alpha unless told otherwise).</summary>
    public BlendState Blend
    {
        get => blend;
        set { if (value == blend) return; Flush(); blend = value; }
    }
    BlendState blend = BlendState.AlphaBlend;

    /// <summary>How textures are sampled (linear unless told otherwise; a copy pixel for pixel wants point sampling).</summary>
    public SamplerState Sampler
    {
        get => sampler;
        set { if (value == sampler) return; Flush(); sampler = value; }
    }
    SamplerState sampler = SamplerState.LinearClamp;

    /// <summary>Draw calls issued since the counter was last cleared (for the benchmark's report).</summary>
    public int DrawCalls;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        flatEffect = new BasicEffect(device) { TextureEnabled = false, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4)
        {
            indices[i++] = v; indices[i++] = v + 1; indices[i++] = v + 2;
            indices[i++] = v + 1; indices[i++] = v + 3; indices[i++] = v + 2;
        }
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>
    /// The region of a texture that is one white texel: quads of it are drawn in their colour alone. PERF: on a
    /// software renderer a pass that samples a texture costs several times one that does not, and panels, the
    /// camera's background and the dimming behind windows are plain colours.
    /// </summary>
    public void SetFlatRegion(Texture2D tex, Vector2 uv0, Vector2 uv1)
    {
        flatTexture = tex; flatUv0 = uv0; flatUv1 = uv1;
    }

    /// <summary>Starts drawing onto a target of the given pixel size (the back buffer or a render target).</summary>
    public void Begin(int width, int height) => Begin(new Rectangle(0, 0, width, height), width, height);

    /// <summary>
    /// Starts drawing into <paramref name="area"/> of a target of the given size: pixel coordinates are relative to
    /// the area's corner, and nothing is drawn outside it (a slot of a chunk page).
    /// </summary>
    public void Begin(Rectangle area, int width, int height)
    {
        targetWidth = width; targetHeight = height;
        PixelsFilled = 0;
        origin = area.Location;
        scissor = area;
        device.Viewport = new Viewport(0, 0, width, height);
        effect.Projection = flatEffect.Projection = Matrix.CreateOrthographicOffCenter(-area.X, width - area.X, height - area.Y, -area.Y, 0, 1);
        effect.View = flatEffect.View = Matrix.Identity;
        effect.World = flatEffect.World = Matrix.Identity;
        quadCount = 0;
        texture = null;
        flat = false;
        blend = BlendState.AlphaBlend;
    }

    public void End() => Flush();

    /// <summary>Limits drawing to a pixel rectangle (clipped to the target).</summary>
    public void SetScissor(Rectangle r)
    {
        r.Offset(origin);
        r = Rectangle.Intersect(r, new Rectangle(0, 0, targetWidth, targetHeight));
        if (r == scissor) return;
        Flush();
        scissor = r;
    }

    public void ResetScissor() => SetScissor(new Rectangle(-origin.X, -origin.Y, targetWidth, targetHeight));

    public Rectangle Scissor => scissor;

    /// <summary>
    /// Pixels covered by the quads since <see cref="Begin(int, int)"/>, each counted by its bounds within the scissor:
    /// divided by the target's pixels, how many times the frame fills the screen (its overdraw).
    /// </summary>
    public double PixelsFilled { get; private set; }

    void Count(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float x0 = MathF.Max(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), scissor.Left - origin.X);
        float x1 = MathF.Min(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), scissor.Right - origin.X);
        float y0 = MathF.Max(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), scissor.Top - origin.Y);
        float y1 = MathF.Min(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)), scissor.Bottom - origin.Y);
        if (x1 > x0 && y1 > y0) PixelsFilled += (double)(x1 - x0) * (y1 - y0);
    }

    /// <summary>A quad by its four corners (top left, top right, bottom left, bottom right) and their texture coordinates.</summary>
    public void Quad(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uv0, Vector2 uv1, Color c)
    {
        Count(tl, tr, bl, br);
        bool isFlat = tex == flatTexture && uv0 == flatUv0 && uv1 == flatUv1;
        if (tex != texture || isFlat != flat || quadCount == MaxQuads) { Flush(); texture = tex; flat = isFlat; }
        int v = quadCount * 4;
        vertices[v] = new VertexPositionColorTexture(new Vector3(tl, 0), c, uv0);
        vertices[v + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), c, new Vector2(uv1.X, uv0.Y));
        vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), c, new Vector2(uv0.X, uv1.Y));
        vertices[v + 3] = new VertexPositionColorTexture(new Vector3(br, 0), c, uv1);
        quadCount++;
    }

    /// <summary>An axis-aligned quad in pixels.</summary>
    public void Rect(Texture2D tex, float x, float y, float w, float h, Vector2 uv0, Vector2 uv1, Color c) =>
        Quad(tex, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), new Vector2(x + w, y + h), uv0, uv1, c);

    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (tex != texture || flat || quadCount == MaxQuads) { Flush(); texture = tex; flat = false; }
        Count(new Vector2(topLeft.Position.X, topLeft.Position.Y), new Vector2(topRight.Position.X, topRight.Position.Y),
            new Vector2(bottomLeft.Position.X, bottomLeft.Position.Y), new Vector2(bottomRight.Position.X, bottomRight.Position.Y));
        int v = quadCount * 4;
        vertices[v] = topLeft; vertices[v + 1] = topRight; vertices[v + 2] = bottomLeft; vertices[v + 3] = bottomRight;
        vertices[v].Position.Z = vertices[v + 1].Position.Z = vertices[v + 2].Position.Z = vertices[v + 3].Position.Z = 0;
        quadCount++;
    }

    public void Flush()
    {
        if (quadCount == 0 || texture == null) { quadCount = 0; return; }
        device.BlendState = blend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = scissorOn;
        device.ScissorRectangle = scissor;
        device.SamplerStates[0] = sampler;
        var e = flat ? flatEffect : effect;
        if (!flat) effect.Texture = texture;
        // MonoGame binds a texture only when the slot's texture changes, but making a texture (a screenshot's, a
        // new glyph page) binds that one behind its back: clearing the slot has the next draw bind its own.
        device.Textures[0] = null;
        foreach (var pass in e.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quadCount * 4, indices, 0, quadCount * 2);
        }
        DrawCalls++;
        quadCount = 0;
    }

    public void Dispose()
    {
        effect.Dispose();
        flatEffect.Dispose();
        scissorOn.Dispose();
    }
}
