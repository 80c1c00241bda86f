using System.Globalization;
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

namespace Gunpost.Game.Showcase.UiTest;

/// <summary>The overlay half of the UI test screen: a draggable window with buttons, a toggle, a slider and a list.</summary>
public sealed class UiTestOverlay : Component
{
    private const int WindowId = 4242;
    private const float Width = 540;
    private const float Height = 440;
    private const float Top = 60;
    private const float Gap = 12;

    private readonly Action<int> contents;
    private readonly string[] lines = [.. Enumerable.Range(1, 12).Select(i => $"Строка {i}: Γράμμα {i}")];
    private RectF window;
    private (int Width, int Height) placedFor;
    private Vector2 scroll;
    private bool sound = true;
    private float volume = 0.6f;
    private int clicks;
    private string clicksText = "Нажатий: 0";

    public UiTestOverlay() => contents = DrawContents;

    /// <summary>The widget panel the window stays clear of.</summary>
    public Widget? Beside { get; set; }

    protected override void OnOverlay()
    {
        var scale = Gui.FitReference(1280, 720);
        if (placedFor != (Screen.Width, Screen.Height))
        {
            placedFor = (Screen.Width, Screen.Height);
            window = Place(scale);
        }

        window = Gui.Window(WindowId, window, contents, "Overlay — Русский, Ελληνικά");
    }

    /// <summary>
    /// 40 units from the right edge, as wide as it likes where the screen has room, and narrower
    /// right of the panel where it has not. Placed again when the window changes size; dragged otherwise.
    /// </summary>
    private RectF Place(float scale)
    {
        var left = Beside is { ScreenRect.Width: > 0 } panel ? panel.ScreenRect.Right / scale + Gap : Gap;
        var width = MathF.Max(0, MathF.Min(Width, Gui.Width - left - Gap));
        var height = MathF.Max(0, MathF.Min(Height, Gui.Height - Top - Gap));
        return new RectF(MathF.Max(left, Gui.Width - 40 - width), Top, width, height);
    }

    private void DrawContents(int id)
    {
        var layout = Gui.Layout;
        layout.Label("Immediate-mode overlay: Привет, мир! Καλημέρα!");
        layout.Label("Outside the font, shown as boxes: 한국어");
        layout.BeginHorizontal();
        if (layout.Button("Нажми меня"))
        {
            clicks++;
            clicksText = "Нажатий: " + clicks.ToString(CultureInfo.InvariantCulture);
        }

        if (layout.Button("Reset", options: new LayoutOptions { Width = 120 }))
        {
            clicks = 0;
            clicksText = "Нажатий: 0";
        }

        layout.EndHorizontal();
        layout.Label(clicksText);
        sound = layout.Toggle(sound, "Звук / Ήχος");
        volume = layout.HorizontalSlider(volume, 0, 1);
        scroll = layout.BeginScrollArea(scroll, options: new LayoutOptions { MinHeight = 120 });
        foreach (var line in lines)
        {
            layout.Label(line);
        }

        layout.EndScrollArea();
        Gui.DragWindow(new RectF(0, 0, 10000, 28));
    }
}
