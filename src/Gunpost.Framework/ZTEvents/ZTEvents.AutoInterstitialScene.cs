using ZTConfigsParser;

namespace ZTEvents;

public sealed partial class ZTEvents
{
    /// <summary>A scene whose entry the SDK hears of, unless <see cref="skip"/>. Equal only to itself.</summary>
    public sealed class AutoInterstitialScene(string name, bool skip)
    {
        public string name = name;
        public bool skip = skip;

        /// <summary>
        /// The hub's scene list. From the project (<paramref name="fromInspector"/> false): a list that
        /// exists is kept as it is, an absent one is made from the project's names, each reported.
        /// From the scene's own list (true): each entry is reported only if the project names it.
        /// </summary>
        public static List<AutoInterstitialScene> UpdateList(List<AutoInterstitialScene>? source, bool fromInspector)
        {
            var names = ZTProjectInfoInside.autoInterstitialScenes;
            if (!fromInspector)
            {
                return source ?? [.. (names ?? []).Select(n => new AutoInterstitialScene(n, false))];
            }

            source ??= [];
            if (names != null)
            {
                foreach (var scene in source)
                {
                    scene.skip = !names.Contains(scene.name);
                }
            }

            return source;
        }
    }
}
