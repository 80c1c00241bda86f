using System.Globalization;
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Showcase.UiTest;

/// <summary>The overlay half of the UI test screen: a draggable window with buttons, a toggle, a slider and a list.</summary>
public sealed class UiTestOverlay : Component
{
    private const int WindowId = 4242;

    private readonly Action<int> contents;
    private readonly string[] lines = [.. Enumerable.Range(1, 12).Select(i => $"Строка {i}: Γράμμα {i}")];
    private RectF window = new(700, 60, 540, 440);
    private Vector2 scroll;
    private bool sound = true;
    private float volume = 0.6f;
    private int clicks;
    private string clicksText = "Нажатий: 0";

    public UiTestOverlay() => contents = DrawContents;

    protected override void OnOverlay()
    {
        Gui.FitReference(1280, 720);
        window = Gui.Window(WindowId, window, contents, "Overlay — Русский, Ελληνικά");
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
