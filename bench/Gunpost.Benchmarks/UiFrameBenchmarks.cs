/*
 * Measures the cost of UI frames by stepping five headless hosts, one per benchmark, all at 1280 ×
 * 720. Host assembles the first four from two switches, the widget grid of BuildMenu and the
 * immediate-mode window of ConsoleLike, while LogConsoleHost runs the framework's real logger
 * console. Only that last host is attached to the static FrameworkState, so the state is reset
 * before the host is made and again once the hosts are disposed. Each benchmark is then a single
 * Step on a host that has already run its warm-up frames.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Platform;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Framework;
using ZTLogging;

namespace Gunpost.Benchmarks;

/// <summary>
/// One frame of the UI: a menu of 200 widgets, a 30-line overlay console, both, and an empty
/// frame for comparison. Each runs in its own headless runtime, warmed up so caches are full.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost empty = null!;
    private HeadlessHost menu = null!;
    private HeadlessHost console = null!;
    private HeadlessHost both = null!;
    private HeadlessHost logConsole = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = Host(false, false);
        menu = Host(true, false);
        console = Host(false, true);
        both = Host(true, true);
        logConsole = LogConsoleHost();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        empty.Dispose();
        menu.Dispose();
        console.Dispose();
        both.Dispose();
        logConsole.Dispose();
        FrameworkState.ResetForTests();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.Step();

    [Benchmark]
    public void Menu200Widgets() => menu.Step();

    [Benchmark]
    public void Console30Lines() => console.Step();

    [Benchmark]
    public void MenuAndConsole() => both.Step();

    /// <summary>The framework's own log console, open, with a full buffer of 30 lines of mixed kinds.</summary>
    [Benchmark]
    public void LogConsole30Lines() => logConsole.Step();

    private static HeadlessHost LogConsoleHost()
    {
        FrameworkState.ResetForTests();
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Width = 1280, Height = 720 });
        FrameworkState.Attach(host.Runtime);
        host.Runtime.CreateEntity("ZTLogger").AddComponent(new ZTLoggerConsole { enableConsole = true });
        host.Step();
        for (var i = 0; i < 30; i++)
        {
            var text = "[12:00:" + i.ToString("00", CultureInfo.InvariantCulture) + "] Сообщение журнала номер " + i.ToString(CultureInfo.InvariantCulture);
            // Seven is tested first, so 0 counts as an error and not a warning: the 30 lines give
            // 5 errors (0, 7, 14, 21, 28), 5 warnings (5, 10, 15, 20, 25) and 20 infos.
            if (i % 7 == 0)
            {
                host.Runtime.Log.Error(text);
            }
            else if (i % 5 == 0)
            {
                host.Runtime.Log.Warning(text);
            }
            else
            {
                host.Runtime.Log.Info(text);
            }
        }

        host.Input.MoveMouse(400, 300);
        host.Step(10);
        return host;
    }

    private static HeadlessHost Host(bool withMenu, bool withConsole)
    {
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Width = 1280, Height = 720 });
        if (withMenu)
        {
            BuildMenu(host);
        }

        if (withConsole)
        {
            host.Runtime.CreateEntity("ZTLogger").AddComponent<ConsoleLike>();
        }

        // The pointer rests over the menu, so hover tests run every frame.
        host.Input.MoveMouse(400, 300);
        host.Step(10);
        return host;
    }

    /// <summary>200 widgets: panels, sliced sprites, labels, buttons, bars and sliders in a clipped grid.</summary>
    private static void BuildMenu(HeadlessHost host)
    {
        var rt = host.Runtime;
        var root = rt.CreateEntity("UI Root").AddComponent<UiRoot>();
        var frame = Pictures.RoundedRect(32, 32, 8, new Color(0.2f, 0.2f, 0.25f), Color.White, 2);
        var panel = rt.CreateEntity("Panel", root.Transform).AddComponent<Sprite>();
        panel.Stretch(20, 20, 20, 20);
        panel.Texture = frame;
        panel.Mode = SpriteMode.Sliced;
        panel.Border = new Edges(10);
        panel.Entity.AddComponent<ClipPanel>();
        var count = 1;
        // The count covers sprites and labels, starting with the panel; buttons, sliders and
        // tweens are left out. Three cells add 2 + 3 + 2 = 7, so cells 0 to 83 bring it to 197,
        // cell 84 to 199 and cell 85 to 202, which ends the loop at 86 cells.
        for (var i = 0; count < 200; i++)
        {
            // Eight columns 150 apart leave a gap of 10 beside the 140-wide cells, and rows 70
            // apart leave the same under the 60-high ones. y grows more negative going down: cell
            // 85 is in column 5 of row 10, at x 770 and y -720.
            var x = 20 + i % 8 * 150;
            var y = -20 - i / 8 * 70;
            var cell = rt.CreateEntity("Cell " + i.ToString(CultureInfo.InvariantCulture), panel.Transform).AddComponent<Sprite>();
            cell.Place(Alignment.UpperLeft, 140, 60, x, y);
            cell.Texture = frame;
            cell.Mode = SpriteMode.Sliced;
            cell.Border = new Edges(10);
            var label = rt.CreateEntity("Text", cell.Transform).AddComponent<Label>();
            label.Text = "Пункт " + i.ToString(CultureInfo.InvariantCulture);
            label.FontSize = 22;
            label.Outline = i % 4 == 0;
            count += 2;
            switch (i % 3)
            {
                case 0:
                    cell.Entity.AddComponent<Button>();
                    break;
                case 1:
                    {
                        var fill = rt.CreateEntity("Fill", cell.Transform).AddComponent<Sprite>();
                        fill.Stretch(4, 4, 4, 4);
                        fill.Mode = SpriteMode.Filled;
                        fill.Texture = frame;
                        var bar = cell.Entity.AddComponent<Slider>();
                        bar.Foreground = fill;
                        bar.Value = 0.6f;
                        count++;
                        break;
                    }

                default:
                    // Ping-pong scaling keeps these 28 cells changing, so the measured frames
                    // include widgets in motion and not just a still layout.
                    var tween = cell.Entity.AddComponent<ScaleTween>();
                    tween.To = new Vector3(1.05f, 1.05f, 1);
                    tween.Style = TweenStyle.PingPong;
                    break;
            }
        }
    }

    /// <summary>Draws like the log console: a draggable window, a scrolling list of 30 coloured lines and a row of controls.</summary>
    private sealed class ConsoleLike : Component
    {
        /// <summary>
        /// The texts are built once here, so formatting them stays out of the measured frames.
        /// </summary>
        private readonly string[] lines = [.. Enumerable.Range(0, 30).Select(i => "[12:00:" + i.ToString("00", CultureInfo.InvariantCulture) + "] Сообщение журнала номер " + i.ToString(CultureInfo.InvariantCulture))];
        /// <summary>
        /// Holds the delegate made once in the constructor; passing the method itself in OnOverlay
        /// would allocate a new delegate per call and add to the memory figures.
        /// </summary>
        private readonly Action<int> contents;
        private RectF window;
        private Vector2 scroll;
        private bool collapse;
        private bool stack;
        private OverlayStyle? button;

        public ConsoleLike() => contents = Contents;

        protected override void OnOverlay()
        {
            // A zero height marks a window not yet sized, so the size is taken from the screen on
            // the first overlay call. At 1280 × 720 it becomes 1240 × 680, placed at 20, 20.
            if (window.Height == 0)
            {
                window = new RectF(20, 20, Screen.Width - 40, Screen.Height - 40);
            }

            window = Gui.Window(123456, window, contents, "ZTLoggerConsole");
        }

        private void Contents(int id)
        {
            var m = window.Width / 15;
            // Made on the first call and kept, so the font size follows the window width of that
            // moment: 1240 / 15 × 0.5 is cut to 41.
            button ??= new OverlayStyle(Gui.Skin.Button) { FontSize = (int)(m * 0.5f) };
            var label = Gui.Skin.GetStyle("label");
            label.FontSize = 25;
            scroll = Gui.Layout.BeginScrollArea(scroll);
            for (var i = 0; i < lines.Length; i++)
            {
                // One style object serves all the lines, so its colour has to be set before each
                // label call.
                label.Normal.TextColor = i % 7 == 0 ? Color.Red : i % 5 == 0 ? Color.Yellow : Color.White;
                Gui.Layout.Label(lines[i], label);
            }

            Gui.Layout.EndScrollArea();
            Gui.Layout.BeginHorizontal();
            // The constant false and the discarded result mean this toggle is passed as off in
            // each frame, while the next two keep their state in fields.
            Gui.Layout.Toggle(false, "FS", button, new LayoutOptions { Width = m, Height = m });
            collapse = Gui.Layout.Toggle(collapse, " Collapse", button, new LayoutOptions { MinWidth = m, Height = m, ExpandWidth = false });
            stack = Gui.Layout.Toggle(stack, "StackTrace", button, new LayoutOptions { Height = m, ExpandWidth = false });
            Gui.Layout.Button("Clear", button, new LayoutOptions { Height = m, ExpandWidth = true });
            Gui.Layout.EndHorizontal();
            // The drag strip is 1280 / 20 = 64 high, and its width of 10000 exceeds the window's,
            // so it spans the whole top edge.
            Gui.DragWindow(new RectF(0, 0, 10000, Screen.Width / 20));
        }
    }
}
