using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Input;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Framework.Tests.TestSupport;
using ZTLogging;

namespace Gunpost.Framework.Tests.ZTLogging;

/// <summary>A test world with one log console placed by hand (as without the host), started by the first frame.</summary>
internal sealed class ConsoleWorld : IDisposable
{
    public ConsoleWorld(int width = 1280, int height = 720, Action<ZTLoggerConsole>? configure = null)
    {
        World = new TestWorld(options: new RuntimeOptions { Width = width, Height = height });
        FrameworkState.Attach(World.Runtime);
        var entity = World.Runtime.CreateEntity("ZTLogger");
        entity.AddComponent<Sprite>();
        Console = new ZTLoggerConsole { enableConsole = true };
        configure?.Invoke(Console);
        entity.AddComponent(Console);
        World.Host.Step();
    }

    public TestWorld World { get; }

    public ZTLoggerConsole Console { get; }

    public InputState Input => World.Runtime.Input;

    /// <summary>The texts drawn on the last frame, in drawing order.</summary>
    public List<DrawCommand2D> Texts => [.. World.Runtime.Rendering.Canvas.Commands.Where(c => c.Kind == DrawKind2D.Text)];

    public IEnumerable<string> LinesDrawn(string prefix) => Texts.Where(t => t.Text!.StartsWith(prefix, StringComparison.Ordinal)).Select(t => t.Text!);

    /// <summary>Holds a key down for some frames, then lets it go for one.</summary>
    public void Press(Key key, int frames = 1)
    {
        World.Host.Input.Press(key);
        World.Host.Step(frames);
        World.Host.Input.Release(key);
        World.Host.Step();
    }

    /// <summary>Clicks in the middle of the text drawn last frame, then lets the window settle into its new size.</summary>
    public void Click(string text)
    {
        var at = Centre(text);
        World.Host.Input.MoveMouse(at.X, at.Y).MouseDown().MouseUp();
        World.Host.Step(6);
    }

    public Vector2 Centre(string text)
    {
        var r = Texts.First(t => t.Text == text).Rect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    public void Dispose() => World.Dispose();
}
