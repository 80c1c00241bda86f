using Gunpost.Engine.Core;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>Holds what a ground level's world is made of, on the world's own object, for tests and previews to reach into.</summary>
internal sealed class FieldLevelRoot : Component
{
    public FieldParts? Parts { get; set; }
}
