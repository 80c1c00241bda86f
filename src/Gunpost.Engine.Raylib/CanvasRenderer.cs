/*
 * Replays a canvas's command list through raylib, once per frame. The public Draw brings the fonts
 * up to date, hands each command to the private Draw in list order, so later ones cover earlier
 * ones, then closes any clip left open and sweeps the textures. The clip stack carries state from
 * one command to the next and starts empty each frame.
 */
using System.Numerics;
using Gunpost.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.Engine.Raylib;

/// <summary>Draws the frame's 2D commands in order over the 3D picture. Clips nest by intersecting.</summary>
internal sealed class CanvasRenderer(FontCache fonts, TextureCache textures)
{
    /// <summary>
    /// Each entry is already cut to the ones beneath it, so the top alone is the area in force.
    /// </summary>
    private readonly Stack<RectF> clips = new();

    public void Draw(Canvas2D canvas, long frame)
    {
        fonts.Update();
        clips.Clear();
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var commands = canvas.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            Draw(commands[i], frame);
        }

        // Clips pushed but not popped must not go on cutting what is drawn after this canvas.
        if (clips.Count > 0)
        {
            clips.Clear();
            Rl.EndScissorMode();
        }

        textures.Sweep(frame);
    }

    private void Draw(in DrawCommand2D c, long frame)
    {
        var color = SceneRenderer.ToNative(c.Color);
        switch (c.Kind)
        {
            case DrawKind2D.Rect:
                Rl.DrawRectangleRec(ToRectangle(c.Rect), color);
                break;
            case DrawKind2D.RectOutline:
                // Sizes below 1, zero included, still give a line one pixel thick.
                Rl.DrawRectangleLinesEx(ToRectangle(c.Rect), Math.Max(1f, c.Size), color);
                break;
            case DrawKind2D.Text:
                if (c.Text != null)
                {
                    fonts.Draw(c.Text, new Vector2(c.Rect.X, c.Rect.Y), c.Size, color, c.Font);
                }

                break;
            case DrawKind2D.Texture:
                if (c.Texture != null)
                {
                    var texture = textures.Get(c.Texture, frame);
                    // A source with zero width and height stands for the whole texture.
                    var source = c.Source.Width == 0 && c.Source.Height == 0
                        ? new Rectangle(0, 0, c.Texture.Width, c.Texture.Height)
                        : ToRectangle(c.Source);
                    Rl.DrawTexturePro(texture, source, ToRectangle(c.Rect), Vector2.Zero, 0f, color);
                }

                break;
            case DrawKind2D.Line:
                Rl.DrawLineEx(c.From, c.To, Math.Max(1f, c.Size), color);
                break;
            case DrawKind2D.Circle:
                Rl.DrawCircleV(c.Rect.Center, c.Rect.Width / 2f, color);
                break;
            case DrawKind2D.PushClip:
                var clip = clips.Count > 0 ? clips.Peek().Intersect(c.Rect) : c.Rect;
                clips.Push(clip);
                Scissor(clip);
                break;
            case DrawKind2D.PopClip:
                if (clips.Count > 0)
                {
                    clips.Pop();
                }

                // raylib holds a single scissor area, so the enclosing clip has to be set again
                // after a pop. A pop with nothing pushed just ends clipping.
                if (clips.Count > 0)
                {
                    Scissor(clips.Peek());
                }
                else
                {
                    Rl.EndScissorMode();
                }

                break;
        }
    }

    /// <summary>
    /// Rounds outwards to keep partly covered pixels: edges 10.6 and 20.2 become 10 and 21, a width
    /// of 11. An inverted rectangle gets size zero, not a negative one.
    /// </summary>
    private static void Scissor(RectF r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var right = (int)MathF.Ceiling(r.Right);
        var bottom = (int)MathF.Ceiling(r.Bottom);
        Rl.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
