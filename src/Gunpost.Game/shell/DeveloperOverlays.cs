using Gunpost.Engine;
using Gunpost.Engine.Rendering;

/// <summary>
/// What a scene places for the developer: the on-screen log (which removes itself outside
/// development builds) and, in development builds, the frame-rate counter at the bottom left and
/// the desktop-build label under the log's clock.
/// </summary>
public static class DeveloperOverlays
{
    public static void Place(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.CreateEntity(nameof(NVisualLogger)).AddComponent<NVisualLogger>();
        if (!runtime.App.IsDevelopmentBuild)
        {
            return;
        }

        runtime.CreateEntity(nameof(SimpleFpsCounter)).AddComponent(new SimpleFpsCounter { InfoRect = new RectF(0.01f, 0.88f, 0.25f, 0.1f) });
        runtime.CreateEntity(nameof(OSXHandler)).AddComponent(new OSXHandler
        {
            text = runtime.App.Platform + " build " + runtime.App.Version,
            rect = new RectF(runtime.Screen.Width - 250, 60, 240, 30),
            color = new Color(1, 1, 1, 0.85f),
        });
    }
}
